using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// The "Ads in" countdown before an automatic interstitial: shown by the HUD, it counts game time from each showing
/// and, when the wait is over, asks for the "InGamePlay" interstitial and hides itself.
/// </summary>
public class InterIngameUI : Component
{
    public const string PLACEMENT = "InGamePlay";

    public float waitTime = 15f;
    public float countTime;
    public Text? countText;

    int shownSeconds = int.MinValue;

    protected override void OnEnable()
    {
        countTime = 0f;
        shownSeconds = int.MinValue;
        Refresh();
    }

    protected override void OnUpdate()
    {
        // A room won or lost asks for no more; a popup over the HUD (a result, a quest list, the rating prompt)
        // holds the count, so the ad never opens over it and takes a press meant for it.
        if (GameManager.IsRoomOver)
        {
            countTime = 0f;
            SceneObject.SetActive(false);
            return;
        }
        if (PopupOverHud()) return;
        countTime += GameTime.Delta;
        if (countTime >= waitTime)
        {
            countTime = 0f;
            AdsAdapter.ShowInterAds(PLACEMENT);
            SceneObject.SetActive(false);
            return;
        }
        Refresh();
    }

    static readonly LayerPopup[] OverHud = [LayerPopup.Sub1, LayerPopup.Sub2, LayerPopup.Overlay];

    /// <summary>A popup the player deals with is open above the room's HUD.</summary>
    public static bool PopupOverHud()
    {
        if (!PopupManager.HasInstance) return false;
        foreach (var layer in OverHud)
            if (PopupManager.instance.GetPopup(layer) is { } popup && IsAlive(popup) && popup.SceneObject.ActiveInHierarchy) return true;
        return false;
    }

    /// <summary>Whole seconds left, to the nearest.</summary>
    public static string CountdownText(float waitTime, float countTime) => "Ads in " + SecondsLeft(waitTime, countTime) + "s";

    static int SecondsLeft(float waitTime, float countTime) => (int)MathF.Round(waitTime - countTime, MidpointRounding.AwayFromZero);

    // The text is made again only when its number changes.
    void Refresh()
    {
        var seconds = SecondsLeft(waitTime, countTime);
        if (countText is null || seconds == shownSeconds) return;
        shownSeconds = seconds;
        countText.Value = CountdownText(waitTime, countTime);
    }
}
