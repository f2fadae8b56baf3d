using Chalk;
using Chalk.Testing;
using Morvane;

namespace Morvane.Desktop.Tests;

public sealed class DesktopShellTests
{
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)] // an interstitial
    [InlineData(false, true, false)] // a rewarded ad
    public void The_key_hint_shows_except_over_a_full_screen_ad(bool interstitial, bool rewarded, bool hintShown)
    {
        using var world = new TestWorld();
        new SceneObject("Shell").AddComponent<DesktopShell>();
        AdsController.interAdShowing = interstitial;
        AdsController.rewardAdShowing = rewarded;
        try
        {
            world.Step(2);
            Assert.Equal(hintShown, Overlay.Commands.Any(c => c.Text?.Contains("F3 debug") == true));
        }
        finally { AdsController.interAdShowing = AdsController.rewardAdShowing = false; }
    }
}
