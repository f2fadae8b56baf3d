/*
 * Asks for a rewarded ad under two probe settings and checks whether the no-internet panel opens.
 * The popup manager and the connectivity component must be in the scene before the request, since
 * the request is what sets off the check.
 */
using Chalk;
using Morvane.Content;

namespace Morvane.Tests.Ads;

/// <summary>The connectivity check that goes with every ad request.</summary>
[Collection("Engine")]
public sealed class NetworkControllerTests
{
    [Theory]
    [InlineData("http://127.0.0.1:9/", true)]
    [InlineData("", false)]
    public void An_unreachable_probe_opens_the_no_internet_panel_and_no_address_means_no_check(string probe, bool opens)
    {
        using var ads = new AdsWorld(s =>
        {
            s.Connectivity.ProbeUrl = probe;
            // Keeps the failing probe short enough to end within the wait below.
            s.Connectivity.TimeoutSeconds = 1;
        });
        // Templates are looked up in the registry, so it has to be filled before the popup manager
        // is loaded from it.
        ContentRegistry.RegisterAll();
        Resources.LoadTemplate(PopupTemplates.MANAGER)!.Instantiate();
        new SceneObject("Probe").AddComponent<NetworkController>();
        AdsAdapter.ShowReward("REVIVE", null);

        // The result is ignored on purpose: where no panel is expected the wait runs to its limit,
        // giving a wrong one the chance to appear before the check.
        ads.World.StepUntil(() => SceneObject.Find(PopupPath.PANEL_NO_INTERNET) is not null, 200);

        Assert.Equal(opens, SceneObject.Find(PopupPath.PANEL_NO_INTERNET) is { ActiveInHierarchy: true });
    }
}
