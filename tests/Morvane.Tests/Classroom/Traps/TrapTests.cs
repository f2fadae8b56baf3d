using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Tests.Classroom;

/// <summary>
/// A boss room (anger up to 100) with a boss standing away from the fixture's teacher: her hit component and a graph
/// that records which push or finish reached it. Traps are built beside her in each test.
/// </summary>
sealed class TrapRoom : IDisposable
{
    public static readonly Vector3 BossAt = new(20, 0, 0);

    public TrapRoom()
    {
        Room = new RoomFixture().Build(boss: true);
        var obj = new SceneObject("Boss") { Layer = GameLayers.Damageable, Tag = ThrowableItem.TAG_TEACHER };
        obj.Transform.Position = BossAt;
        obj.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        var machine = obj.AddComponent<StateMachineController>();
        var g = new GraphBuilder("Boss").AnyState("PUSHED", "Pushed").AnyState("WIN", "Win");
        g.State("Idle").State("Pushed", s => s.On("BACK", "Idle")).State("Win");
        Graph = obj.AddComponent(new GraphRunner(g.Start("Idle").Build()));
        Hit = obj.AddComponent<TralaleloHitComponent>(h => { h.fsm = Graph; h.eventTranslate = "WIN"; });
        RoomStateConfigController.teacherStateMachine = machine;
        Room.World.Step();
    }

    public RoomFixture Room { get; }
    public GraphRunner Graph { get; }
    public TralaleloHitComponent Hit { get; }
    public TestWorldSteps World => new(Room);

    public string State => Graph.ActiveStateName ?? "";

    /// <summary>How often the graph entered a state, from its recent changes.</summary>
    public int Entered(string state) => Graph.Graph!.RecentTransitions.Count(c => c.To == state);

    /// <summary>A trap body: a kinematic trigger box that strikes whatever tagged "Teacher" it is moved onto.</summary>
    public TrapBody Body(Vector3 at, int damage, SceneObject? glass = null)
    {
        var obj = new SceneObject("TrapBody");
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(0.6f); b.IsTrigger = true; });
        return obj.AddComponent<TrapBody>(b => { b.teacher = Graph; b.eventPush = "PUSHED"; b.damage = damage; b.rotate = true; b.glass = glass; });
    }

    public void Dispose() => Room.Dispose();
}

readonly record struct TestWorldSteps(RoomFixture Room)
{
    public void Physics(int steps = 3) => Room.World.Step(steps);
}

[Collection("Engine")]
public sealed class TrapTests
{
    static int TrapLogs => AnalyticsLog.Entries.Count(e => e.Name == "LogExecuteTrap");

    /// <summary>Today's quests set to the two that count set-off traps: one trap (2) and five traps (4).</summary>
    static DailyQuestDataManager TrapQuests()
    {
        var quests = DataManager.DailyQuestDataManager;
        quests.Unlocked = true;
        var now = WallClock.LocalNow;
        quests.NewQuest([new AchievementItemData { id = 2 }, new AchievementItemData { id = 4 }], now.DayOfYear, now.Date.Ticks);
        return quests;
    }

    static (int, int) Counted(DailyQuestDataManager quests) => (quests.CurrentValue(2), quests.CurrentValue(4));

    [Fact]
    public void A_trap_body_strikes_her_once_per_showing_turning_her_to_face_it_and_its_glass_spends_it_harmlessly()
    {
        using var room = new TrapRoom();
        var body = room.Body(TrapRoom.BossAt + new Vector3(3, 1, 0), damage: 15);
        room.World.Physics();
        Assert.Equal(0, GameManager.teacherCurrenAngry);

        body.Transform.Position = TrapRoom.BossAt + new Vector3(0.2f, 1, 0);
        room.World.Physics();
        Assert.Equal(15, GameManager.teacherCurrenAngry);
        Assert.Equal("Pushed", room.State);
        // Turned, flat, towards the body on her +x side.
        Assert.Equal(1f, room.Hit.Transform.Forward.X, 3);

        // Out and back in again: spent until it is shown again.
        room.Graph.SendEvent("BACK");
        body.Transform.Position = TrapRoom.BossAt + new Vector3(3, 1, 0);
        room.World.Physics();
        body.Transform.Position = TrapRoom.BossAt + new Vector3(0.2f, 1, 0);
        room.World.Physics();
        Assert.Equal(15, GameManager.teacherCurrenAngry);
        body.Transform.Position = TrapRoom.BossAt + new Vector3(3, 1, 0);
        room.World.Physics();
        body.SceneObject.SetActive(false);
        body.SceneObject.SetActive(true);
        body.Transform.Position = TrapRoom.BossAt + new Vector3(0.2f, 1, 0);
        room.World.Physics();
        Assert.Equal(30, GameManager.teacherCurrenAngry);

        // A body that meets its glass first adds nothing when it reaches her.
        var glass = new SceneObject("Glass");
        glass.Transform.Position = TrapRoom.BossAt + new Vector3(0, 1, 3);
        glass.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        var spent = room.Body(glass.Transform.Position, damage: 20, glass: glass);
        room.World.Physics();
        Assert.True(spent.isHit);
        spent.Transform.Position = TrapRoom.BossAt + new Vector3(0, 1, 0.2f);
        room.World.Physics();
        Assert.Equal(30, GameManager.teacherCurrenAngry);
    }

    [Fact]
    public void A_blow_that_fills_her_anger_finishes_her_at_once_and_only_once()
    {
        using var room = new TrapRoom();
        var quests = DataManager.DailyQuestDataManager;
        quests.Unlocked = true;
        quests.NewQuest([new AchievementItemData { id = 3 }], WallClock.LocalNow.DayOfYear, WallClock.LocalNow.Date.Ticks);
        GameManager.AddTeacherAngry(95);
        // Below full anger a trap's finish does nothing.
        room.Hit.ForceDeath();
        Assert.False(room.Hit.finish);
        var body = room.Body(TrapRoom.BossAt + new Vector3(0.2f, 1, 0), damage: 10);
        room.World.Physics();
        Assert.Equal(100, GameManager.teacherCurrenAngry);
        Assert.True(room.Hit.finish);
        Assert.Equal("Win", room.State);
        Assert.Equal(1, room.Entered("Win"));

        room.Hit.ForceDeath();
        room.Hit.OnHit(null, null);
        Assert.Equal(1, room.Entered("Win"));
        // A trap's win is not the boss-win quest's: that counts a hit that finishes her.
        Assert.Equal(0, quests.CurrentValue(3));
    }

    [Fact]
    public void A_thrown_object_sets_off_a_target_once_until_it_re_arms_and_only_the_first_showing_is_logged()
    {
        using var room = new TrapRoom();
        var target = new SceneObject("Target");
        target.Transform.Position = new Vector3(-10, 0.25f, 0);
        target.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
        SceneObject Child(string name) => new(name, target.Transform);
        var (vfx, highlight, visual) = (Child("Vfx"), Child("Highlight"), Child("Visual"));
        vfx.SetActive(false);
        var trap = new SceneObject("Falling");
        trap.SetActive(false);
        var hit = target.AddComponent<TrapHit>(t => { t.hitVfx = vfx; t.trapVisual = trap; t.highLightObject = highlight; t.visual = visual; t.timeConfig = 2f; });
        var ignored = Ball(new Vector3(-10, 3, 0));
        hit.breaks = [ignored];
        var quests = TrapQuests();

        room.Room.World.StepSeconds(1.5f);
        Assert.False(hit.startTime);
        Assert.Equal(0, TrapLogs);
        Assert.Equal((0, 0), Counted(quests));

        Ball(new Vector3(-10, 3, 0));
        Assert.True(room.Room.World.StepUntil(() => hit.startTime, 200));
        Assert.True(trap.ActiveSelf);
        Assert.True(vfx.ActiveSelf);
        Assert.False(highlight.ActiveSelf);
        Assert.False(visual.ActiveSelf);
        Assert.Equal(1, TrapLogs);
        Assert.Equal((1, 1), Counted(quests));

        // A second strike before it re-arms does nothing.
        Ball(new Vector3(-10, 3, 0));
        room.Room.World.StepSeconds(1.5f);
        Assert.Equal(1, TrapLogs);
        Assert.Equal((1, 1), Counted(quests));
        room.Room.World.StepSeconds(1f);
        Assert.False(hit.startTime);
        Assert.True(highlight.ActiveSelf);
        Assert.True(visual.ActiveSelf);

        // Set off again while the trap still shows: it is not logged a second time.
        Ball(new Vector3(-10, 3, 0));
        Assert.True(room.Room.World.StepUntil(() => hit.startTime, 200));
        Assert.Equal(1, TrapLogs);
        // Every set-off counts for the quests, logged or not.
        Assert.Equal((2, 2), Counted(quests));
    }

    /// <summary>A small ball dropped from a point, as a thrown object would arrive.</summary>
    static SceneObject Ball(Vector3 from)
    {
        var ball = new SceneObject("Ball");
        ball.Transform.Position = from;
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.1f);
        ball.AddComponent<Rigidbody>();
        return ball;
    }

    [Fact]
    public void Setting_off_one_axe_target_darkens_them_all_and_the_axe_strikes_once_after_its_trigger_time()
    {
        using var room = new TrapRoom();
        var axe = new SceneObject("Axe").AddComponent<AxeTrap>(a => { a.fsm = room.Graph; a.eventPush = "PUSHED"; a.damage = 10; a.timeTrigger = 0.5f; a.timerConfig = 1.5f; });
        var targets = new[] { -1f, 1f }.Select(z =>
        {
            var obj = new SceneObject("Gong");
            obj.Transform.Position = new Vector3(-10, 0.25f, z * 3);
            obj.AddComponent<BoxCollider>(b => b.Size = new Vector3(1, 0.5f, 1));
            var highlight = new SceneObject("Highlight", obj.Transform);
            return obj.AddComponent<AxeTrapHit>(t => { t.trap = axe; t.highLightObject = highlight; t.timeConfig = 3f; });
        }).ToArray();

        var quests = TrapQuests();

        Ball(targets[0].Transform.Position + new Vector3(0, 2, 0));
        Assert.True(room.Room.World.StepUntil(() => axe.isStart, 200));
        Assert.Equal((1, 1), Counted(quests));
        Assert.All(targets, t => Assert.True(t.startTime));
        Assert.All(targets, t => Assert.False(t.highLightObject!.ActiveSelf));
        Assert.Equal(1, TrapLogs);

        room.Room.World.StepSeconds(0.45f);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        room.Room.World.StepSeconds(0.2f);
        Assert.Equal(10, GameManager.teacherCurrenAngry);
        Assert.Equal("Pushed", room.State);
        room.Room.World.StepSeconds(0.6f);
        Assert.Equal(10, GameManager.teacherCurrenAngry);
        Assert.True(room.Room.World.StepUntil(() => !axe.isStart, 100));

        // The other target, already dark, does not swing it again before it re-arms.
        Ball(targets[1].Transform.Position + new Vector3(0, 2, 0));
        room.Room.World.StepSeconds(1f);
        Assert.False(axe.isStart);
        Assert.True(room.Room.World.StepUntil(() => targets.All(t => !t.startTime && t.highLightObject!.ActiveSelf), 200));

        // Re-armed, it swings and strikes again.
        Ball(targets[1].Transform.Position + new Vector3(0, 2, 0));
        Assert.True(room.Room.World.StepUntil(() => axe.isStart, 200));
        room.Room.World.StepSeconds(0.7f);
        Assert.Equal(20, GameManager.teacherCurrenAngry);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_one_time_target_is_spent_by_its_first_strike_trigger_or_collision(bool trigger)
    {
        using var room = new TrapRoom();
        var quests = TrapQuests();
        var obj = new SceneObject("Wedge");
        obj.Transform.Position = new Vector3(-10, 0.25f, 0);
        obj.AddComponent<BoxCollider>(b => { b.Size = new Vector3(1, 0.5f, 1); b.IsTrigger = trigger; });
        var highlight = new SceneObject("Highlight");
        var anim = new SceneObject("Globe").AddComponent<ClipPlayer>(c => c.AddClip(new AnimationClip("Roll", ClipWrap.Clamp, 2f)));
        var target = obj.AddComponent<TrapHitAnim>(t => { t.highLightObject = highlight; t.anim = anim; t.animShow = "Roll"; });

        Ball(new Vector3(-10, 2, 0));
        Assert.True(room.Room.World.StepUntil(() => target.isPlay, 200));
        Assert.True(anim.IsPlayingClip("Roll"));
        Assert.False(highlight.ActiveSelf);
        Assert.False(obj.ActiveSelf);
        Assert.Equal(1, TrapLogs);
        // Only a collision counts for the quests.
        Assert.Equal(trigger ? (0, 0) : (1, 1), Counted(quests));
    }
}
