/*
 * Checks how the teacher reacts to hits: which graph event each item sends, which flags hold a
 * reaction back, when full anger wins the room, and how she carries on afterwards. Tests set flags
 * and the static anger, call the hit component or post an event, then compare the events recorded
 * by the rig in order. The last tests cover components beside the hit one: the body part that
 * forwards hits, the continuation, the bot throw and the noise clock.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Teacher;

[Collection("Engine")]
public sealed class TeacherHitTests : IDisposable
{
    readonly TeacherRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// OnEnable also runs when the component is first added to an active object, so the count
    /// starts at 1 and each off-and-on of the fire adds one.
    /// </summary>
    sealed class EnableCounter : Component
    {
        public int Enables;
        protected override void OnEnable() => Enables++;
    }

    /// <summary>
    /// Names the one guard a row sets before the hit; None leaves all three down.
    /// </summary>
    public enum Flag { None, BreakDamage, Flying, Immune }

    // item, optional event names (fall, cover), a flag set before the hit → events sent, flying after, fire restarts
    [Theory]
    [InlineData(ItemPrankType.Paper, "", "", Flag.None, "HIT", false, 0)]
    [InlineData(ItemPrankType.Pencil, "", "", Flag.None, "HIT", false, 0)]
    [InlineData(ItemPrankType.Mouse, "", "", Flag.None, "RUN", false, 0)]
    [InlineData(ItemPrankType.Cockroach, "", "", Flag.None, "RUN", false, 0)]
    [InlineData(ItemPrankType.DiscoBall, "", "", Flag.None, "DISCO", false, 0)]
    [InlineData(ItemPrankType.Tornado, "", "", Flag.None, "FLY", true, 0)]
    [InlineData(ItemPrankType.TNT, "", "", Flag.None, "HIT", false, 0)]
    [InlineData(ItemPrankType.TNT, "FALL", "", Flag.None, "FALL", false, 0)]
    [InlineData(ItemPrankType.TNTPack, "FALL", "", Flag.None, "FALL", false, 0)]
    [InlineData(ItemPrankType.Fart, "", "", Flag.None, "HIT", false, 0)]
    [InlineData(ItemPrankType.Fart, "", "COVER", Flag.None, "COVER", false, 0)]
    [InlineData(ItemPrankType.AirHorn, "", "", Flag.None, "SCARE", false, 0)]
    [InlineData(ItemPrankType.Gas, "", "", Flag.None, "RUN", false, 1)]
    [InlineData(ItemPrankType.FireBrew, "", "", Flag.None, "RUN", false, 1)]
    [InlineData(ItemPrankType.Taser, "", "", Flag.None, "SHOCK", false, 0)]
    [InlineData(ItemPrankType.Paper, "", "", Flag.BreakDamage, "", false, 0)]
    [InlineData(ItemPrankType.AirHorn, "", "", Flag.BreakDamage, "", false, 0)]
    [InlineData(ItemPrankType.Tornado, "", "", Flag.Flying, "", true, 0)]
    [InlineData(ItemPrankType.Paper, "", "", Flag.Immune, "", false, 0)]
    [InlineData(ItemPrankType.Taser, "", "", Flag.Immune, "SHOCK", false, 0)]
    public void Each_item_type_sends_its_reaction(ItemPrankType type, string fall, string cover, Flag flag, string expected, bool flyingAfter, int fireRestarts)
    {
        // TNT and Fart use their optional event when it is named and fall back to HIT when it is
        // empty. Immunity stops the paper but not the taser.
        var fire = new SceneObject("Fire");
        var counter = fire.AddComponent<EnableCounter>();
        rig.Hit.fire = fire;
        rig.Hit.eventFall = fall;
        rig.Hit.eventCoverMouth = cover;
        rig.Hit.breakDamage = flag == Flag.BreakDamage;
        rig.Hit.isFly = flag == Flag.Flying;
        rig.Hit.isImmune = flag == Flag.Immune;
        // Well below the full 150, so no row can win the room and hide the item's own reaction.
        GameManager.teacherCurrenAngry = 50;
        var item = TeacherRig.Item(type);

        rig.Hit.OnHit(rig.PlayerSource, item);

        // An empty expectation means that no event at all was sent, not an event with an empty
        // name.
        Assert.Equal(expected == "" ? [] : new[] { expected }, rig.Sent);
        Assert.Equal([item], rig.TeacherHitPosts); // students hear every hit
        Assert.Equal(flyingAfter, rig.Hit.isFly);
        Assert.Equal(1 + fireRestarts, counter.Enables);
        Assert.False(rig.Hit.finish);
    }

    [Fact]
    public void An_ordinary_hit_while_she_scans_makes_her_look_at_the_thrower_and_while_she_writes_at_nothing()
    {
        rig.Hit.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.Paper));
        // Without a scan the hit still sends HIT, but there is no gaze to turn.
        Assert.Null(rig.Scan.target);

        rig.Scan.isScanning = true;
        rig.Hit.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.Mouse));
        Assert.Same(rig.Player.Transform, rig.Scan.target);
        Assert.Equal(["HIT", "RUN"], rig.Sent);
    }

    [Fact]
    public void An_immune_hit_plays_the_immune_state_and_does_not_turn_her_gaze()
    {
        var animated = new SceneObject("Body");
        var controller = new AnimatorController();
        controller.AddState("Idle", new AnimationClip("idle", length: 1f));
        controller.AddState("Immune", new AnimationClip("immune", length: 1f));
        var animator = animated.AddComponent<Animator>(a => a.Controller = controller);
        rig.Hit.animator = animator;
        rig.Hit.hitAnimImmune = "Immune";
        rig.Hit.isImmune = true;
        // Scanning is on, so an ordinary hit would set the target; that it stays null is due to
        // immunity.
        rig.Scan.isScanning = true;

        rig.Hit.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.Paper));

        Assert.Equal("Immune", animator.GetCurrentStateInfo().Name);
        Assert.Null(rig.Scan.target);
        Assert.Empty(rig.Sent);
    }

    /// <summary>
    /// The first hit finds anger at 150 and sends WIN in place of the paper's HIT. After that
    /// finish is set, so the tornado neither sends FLY nor sets isFly, and ForceDeath does not win
    /// again. Both hits are still posted and logged, but the achievements are counted once.
    /// </summary>
    [Fact]
    public void The_hit_that_finds_her_anger_full_wins_once_and_later_hits_only_post()
    {
        GameManager.teacherCurrenAngry = 150;

        rig.Hit.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.Paper));
        rig.Hit.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.Tornado));
        rig.Hit.ForceDeath();

        Assert.True(rig.Hit.finish);
        Assert.Equal(["WIN"], rig.Sent);
        Assert.Equal(2, rig.TeacherHitPosts.Count);
        Assert.False(rig.Hit.isFly);
        Assert.Equal([("TeacherTerror", 8), ("MakeTeacherGoCrazy", 10)], AchievementProgress.Counted);
        Assert.Equal(2, rig.World.LogLines.Count(l => l.Text == "Hit"));
    }

    /// <summary>
    /// Full means 150 or more to this test's two rows: 149 leaves her standing and sends nothing.
    /// </summary>
    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    public void A_trap_finishes_her_only_at_full_anger(int anger, bool wins)
    {
        GameManager.teacherCurrenAngry = anger;
        rig.Hit.ForceDeath();
        Assert.Equal(wins, rig.Hit.finish);
        Assert.Equal(wins ? ["WIN"] : [], rig.Sent);
    }

    /// <summary>
    /// Flying and breakDamage stop both reactions. Immunity stops only the troll one, so a mouse
    /// still makes her run. An empty eventTroller sends nothing even when no guard is set.
    /// </summary>
    [Theory]
    [InlineData(Flag.None, "TROLL", "RUN", "TROLL")]
    [InlineData(Flag.None, "", "RUN", "")]
    [InlineData(Flag.Immune, "TROLL", "RUN", "")]
    [InlineData(Flag.Flying, "TROLL", "", "")]
    [InlineData(Flag.BreakDamage, "TROLL", "", "")]
    public void The_mouse_and_troll_reactions_keep_their_own_guards(Flag flag, string troller, string mouseSends, string trollSends)
    {
        rig.Hit.eventTroller = troller;
        rig.Hit.breakDamage = flag == Flag.BreakDamage;
        rig.Hit.isFly = flag == Flag.Flying;
        rig.Hit.isImmune = flag == Flag.Immune;

        rig.Hit.HitMouse();
        Assert.Equal(mouseSends == "" ? [] : new[] { mouseSends }, rig.Sent);
        rig.Hit.TeacherHitTroller();
        // The list keeps growing over both calls, so it is compared with both expectations joined,
        // empty ones left out.
        Assert.Equal(new[] { mouseSends, trollSends }.Where(s => s != "").ToArray(), rig.Sent);
    }

    [Fact]
    public void A_body_part_passes_its_hits_to_the_teacher()
    {
        // The arm has no reactions of its own: each call must come out of the teacher's component,
        // in the order made.
        var arm = new SceneObject("Arm", rig.Teacher.Transform).AddComponent<HitBodyComponent>(b => b.hitComponent = rig.Hit);

        arm.OnHit(rig.PlayerSource, TeacherRig.Item(ItemPrankType.AirHorn));
        arm.HitMouse();
        arm.ForceSuccess();

        Assert.Equal(["SCARE", "RUN", "CAUGHT"], rig.Sent);
    }

    /// <summary>
    /// The first two rows fit a drop of 45 that stops at zero: 100 becomes 55, and 40 becomes 0
    /// instead of -5. The skip and tutorial paths send the same CONTINUE but leave anger alone.
    /// </summary>
    [Theory]
    [InlineData(EventID.CONTINUE_TEACHER, 100, 55)]
    [InlineData(EventID.CONTINUE_TEACHER, 40, 0)]
    [InlineData(EventID.CONTINUE_TEACHER_SKIP, 100, 100)]
    [InlineData(EventID.CONTINUE_TEACHER_TUTORIAL, 100, 100)]
    public void She_carries_on_after_a_catch_and_only_the_board_path_lowers_her_anger(int id, int anger, int after)
    {
        rig.Teacher.AddComponent<TeacherContinue>(c => { c.fsm = rig.Fsm; c.eventContinue = "CONTINUE"; });
        GameManager.teacherCurrenAngry = anger;

        EventDispatcher.PostEvent(id);

        Assert.Equal(after, GameManager.teacherCurrenAngry);
        Assert.Equal(["CONTINUE"], rig.Sent);
    }

    [Fact]
    public void A_bot_throw_turns_her_to_the_thrower_unless_she_is_finished()
    {
        var noHit = rig.Teacher.AddComponent<TeacherScanNoHit>(c => { c.scan = rig.Scan; c.hit = rig.Hit; c.fsm = rig.Fsm; c.successBot = "CAUGHT"; });
        var bot = new SceneObject("Bot").Transform;
        rig.Scan.isScanning = true;

        EventDispatcher.PostEvent(EventID.BOT_THROW_ITEM, bot);
        Assert.Same(bot, rig.Scan.target);
        // Once she is finished the second throw is ignored, so CAUGHT stays in the list only once.
        rig.Hit.finish = true;
        EventDispatcher.PostEvent(EventID.BOT_THROW_ITEM, bot);

        Assert.Equal(["CAUGHT"], rig.Sent);
        Assert.NotNull(noHit);
    }

    [Fact]
    public void The_noise_clock_sends_stop_noise_each_time_it_passes_its_wait_while_the_class_is_noisy()
    {
        // Equal bounds leave 0.5 s as the only possible wait, which makes the timing predictable.
        var noise = rig.Teacher.AddComponent<TeacherStopNoise>(c => { c.teacher = rig.Fsm; c.eventStopNoise = "SCARE"; c.minTime = 0.5f; c.maxTime = 0.5f; });
        noise.ResetTimerNoise();

        // Four quiet frames last 1 s, twice the wait, yet nothing is sent: time counts only while
        // the class is noisy.
        rig.World.Step(4);
        Assert.Empty(rig.Sent);
        StudentManager.isPlaySoundNoise = true;
        rig.World.Step(3); // 0.25, 0.5, 0.75: past the wait on the third
        Assert.Equal(["SCARE"], rig.Sent);
        // The clock starts over after sending, so three more noisy frames bring one more event.
        rig.World.Step(3);
        Assert.Equal(["SCARE", "SCARE"], rig.Sent);
    }
}
