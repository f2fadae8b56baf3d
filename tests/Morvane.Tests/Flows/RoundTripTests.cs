using Chalk;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>
/// Home to every room and back, as the player goes: the play button of the chapter selection, the room, then home
/// through the curtain. Whatever a visit leaves behind (a sound still playing, a listener, an object, a texture, a
/// mesh) grows with every trip.
/// </summary>
[Collection("Engine")]
public sealed class RoundTripTests : IDisposable
{
    const int Trips = 20;
    readonly TestWorld world = new();
    readonly Func<bool> canGetDailyReward = SelectLevelPopup.CanGetDailyReward;

    public RoundTripTests()
    {
        Engine.RethrowHookExceptions = true;
        // The calendar would open over the selection on every visit home.
        SelectLevelPopup.CanGetDailyReward = () => false;
    }

    public void Dispose()
    {
        SelectLevelPopup.CanGetDailyReward = canGetDailyReward;
        world.Dispose();
    }

    /// <summary>What lives between scenes; the same after every trip when nothing is left behind.</summary>
    sealed record Census(string Playing, int Listeners, int Components, int Renderers, int Textures, int Meshes, int Pictures)
    {
        public static Census Take()
        {
            var playing = AudioSystem.Virtual?.Voices.Where(v => v.State == VoiceState.Playing).Select(v => v.Clip.Name).Order().ToArray() ?? [];
            var listeners = 0;
            for (var id = 0; id < 1000; id++) listeners += EventDispatcher.ListenerCount(id);
            return new Census(string.Join(", ", playing), listeners,
                SceneObject.FindComponents<Component>(includeInactive: true).Count,
                MeshRenderer.AllActive.Count,
                TextureAsset.Count, ObjMeshes.Count, Sprites.Count);
        }
    }

    [Fact]
    public void Twenty_trips_home_to_every_room_and_back_leave_what_the_first_left()
    {
        TutorialsSeen.Mark();
        HomeSteps.NotTheFirstLaunch();
        foreach (var chapter in ScriptableObjectData.ChapterConfigCollection!.configs) DataManager.ChapterDataManager.AddChapter(chapter.idChapter);
        GameBoot.Start(SceneNames.Home);
        Assert.True(world.StepUntil(AtHome, 3000), "never reached home");
        var rooms = ScriptableObjectData.ChapterConfigCollection!.configs.Select(c => c.nameScene).Where(SceneManager.Exists).Distinct().ToArray();
        Assert.Contains(SceneNames.MusicRoom, rooms);
        Assert.Contains(SceneNames.BossRoom, rooms);

        Census? first = null;
        for (var trip = 1; trip <= Trips; trip++)
        {
            foreach (var room in rooms) Visit(room);
            var now = Census.Take();
            first ??= now;
            Assert.True(first == now, $"after trip {trip}: {now}, after the first: {first}");
        }
        world.AssertNoErrors();
    }

    void Visit(string room)
    {
        var select = HomeSteps.Selection!;
        select.Select(select.items.First(i => i.config?.nameScene == room));
        select.PlayClick();
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == room && Settled(), 3000), $"{room} never opened");
        world.Step(30);
        GameManager.GoHome();
        Assert.True(world.StepUntil(AtHome, 3000), $"never came home from {room}");
    }

    static bool Settled() => HomeSteps.CurtainOpen;

    static bool AtHome() => HomeSteps.Shown && HomeSteps.Selection is { IsClosing: false, items.Count: > 0 };
}
