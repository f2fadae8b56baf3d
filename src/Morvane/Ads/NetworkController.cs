using Chalk;
using Chalk.Mobile;

namespace Morvane;

/// <summary>
/// The connectivity check: one request to the configured address; no answer opens the no-internet panel. Without an
/// address there is nothing to ask, so nothing is reported.
/// </summary>
public sealed class NetworkController : Component
{
    public static NetworkController? instance;

    static NetworkController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this)) Destroy(instance!.SceneObject);
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
        if (MobileServices.IsStarted) MobileServices.Connectivity.Cancel();
    }

    public void CheckNetwork()
    {
        if (!MobileServices.IsStarted || !MobileServices.Connectivity.IsConfigured) return;
        MobileServices.Connectivity.Check(error =>
        {
            if (IsDestroyed) return;
            if (error is null)
            {
                AdsAnalytics.Debug("Have network");
                return;
            }
            // The splash checks before any popup has been shown: this may be the manager's first use.
            PopupManager.Open(PopupPath.PANEL_NO_INTERNET, LayerPopup.Overlay);
        });
    }
}
