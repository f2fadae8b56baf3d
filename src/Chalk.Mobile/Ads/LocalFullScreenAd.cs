using System.Numerics;
using Chalk.UI;

namespace Chalk.Mobile;

/// <summary>
/// A served full-screen ad. Shown, it covers the window with a panel: the ad itself (a press on it counts as a click),
/// a countdown and a close button. An app-open or interstitial ad offers its close button only once the countdown has
/// run out; a rewarded ad can be closed at any time but grants its reward only when the countdown has run out.
/// Order of events: opened, background (focus lost, paused), impression, paid; then on closing foreground (resumed,
/// focus back) and closed. The game's time scale is 0 from the panel's appearance to just before the foreground events.
/// </summary>
internal sealed class LocalFullScreenAd : IFullScreenAd, IPumped
{
    enum State { Ready, Showing, Shown, Destroyed }

    readonly LocalAdNetwork network;
    readonly FullScreenAdSettings settings;
    State state;
    Action? onReward;
    bool rewarded;
    bool countdownDone;
    bool closeAsked;
    bool clickAsked;
    double openedAt;
    float heldScale;
    int shownSeconds = -1;

    Canvas? panel;
    Text? countdown;
    Button? close;

    internal LocalFullScreenAd(LocalAdNetwork network, AdFormat format, string unitId)
    {
        this.network = network;
        Format = format;
        UnitId = unitId;
        settings = network.SettingsFor(format);
        AdSourceName = network.Settings.NetworkName;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    public string? AdSourceName { get; }
    public string ResponseText => $"{Format} ad served by {AdSourceName} (desktop stand-in)";

    public event Action<AdValue>? Paid;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? ShowFailed;

    public bool CanShow() => state == State.Ready;

    public void Show(Action? onReward = null)
    {
        var error = state switch
        {
            State.Destroyed => "The ad was destroyed",
            State.Showing or State.Shown => "The ad was already shown",
            _ when network.showing is not null => "Another ad is showing",
            _ when network.DrawShowFailure() => "The ad could not be shown",
            _ => null,
        };
        if (error is not null)
        {
            MobileLoop.Post(() => MobileLoop.Raise(ShowFailed, new AdError(error)));
            return;
        }
        state = State.Showing;
        network.showing = this;
        this.onReward = onReward;
        MobileLoop.Post(Open);
    }

    /// <summary>Drops the ad; one on screen stays until the player closes it, so its events still arrive.</summary>
    public void Destroy()
    {
        if (state != State.Showing) state = State.Destroyed;
    }

    public bool Pump()
    {
        // A popup closing under the ad lets time go on: the game stays held behind the ad, and gets that scale after it.
        if (GameTime.Scale != 0)
        {
            heldScale = GameTime.Scale;
            GameTime.Scale = 0;
        }
        var elapsed = MobileLoop.Now - openedAt;
        if (!countdownDone && elapsed + 1e-9 >= settings.CountdownSeconds)
        {
            countdownDone = true;
            if (Format == AdFormat.Rewarded && !rewarded)
            {
                rewarded = true;
                MobileLoop.Raise(onReward);
            }
            close!.SceneObject.SetActive(true);
            close.GetComponentInChildren<Text>()!.Value = "Close";
        }
        UpdateCountdown(elapsed);
        if (clickAsked)
        {
            clickAsked = false;
            MobileLoop.Raise(Clicked);
        }
        if (!closeAsked) return true;
        Finish();
        return false;
    }

    void Open()
    {
        openedAt = MobileLoop.Now;
        heldScale = GameTime.Scale;
        GameTime.Scale = 0;
        BuildPanel();
        MobileLoop.Add(this);
        MobileLoop.Raise(Opened);
        network.EnterBackground();
        MobileLoop.Raise(Impression);
        MobileLoop.Raise(Paid, new AdValue(settings.PaidMicros, network.Settings.Currency));
    }

    void Finish()
    {
        GameTime.Scale = heldScale;
        MobileUi.Destroy(panel);
        panel = null;
        state = State.Shown;
        network.showing = null;
        network.EnterForeground();
        MobileLoop.Raise(Closed);
    }

    void UpdateCountdown(double elapsed)
    {
        var left = Math.Max(0, (int)Math.Ceiling(settings.CountdownSeconds - elapsed - 1e-9));
        if (left == shownSeconds) return;
        shownSeconds = left;
        countdown!.Value = Format == AdFormat.Rewarded
            ? left > 0 ? $"Reward in {left} s" : "Reward earned"
            : left > 0 ? $"Close in {left} s" : "";
    }

    void BuildPanel()
    {
        panel = MobileUi.Canvas("MobileAdPanel", MobileUi.FullScreenAdOrder);
        var root = MobileUi.Blocker(panel.Transform, "MobileAdBlocker", Color.Rgb(8, 10, 14, 245)).Transform;

        var creative = MobileUi.Box(root, "MobileAdCreative", MobileUi.Panel, r => r.Stretch(110));
        creative.CornerRadius = 24;
        creative.SceneObject.AddComponent<Button>().OnClick.AddListener(() => clickAsked = true);
        var kind = Format switch
        {
            AdFormat.AppOpen => "App-open ad",
            AdFormat.Interstitial => "Interstitial ad",
            _ => "Rewarded ad",
        };
        MobileUi.Label(creative.Transform, "MobileAdKind", kind, 96, TextAlign.MiddleCenter,
            r => r.Place(new Vector2(0.5f), new Vector2(1400, 140), new Vector2(0, 60)), MobileUi.Accent, bold: true);
        MobileUi.Label(creative.Transform, "MobileAdSource", $"Advertisement from {AdSourceName}", 44, TextAlign.MiddleCenter,
            r => r.Place(new Vector2(0.5f), new Vector2(1400, 80), new Vector2(0, -70)), MobileUi.Muted);

        countdown = MobileUi.Label(root, "MobileAdCountdown", "", 44, TextAlign.MiddleLeft,
            r => r.Place(new Vector2(0, 1), new Vector2(600, 90), new Vector2(140, -10), new Vector2(0, 1)));

        // A rewarded ad may be skipped from the start; the others offer their close button when the countdown ends.
        close = MobileUi.Button(root, "MobileAdClose", Format == AdFormat.Rewarded ? "Skip" : "Close", Color.Rgb(90, 96, 110),
            r => r.Place(new Vector2(1, 1), new Vector2(240, 90), new Vector2(-140, -10)), () => closeAsked = true);
        close.SceneObject.SetActive(Format == AdFormat.Rewarded);
        UpdateCountdown(0);
    }
}
