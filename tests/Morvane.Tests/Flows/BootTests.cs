using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Flows;

[Collection("Engine")]
public sealed class BootTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_game_boots_into_its_first_scene_with_its_kept_services()
    {
        GameBoot.Start(SceneNames.First);
        world.Step(60);

        Assert.Equal(SceneNames.First, SceneManager.ActiveScene.Name);
        Assert.NotNull(AudioManager.Instance);
        Assert.True(MainThreadDispatcher.Exists());
        Assert.NotNull(SceneObject.FindComponent<VantorHost>());
        // The publisher's device id is the install's stand-in id, never the machine's own.
        Assert.Equal(Chalk.Mobile.MobileServices.Ids.GetDeviceId(), Vantor.VDeviceInfoRepo.DeviceId);

        SceneManager.Load(SceneNames.First);
        world.Step(2);
        Assert.NotNull(AudioManager.Instance);
        Assert.True(MainThreadDispatcher.Exists());
        Assert.Single(SceneObject.FindComponents<VantorHost>());
        world.AssertNoErrors();
    }

    [Theory]
    [InlineData(SceneNames.Classroom1, 0)]
    [InlineData(SceneNames.MusicRoom, 2)]
    [InlineData(SceneNames.BossRoom, 4)]
    public void A_room_reports_its_chapter_minus_one_as_the_current_level_so_the_lowest_interstitial_level_can_be_reached(string scene, int level)
    {
        TutorialsSeen.Mark();
        Config.currLevel = -7;
        GameBoot.Start(scene);
        world.Step(3);

        Assert.Equal(level, Config.currLevel);
    }
}
