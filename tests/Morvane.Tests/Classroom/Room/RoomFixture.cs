using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;

namespace Morvane.Tests.Classroom;

/// <summary>
/// A small classroom built in the test: a room manager, the two state machines with the player's source and camera,
/// a teacher whose hit component records what reaches it, the curtain, a "Home" scene, the real popup manager with
/// recording popups, and a journal of the events the room posts. One fixed step per frame (0.02 s).
/// </summary>
sealed class RoomFixture : IDisposable
{
    public const float Step = 0.02f;

    public static readonly string[] PopupNames =
    [
        GameManager.PANEL_INGAME, GameManager.PANEL_INGAME_BOSS, GameManager.DAILY_REWARD_POPUP, GameManager.RATE_US_POPUP,
        GameManager.DAILY_QUEST_POPUP, GameManager.WIN_MINIGAME_POPUP, GameManager.LOSE_MINIGAME_POPUP,
        RoomStateConfigController.LOSE_BOSS_POPUP,
    ];

    static readonly int[] Heard =
    [
        EventID.SELECT_ACTION, EventID.UPDATE_TEACHER_STATUS, EventID.UPDATE_PLAYER_HP, EventID.LOSE, EventID.HIT_DMG,
        EventID.MUSICAL_SUCCESS, EventID.COLLECT_GOLD, EventID.TEACHER_HITED, EventID.START_COUNTDOWN_INTER,
        EventID.UNLOCK_DAILY_QUEST, EventID.UPDATE_BUTTON_USE_ACTION, EventID.SCARE, EventID.CHECK_ITEM_ADS,
        EventID.CHECK_ITEM_COLLECT,
    ];

    public RoomFixture()
    {
        World = new TestWorld(Step);
        Engine.RethrowHookExceptions = true;
        PopupTemplates.Register();
        foreach (var name in PopupNames) RecordingPopup.Register(name, this);
        SceneManager.Register(GameManager.SCENE_HOME, _ => { });
        foreach (var id in Heard) EventDispatcher.registerListener(id, (_, param) => Posts.Add((id, param)));
    }

    public TestWorld World { get; }

    /// <summary>Every post of the heard ids, in order, with its argument.</summary>
    public List<(int Id, object? Param)> Posts { get; } = [];

    /// <summary>Every popup opening, in order.</summary>
    public List<(string Name, LayerPopup Layer)> Opened { get; } = [];

    public GameManager Manager { get; private set; } = null!;
    public RoomStateConfigController Builder { get; private set; } = null!;
    public StateMachineController Player { get; private set; } = null!;
    public StateMachineController Teacher { get; private set; } = null!;
    public SourceComponent PlayerSource { get; private set; } = null!;
    public Camera Camera { get; private set; } = null!;
    public RecordingHit TeacherHit { get; private set; } = null!;

    /// <summary>Builds the room and runs its first frame (the start hooks).</summary>
    public RoomFixture Build(bool boss = false, bool teacherRoom = true, Action<RoomFixture>? before = null)
    {
        new SceneObject("Curtain").AddComponent<TranslationScene>();

        var playerObj = new SceneObject("Player") { Layer = GameLayers.Player };
        playerObj.Transform.Position = new Vector3(0, 0, -5);
        Player = playerObj.AddComponent<StateMachineController>();
        PlayerSource = playerObj.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        var cameraObj = new SceneObject("PlayerCamera", playerObj.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0, 1.6f, 0);
        Camera = cameraObj.AddComponent<Camera>();

        var teacherObj = new SceneObject("Teacher") { Layer = GameLayers.Damageable, Tag = "Teacher" };
        teacherObj.Transform.Position = new Vector3(0, 0, 5);
        Teacher = teacherObj.AddComponent<StateMachineController>();
        TeacherHit = teacherObj.AddComponent<RecordingHit>();

        before?.Invoke(this);

        var room = new SceneObject("Room");
        Builder = room.AddComponent<RoomStateConfigController>(b =>
        {
            b.player = Player;
            b.teacher = Teacher;
            b.isBoss = boss;
        });
        Manager = room.AddComponent<GameManager>(m =>
        {
            m.isBossScene = boss;
            m.isTeacherRoom = teacherRoom;
        });
        World.Step();
        Posts.Clear();
        return this;
    }

    /// <summary>A box collider on the teacher, so projectiles and rays can strike her.</summary>
    public BoxCollider TeacherBody(Vector3 size)
    {
        var box = Teacher.SceneObject.AddComponent<BoxCollider>(b => b.Size = size);
        box.Center = new Vector3(0, size.Y / 2, 0);
        return box;
    }

    public IEnumerable<object?> ParamsOf(int id) => Posts.Where(p => p.Id == id).Select(p => p.Param);

    public int Count(int id) => Posts.Count(p => p.Id == id);

    public void Dispose() => World.Dispose();
}

/// <summary>A hit component that writes down every hit it is told of.</summary>
sealed class RecordingHit : HitComponent
{
    public readonly List<(SourceComponent? Source, ItemPrank? Item)> Hits = [];
    public readonly List<Vector3> Impacts = [];

    public override void OnHit(SourceComponent? source, ItemPrank? item) => Hits.Add((source, item));

    public override void HitImpact(Vector3 position) => Impacts.Add(position);

    public int Mice;
    public int Trolls;

    public override void HitMouse() => Mice++;

    public override void TeacherHitTroller() => Trolls++;
}

/// <summary>A popup that notes in the fixture each time the manager opens it.</summary>
sealed class RecordingPopup : PopupBase
{
    public RoomFixture Room = null!;

    public static void Register(string name, RoomFixture room) =>
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + name, () =>
        {
            var obj = new SceneObject(name);
            obj.AddComponent<Chalk.UI.RectLayout>();
            obj.AddComponent<RecordingPopup>(p => p.Room = room);
            return obj;
        });

    // The manager shows a popup's object the moment it opens it; creation switches it on and off once before that.
    protected override void OnEnable()
    {
        if (PopupData is not null) Room.Opened.Add((Name, LayerPopup));
    }
}
