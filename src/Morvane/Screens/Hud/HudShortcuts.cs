using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The desktop's keys over a room's HUD, each doing what a tap on its button does: Escape pauses and resumes, the
/// number keys pick the drawer's items in the order shown (1 the first, 0 the tenth), space presses the use button.
/// They do nothing while an ad is up, and the number keys and space nothing under another popup or with the
/// controls locked. Under a popup the whole HUD is made non-interactable, so even a popup that does not cover the
/// screen keeps the player's presses from the room.
/// </summary>
public sealed class HudShortcuts : Component
{
    static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9, Key.Digit0];

    // Popups that stand between the player and the room; the tutorial's overlay leads the player to the HUD instead.
    static readonly LayerPopup[] Modal = [LayerPopup.Sub1, LayerPopup.Sub2, LayerPopup.Notify, LayerPopup.Overlay, LayerPopup.Screen];

    static int shown;

    public IngamePanel? classroom;
    public IngamePanelBoss? boss;

    /// <summary>The HUD's own fade group, made non-interactable under a popup.</summary>
    public FadeGroup? hudGroup;

    static HudShortcuts() => Engine.AddResetHandler(() => shown = 0);

    /// <summary>A room's HUD is on screen and takes Escape for its pause.</summary>
    public static bool Active => shown > 0;

    protected override void OnEnable() => shown++;

    protected override void OnDisable() => shown = Math.Max(0, shown - 1);

    protected override void OnUpdate()
    {
        // Whatever the popup over it is made of, the HUD under it does not take presses.
        if (hudGroup is not null) hudGroup.Interactable = !IsModalOpen();
        if (AdsController.IsShowingAd || !PopupManager.HasInstance) return;
        if (Input.GetKeyDown(Key.Escape))
        {
            TogglePause();
            return;
        }
        if (IsModalOpen() || classroom?.isLockPlayer == true) return;

        if (classroom?.actionPanel is { } drawer)
        {
            for (var i = 0; i < Digits.Length; i++)
            {
                if (!Input.GetKeyDown(Digits[i])) continue;
                if (drawer.VisibleEntry(i) is { CanSelect: true } entry) entry.SelectAction();
            }
        }
        if (!Input.GetKeyDown(Key.Space)) return;
        if (classroom?.btnUseAction1 is { } use && use.SceneObject.ActiveInHierarchy) classroom.OnClickUse();
        else if (boss?.btnUseAction is { } bossUse && bossUse.SceneObject.ActiveInHierarchy) boss.OnClickUse();
    }

    static void TogglePause()
    {
        var manager = PopupManager.instance;
        if (manager.GetPopup(LayerPopup.Sub1) is PausePanel pause)
        {
            pause.Close();
            return;
        }
        if (!IsModalOpen()) PopupManager.Open(PausePanel.POPUP_NAME, LayerPopup.Sub1);
    }

    /// <summary>A popup is up over the HUD: the HUD takes neither the pointer nor the keys.</summary>
    public static bool IsModalOpen()
    {
        if (!PopupManager.HasInstance) return false;
        var manager = PopupManager.instance;
        foreach (var layer in Modal)
            if (manager.IsLayerOpening(layer)) return true;
        return false;
    }
}
