using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Musical;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>Each place's own tune as the game plays it, and what leaving for home leaves playing.</summary>
[Collection("Engine")]
public sealed class RoomMusicFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public RoomMusicFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        TutorialsSeen.Mark();
        HomeSteps.NotTheFirstLaunch();
        SelectLevelPopup.CanGetDailyReward = () => false;
        HomeSteps.ThresholdPromptsShown();
    }

    public void Dispose() => world.Dispose();

    /// <summary>The tunes sounding now (a source fading out still counts until it stops).</summary>
    static List<string> Playing() => AudioManager.Instance!.SceneObject.GetComponents<AudioSource>()
        .Where(s => s.IsPlaying && s.Clip is { } c && c.Name.StartsWith("bgm_", StringComparison.Ordinal))
        .Select(s => s.Clip!.Name).ToList();

    void Tap(string name)
    {
        world.Tap(Ui.ScreenCenterOf(name));
        world.StepSeconds(0.3f);
    }

    void AssertRoomTune(string tune)
    {
        world.StepSeconds(1f);
        Assert.Equal([tune], Playing());
        var room = SceneObject.FindComponent<PlayBackGroundMusic>()!;
        Assert.Same(room.source, GameManager.musicBg);
    }

    /// <summary>Pause, then home, as a player leaves a room; waits until home is up and its music has settled.</summary>
    void LeaveForHome()
    {
        var room = SceneManager.ActiveScene.Name;
        var tune = GameManager.musicBg!;
        Tap("PauseButton");
        world.Tap(Ui.ScreenCenterOf("HomeButton"));
        // Leaving fades the room's music out: by the time the curtain has closed on the room it is mostly gone.
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name != room, 10 * 60), "the room was left");
        Assert.True(!tune.IsPlaying || tune.Volume < PlayBackGroundMusic.ROOM_MUSIC_VOLUME / 2, $"the room's tune is still at {tune.Volume} as the room is left");
        Assert.True(world.StepUntil(() => HomeSteps.Shown, 10 * 60), "home came up");
        world.StepSeconds(1f);
    }

    public static TheoryData<string, string> Tunes => new()
    {
        { SceneNames.Classroom1, GameSounds.MusicLoop },
        { SceneNames.Classroom3, GameSounds.MusicLoop },
        { SceneNames.BossRoom, GameSounds.BossLoop },
        { SceneNames.MusicRoom, MusicRoomSounds.Tune },
    };

    [Theory]
    [MemberData(nameof(Tunes))]
    public void Each_room_plays_its_own_tune_and_leaving_it_for_home_fades_it_out(string scene, string tune)
    {
        GameBoot.Start(scene);
        AssertRoomTune(tune);
        LeaveForHome();
        Assert.Equal([GameSounds.HomeLoop], Playing());
        world.AssertNoErrors();
    }

    [Fact]
    public void Two_visits_to_the_music_room_from_home_leave_only_the_home_tune_playing()
    {
        DataManager.ChapterDataManager.AddChapter(3);
        GameBoot.Start(SceneNames.Home);
        Assert.True(world.StepUntil(() => HomeSteps.Shown, 120), "home came up");
        world.StepSeconds(1f);
        Assert.Equal([GameSounds.HomeLoop], Playing());

        for (var visit = 1; visit <= 2; visit++)
        {
            Tap("Chapter3");
            Tap(HomeScreen.PLAY_BUTTON);
            Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == SceneNames.MusicRoom && HomeSteps.CurtainOpen, 10 * 60), $"visit {visit}");
            AssertRoomTune(MusicRoomSounds.Tune);
            LeaveForHome();
            Assert.Equal([GameSounds.HomeLoop], Playing());
        }
        world.AssertNoErrors();
    }
}
