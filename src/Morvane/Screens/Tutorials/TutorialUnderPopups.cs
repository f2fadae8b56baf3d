using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Keeps a tutorial canvas under the popups the player opens over the HUD: while one is open (the pause panel, a
/// list, a result) the canvas is neither drawn nor pressed, so its darkening and highlight never cover the popup.
/// </summary>
public sealed class TutorialUnderPopups : Component
{
    public Canvas? canvas;

    protected override void OnLateUpdate()
    {
        if (canvas is null) return;
        var covered = InterIngameUI.PopupOverHud() && !TutorialPopupOpen();
        if (canvas.Enabled == covered) canvas.Enabled = !covered;
    }

    // The tutorial's own pages are a popup over the HUD too; they go with their tutorial.
    static bool TutorialPopupOpen() =>
        PopupManager.HasInstance && PopupManager.instance.GetPopup(LayerPopup.Sub1) is TutorialPagesPopup;
}
