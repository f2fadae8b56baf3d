using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Content.Room;

namespace Morvane.Tests.Flows;

/// <summary>
/// The first classroom booted as the game boots it, driven the way the HUD will drive it: items picked with
/// SELECT_ACTION, the use button as USE_ACTION then USE_ACTION_ITEM, and the player's look turned by hand. It keeps
/// a journal of the room's posts and of the popups the manager opens, with the anger at that moment.
/// </summary>
sealed class RoomFlow : IDisposable
{
    static readonly int[] Heard =
    [
        EventID.UPDATE_TEACHER_STATUS, EventID.COLLECT_GOLD, EventID.TEACHER_HITED, EventID.START_COUNTDOWN_INTER,
        EventID.SCARE, EventID.UNLOCK_DAILY_QUEST, EventID.SELECT_ACTION,
    ];

    public RoomFlow(TestWorld? world = null, bool quietClass = true, string scene = SceneNames.Classroom1)
    {
        QuietClass = quietClass;
        Scene = scene;
        World = world ?? new TestWorld();
        Engine.RethrowHookExceptions = true;
        Listen();
        Boot();
    }

    public TestWorld World { get; }

    /// <summary>The room it boots (the first classroom unless told).</summary>
    public string Scene { get; }

    /// <summary>
    /// The pupils sit still and never throw or chatter, so a flow about the player is not disturbed by them (their
    /// throws add to her anger and her scan catches them); the students' own flows set it off.
    /// </summary>
    public bool QuietClass { get; }
    public List<(int Id, object? Param, double Time)> Posts { get; } = [];

    /// <summary>Every popup shown, with the anger at that moment, in order.</summary>
    public List<(string Name, LayerPopup Layer, int Anger)> Opened { get; } = [];

    public PlayerParts Player { get; private set; } = null!;
    public TeacherParts Teacher { get; private set; } = null!;

    public string State => Teacher.Graph.ActiveStateName ?? "";
    public int Gold => DataManager.InGameDataManager.GetGold();

    /// <summary>Starts the game in its room and runs its first frame.</summary>
    public void Boot()
    {
        TutorialsSeen.Mark();
        GameBoot.Start(Scene);
        // The room's first frame opens its panel: the popups are watched from before it.
        foreach (var name in RoomPopups) Watch(name);
        Attach();
    }

    /// <summary>The popups a classroom opens.</summary>
    public static readonly string[] RoomPopups =
    [
        PopupPath.PANEL_INGAME, PopupPath.WIN_POPUP, PopupPath.LOSE_POPUP, PopupPath.DAILY_REWARD_POPUP, PopupPath.RATE_US_POPUP,
        PopupPath.DAILY_QUEST_POPUP, PopupPath.MINIGAME_TEACHER_POPUP,
    ];

    static void Watch(string name)
    {
        var path = PopupManager.PopupResourcePath + name;
        var template = Resources.LoadTemplate(path)!;
        Resources.RegisterTemplate(path, () =>
        {
            var obj = template.Instantiate();
            obj.AddComponent<PopupLog>();
            return obj;
        });
    }

    /// <summary>Loads the room again (a second visit on the same install) and runs its first frame.</summary>
    public void Reload()
    {
        SceneManager.Load(Scene);
        World.Step();
        Attach();
    }

    /// <summary>Finds the parts again once the room has been loaded again by the game itself.</summary>
    public void Reattach()
    {
        World.Step();
        Attach();
    }

    void Attach()
    {
        World.Step();
        var body = RoomStateConfigController.playerStateMachine!.SceneObject;
        var teacher = RoomStateConfigController.teacherStateMachine!.SceneObject;
        var tools = body.GetComponent<PrankItemManage>()!;
        var camera = body.GetComponentInChildren<Camera>()!;
        Player = new PlayerParts(body, body.GetComponent<StateMachineController>()!, body.GetComponent<SourceComponent>()!,
            body.GetComponent<PlayerMoveController>()!, body.GetComponentInChildren<CameraController>()!, camera,
            camera.SceneObject.GetComponent<AimController>()!, tools, tools.trajectory!, camera.Transform.Find("ThrowPoint")!);
        Teacher = new TeacherParts(teacher, teacher.GetComponent<StateMachineController>()!, teacher.GetComponent<Chalk.Graphs.GraphRunner>()!,
            teacher.GetComponent<TeacherHitComponent>()!, teacher.GetComponent<ScanComponent>()!, teacher.GetComponent<ScanPlayer>()!,
            teacher.GetComponent<TeacherComponent>()!, teacher.Transform.Find(TeacherRig.CONE)!.SceneObject, teacher.Transform.Find(TeacherRig.MARK)!.SceneObject);
        if (QuietClass) QuietTheClass();
    }

    /// <summary>Stops the room's class from throwing and chattering, and the teacher from hearing it.</summary>
    public static void QuietTheClass()
    {
        if (SceneObject.FindComponent<StudentManager>() is { } manager) manager.Enabled = false;
        if (RoomActors.Teacher?.GetComponent<TeacherStopNoise>() is { } ear) ear.Enabled = false;
    }

    void Listen()
    {
        foreach (var id in Heard) EventDispatcher.registerListener(id, (_, p) => Posts.Add((id, p, GameTime.Time)));
        PopupLog.Into = this;
    }

    public void Dispose()
    {
        PopupLog.Into = null;
        World.Dispose();
    }

    public T Tool<T>() where T : ItemPrank => Player.Tools.listItemPrank.OfType<T>().Single();

    public ItemPrank Tool(ItemPrankType type) => Player.Tools.listItemPrank.Single(t => t.type == type);

    public static void Select(ItemPrankType type) => EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)type);

    /// <summary>The use button as the classroom HUD posts it: the item acts, then her scan looks.</summary>
    public static void PressUse()
    {
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
    }

    public void StepUntil(Func<bool> condition, float maxSeconds, string what)
    {
        Assert.True(World.StepUntil(condition, (int)(maxSeconds * 60)), $"{what}: not within {maxSeconds} s (teacher in '{State}')");
    }

    /// <summary>Turns the player to face her and pitches the view, the way a drag would.</summary>
    public void Look(float yawOffset, float pitchDown)
    {
        var flat = Teacher.Root.Transform.Position - Player.Body.Transform.Position;
        flat.Y = 0f;
        Player.Body.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY) * MathX.Euler(0f, yawOffset, 0f);
        Player.Aim.rotationX = pitchDown;
        Player.Aim.Transform.LocalRotation = MathX.Euler(pitchDown, 0f, 0f);
    }

    /// <summary>
    /// Aims the thrower in hand at her as a player would: turned her way, then the look raised step by step while the
    /// predicted path stays off; the middle of the pitches at which it turns to the hit colours is the aim.
    /// </summary>
    public void AimAtTeacher(ProjectileThrower thrower)
    {
        var hits = new List<float>();
        for (var pitch = 20f; pitch >= -40f; pitch -= 0.25f)
        {
            Look(0f, pitch);
            thrower.Predict();
            if (Player.Trajectory.StruckTeacher) hits.Add(pitch);
        }
        Assert.True(hits.Count > 0, "no aim makes the predicted path strike her");
        Look(0f, hits[hits.Count / 2]);
        thrower.Predict();
        Assert.True(Player.Trajectory.StruckTeacher);
    }

    /// <summary>
    /// Picks the paper once she is writing and the last throw is put away, aims at her and throws; returns the
    /// ball once its first contact is resolved.
    /// </summary>
    public ThrowableItem ThrowPaper(bool atTeacher = true)
    {
        CloseRatingPrompt();
        StepUntil(() => GameManager.playerSelectingAction == -1 && State == "Write", 10f, "writing, nothing in hand");
        Select(ItemPrankType.Paper);
        var paper = Tool<Paper>();
        Assert.True(paper.SceneObject.ActiveSelf, "the paper is not in hand");
        if (atTeacher) AimAtTeacher(paper);
        else Look(-60f, -10f); // far to the left, at the windows
        PressUse();
        var ball = paper.LastThrown!;
        StepUntil(() => ball.isHit, 3f, "the ball lands");
        return ball;
    }

    /// <summary>The last popup shown and its layer.</summary>
    public (string Name, LayerPopup Layer) LastOpened => Opened.Count == 0 ? ("", LayerPopup.Default) : (Opened[^1].Name, Opened[^1].Layer);

    /// <summary>The rating prompt stops play while it is up: a player closes it ("Later") before going on.</summary>
    public void CloseRatingPrompt()
    {
        World.Step();
        if (PopupManager.instance.GetPopup(LayerPopup.Sub2)?.Name != GameManager.RATE_US_POPUP) return;
        Tap("closeBtn");
    }

    /// <summary>Taps the topmost element of that name and lets what it opens or closes play out.</summary>
    public void Tap(string element)
    {
        World.Tap(Chalk.UI.Ui.ScreenCenterOf(element));
        World.StepSeconds(0.5f);
    }

    public IEnumerable<object?> ParamsOf(int id) => Posts.Where(p => p.Id == id).Select(p => p.Param);

    /// <summary>Notes each popup the manager shows (it shows a popup's object the moment it opens it).</summary>
    internal sealed class PopupLog : Component
    {
        public static RoomFlow? Into;

        protected override void OnEnable()
        {
            var popup = GetComponent<PopupBase>();
            if (Into is null || popup?.PopupData is null) return;
            Into.Opened.Add((popup.PopupData.Name, popup.PopupData.Layer, GameManager.teacherCurrenAngry));
        }
    }
}
