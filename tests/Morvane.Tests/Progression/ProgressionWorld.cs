using Chalk;
using Chalk.Testing;
using Microsoft.Extensions.Time.Testing;
using Morvane.Content;

namespace Morvane.Tests.Progression;

/// <summary>
/// A fresh engine with the game's content and a local clock the test sets. <see cref="Restart"/> stands for quitting
/// and starting the game again: every process-wide state goes, the saved files stay.
/// </summary>
sealed class ProgressionWorld : IDisposable
{
    public ProgressionWorld(DateTime now)
    {
        Clock = TestClock.At(now);
        World = new TestWorld(0.02f);
        Boot();
    }

    public TestWorld World { get; }

    public FakeTimeProvider Clock { get; }

    /// <summary>The player's local time; set it forwards or back.</summary>
    public DateTime Now { get => Clock.GetLocalNow().DateTime; set => Clock.SetLocalNow(value); }

    /// <summary>Every post of the heard ids, in order, with its argument.</summary>
    public List<(int Id, object? Param)> Posts { get; } = [];

    /// <summary>The record files written since the last start, by name.</summary>
    public List<string> Saves { get; } = [];

    static readonly int[] Heard =
    [
        EventID.UPDATE_NOTI_ACHIEVEMENT, EventID.UPDATE_NOTI_DAILY_QUEST, EventID.UPDATE_DAILY_QUEST_VALUE,
        EventID.COLLECT_ACHIEVEMENT_REWARD, EventID.UPDATE_UI_CURRENCY, EventID.REWARD_ITEM_GAMEPLAY,
    ];

    void Boot()
    {
        Engine.RethrowHookExceptions = true;
        ContentRegistry.RegisterAll();
        WallClock.Provider = Clock;
        Posts.Clear();
        Saves.Clear();
        foreach (var id in Heard) EventDispatcher.registerListener(id, (_, p) => Posts.Add((id, p)));
        DataManager.Saved += Saves.Add;
    }

    public void Restart()
    {
        Engine.Reset();
        AppPaths.PersistentDataPath = World.DataPath;
        Boot();
    }

    public int Count(int id) => Posts.Count(p => p.Id == id);

    /// <summary>A room whose switch lets the teacher achievements count, or not; it never starts.</summary>
    public static GameManager Room(bool teacherRoom)
    {
        var obj = new SceneObject("Room");
        obj.SetActive(false);
        var room = obj.AddComponent<GameManager>(m => m.isTeacherRoom = teacherRoom);
        GameManager.instance = room;
        return room;
    }

    public void Dispose() => World.Dispose();
}
