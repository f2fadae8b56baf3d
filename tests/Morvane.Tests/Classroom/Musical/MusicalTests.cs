/*
 * Plays the musical room on a fixed clock and checks when notes launch, when a press counts and
 * what a miss costs. The constructor builds the game manager, one player note with its path, the
 * controller that launches it and a HUD with a play button, warning and three hearts. Tests launch
 * the note with PushToPlayer, step the world, press by tapping the button, then read the posted
 * events with their times, the hearts and the active objects. Automatic launches are set too far
 * off to interfere, and tests that need them shorten the wait.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Classroom.Musical;

/// <summary>
/// The musical room's launcher and judge on an exact clock (1/16 s a frame): a player note of 3 s flight and 0.5 s
/// hold, as the room manager, the controller and the HUD strip see it.
/// </summary>
[Collection("Engine")]
public sealed class MusicalTests : IDisposable
{
    /// <summary>
    /// A sixteenth is exact in binary, so frame times add up without drift and press times such as
    /// 1.9375 (31 frames) fall right on a frame.
    /// </summary>
    const float Dt = 1f / 16f;

    readonly TestWorld world = new(Dt);
    readonly List<(int Id, double Time, object? Param)> posts = [];
    readonly MusicalController controller;
    readonly MusicalNoteItem note;
    readonly MusicUI ui;
    readonly SceneObject warning;
    readonly SceneObject perfect;
    readonly SceneObject miss;

    public MusicalTests()
    {
        Engine.RethrowHookExceptions = true;
        PopupTemplates.Register();
        // Registered before the GameManager is created below, so the in-game panel's path already
        // resolves when it is opened.
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + GameManager.PANEL_INGAME, () =>
        {
            var obj = new SceneObject("Panel");
            obj.AddComponent<RectLayout>();
            obj.AddComponent<PopupBase>();
            return obj;
        });
        foreach (var id in new[] { EventID.MUSICAL, EventID.MUSICAL_SUCCESS, EventID.MUSICAL_FAIL, EventID.UPDATE_PLAYER_HP, EventID.LOSE })
            EventDispatcher.registerListener(id, (_, p) => posts.Add((id, Math.Round(GameTime.Time, 4), p)));

        new SceneObject("GameManager").AddComponent<GameManager>(m => m.isMusic = true);
        var path = new SceneObject("Path").AddComponent<MusicalPath>(p =>
        {
            p.startTrans = new SceneObject("Start").Transform;
            p.endTrans = new SceneObject("End").Transform;
            p.endTrans.Position = new Vector3(0, 0, 6);
        });
        perfect = new SceneObject("Perfect");
        miss = new SceneObject("Miss");
        perfect.SetActive(false);
        miss.SetActive(false);
        // The note lives for 3.5 s: 3 s of flight and 0.5 s of hold. The times expected in the
        // tests are built on these two numbers.
        note = new SceneObject("PlayerNote").AddComponent<MusicalNoteItem>(n =>
        {
            n.duration = 3f;
            n.timeHoldFinished = 0.5f;
            n.animPerfect = perfect;
            n.animMiss = miss;
        });
        note.SceneObject.SetActive(false);
        controller = new SceneObject("Musical").AddComponent<MusicalController>(c =>
        {
            c.notesPlayer = [note];
            c.pathPlayer = path;
            // Both waits are far longer than the tests run, so notes leave only when a test
            // launches one or shortens timeConfigToPlayer.
            c.timeConfig = 100f;
            c.timeConfigToPlayer = 1000f;
        });

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectLayout>().Stretch();
        warning = new SceneObject("Warning", canvas.Transform);
        warning.AddComponent<RectLayout>();
        var play = new SceneObject("Play", canvas.Transform);
        play.AddComponent<RectLayout>().Place(new Vector2(0.5f), new Vector2(200));
        play.AddComponent<Image>();
        // The hearts ignore raycasts so that they cannot take the tap meant for the play button,
        // which was added to the canvas before them.
        var hearts = Enumerable.Range(0, 3).Select(i => new SceneObject("Heart" + i, canvas.Transform).AddComponent<Image>(h => h.RaycastTarget = false)).ToList();
        var losses = Enumerable.Range(0, 3).Select(i => new SceneObject("Loss" + i, canvas.Transform)).ToList();
        foreach (var loss in losses) loss.SetActive(false);
        ui = canvas.AddComponent<MusicUI>(u =>
        {
            u.imgWarning = warning.Transform;
            u.btnPlayMusic = play.AddComponent<Morvane.UI.ButtonCustom>();
            u.listImgHp = hearts;
            u.listAnimHp = losses;
        });
        // One frame lets the new components start before a test touches them.
        world.Step();
    }

    public void Dispose() => world.Dispose();

    int Count(int id) => posts.Count(p => p.Id == id);

    /// <summary>Launches the player's note now and steps until <paramref name="seconds"/> after the launch.</summary>
    double LaunchAndWait(float seconds)
    {
        // Launch and clock reading happen with no step between them, so the returned time is the
        // exact launch time. The 1e-4 tolerance stops a rounding error from adding one more frame
        // to the wait.
        controller.PushToPlayer();
        var launched = GameTime.Time;
        world.StepUntil(() => GameTime.Time - launched >= seconds - 1e-4, 1000);
        return launched;
    }

    /// <summary>
    /// The window opens 2 s after launch, one second before arrival. 1.9375 is a frame too early
    /// and 2.0625 a frame inside; 3.25 is after arrival but within the hold that ends at 3.5.
    /// </summary>
    [Theory]
    [InlineData(1.5f, false)]
    [InlineData(1.9375f, false)]
    [InlineData(2.0625f, true)]
    [InlineData(2.5f, true)]
    [InlineData(3.25f, true)]
    public void A_press_counts_only_in_the_last_second_before_arrival_and_through_the_hold(float pressAt, bool perfectHit)
    {
        LaunchAndWait(pressAt);

        world.Tap(Ui.ScreenCenterOf("Play"));

        Assert.Equal(perfectHit ? 1 : 0, Count(EventID.MUSICAL_SUCCESS));
        Assert.Equal(perfectHit, perfect.ActiveSelf);
        // An early press leaves the note flying and still listed as incoming, and costs no heart;
        // a hit removes it from both.
        Assert.Equal(!perfectHit, note.SceneObject.ActiveSelf);
        Assert.Equal(perfectHit ? 0 : 1, ui.listIncoming.Count);
        Assert.Equal(3, GameManager.playerHP);
    }

    [Fact]
    public void The_warning_appears_a_second_before_arrival_and_shrinks_from_one_point_seven_to_point_seven()
    {
        LaunchAndWait(1.5f);
        Assert.False(warning.ActiveSelf);
        var scales = new List<float>();
        // RemainTime reaches zero on arrival, so the loop runs on for 0.2 s to see that the scale
        // stops at 0.7.
        while (note.RemainTime > -0.2f)
        {
            world.Step();
            if (warning.ActiveSelf) scales.Add(warning.Transform.LocalScale.X);
        }
        // An even shrink of 1.0 over one second takes 0.0625 a frame, so the first scale seen may
        // already be about 1.64.
        Assert.InRange(scales[0], 1.6f, 1.7001f);
        Assert.Equal(0.7f, scales[^1], 4);
        Assert.True(scales.Zip(scales.Skip(1)).All(p => p.Second <= p.First), "the warning never grows back");
    }

    [Fact]
    public void A_note_left_to_pass_costs_one_heart_at_three_point_four_seconds_and_the_next_leaves_after_its_hold_and_the_wait()
    {
        controller.timeConfigToPlayer = 2f;
        // At 4.5 s the first note is over (3.5 s), but the next is not due before 5.5 s, so
        // exactly one launch and one miss are expected.
        var launched = LaunchAndWait(4.5f);

        var fail = Assert.Single(posts, p => p.Id == EventID.MUSICAL_FAIL);
        Assert.InRange(fail.Time - launched, 3.4, 3.5);
        Assert.Equal(2, GameManager.playerHP);
        Assert.Contains(posts, p => p.Id == EventID.UPDATE_PLAYER_HP && p.Param is 2);
        Assert.True(miss.ActiveSelf);
        Assert.Single(posts, p => p.Id == EventID.MUSICAL);
        // Pressing now, with no note in the window, does nothing.
        world.Tap(Ui.ScreenCenterOf("Play"));
        Assert.Equal(0, Count(EventID.MUSICAL_SUCCESS));

        world.StepSeconds(1.5f);
        var next = posts.Where(p => p.Id == EventID.MUSICAL).ToList();
        Assert.Equal(2, next.Count);
        // The slot clears when the flight and hold are over (3.5 s), then the wait of 2 s runs.
        Assert.InRange(next[1].Time - launched, 5.5, 5.7);
    }

    [Fact]
    public void Three_missed_notes_take_the_three_hearts_and_end_the_room()
    {
        controller.timeConfigToPlayer = 0.5f;
        controller.PushToPlayer();
        // One round takes 4 s: 3.5 s of note and 0.5 s of wait. The misses fall near 3.4, 7.4 and
        // 11.4 s, so 15 s covers all three.
        world.StepSeconds(15f);

        Assert.Equal([2, 1, 0], posts.Where(p => p.Id == EventID.UPDATE_PLAYER_HP).Select(p => (int)p.Param!));
        Assert.Equal(1, Count(EventID.LOSE));
        Assert.Equal(0, GameManager.playerHP);
        Assert.All(ui.listImgHp, h => Assert.False(h.SceneObject.ActiveSelf));
    }

    [Fact]
    public void A_decorative_note_flies_a_path_every_interval_unjudged_and_goes_back_idle_once_it_has_landed()
    {
        var path = new SceneObject("Aisle").AddComponent<MusicalPath>(p =>
        {
            p.startTrans = new SceneObject("AisleStart").Transform;
            p.endTrans = new SceneObject("AisleEnd").Transform;
            p.endTrans.Position = new Vector3(4, 2, 0);
        });
        // This note is over after 0.75 s, longer than the 0.5 s launch interval, so one interval
        // ends while it is still in the air.
        var decor = new SceneObject("Decor").AddComponent<MusicalNoteItem>(n => { n.duration = 0.5f; n.timeHoldFinished = 0.25f; });
        var launcher = new SceneObject("Decorations").AddComponent<MusicalController>(c =>
        {
            c.notes = [decor];
            c.paths = [path];
            c.timeConfig = 0.5f;
            c.timeConfigToPlayer = 1000f;
        });
        world.Step();
        Assert.False(decor.SceneObject.ActiveSelf);

        // Launched just after 0.5 s, landed and held by 1.3 s, launched again by 1.6 s.
        world.StepSeconds(0.6f);
        Assert.True(decor.SceneObject.ActiveSelf);
        Assert.Same(path.endTrans, decor.endTrans);
        // A launch moves the note from notes to notesMove, and landing moves it back; only notes
        // in the first list can be launched.
        Assert.Empty(launcher.notes);
        Assert.Equal([decor], launcher.notesMove);
        world.StepSeconds(0.75f);
        Assert.False(decor.SceneObject.ActiveSelf);
        Assert.Equal([decor], launcher.notes);
        Assert.Empty(launcher.notesMove);
        // Being in flight again by 1.6 s shows that the interval is not restarted on landing, as
        // 1.3 + 0.5 would be 1.8 s.
        world.StepSeconds(0.25f);
        Assert.True(decor.SceneObject.ActiveSelf);

        Assert.Equal(0, Count(EventID.MUSICAL));
    }

    [Fact]
    public void While_paused_no_note_is_launched_but_the_one_in_flight_is_still_judged()
    {
        controller.timeConfigToPlayer = 0.5f;
        controller.PushToPlayer();
        EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, true);
        // A parameter that is not a bool is ignored, so the pause set just before must still hold.
        EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, "not a flag");
        // Unpaused, the next note would leave at about 4 s, so 6 s is long enough to show that the
        // launch is held back.
        world.StepSeconds(6f);

        Assert.Single(posts, p => p.Id == EventID.MUSICAL);
        Assert.Equal(1, Count(EventID.MUSICAL_FAIL));

        EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, false);
        world.StepSeconds(1f);
        Assert.Equal(2, Count(EventID.MUSICAL));
    }

    [Fact]
    public void A_frame_that_steps_past_the_whole_window_still_costs_the_heart_and_a_late_press_does_nothing()
    {
        LaunchAndWait(2.5f);
        Assert.True(ui.canPlayMusic);
        // One very long frame: the note's life is over before the judge sees it again.
        note.timer = 3.6f;
        world.Step();
        // Called directly instead of tapped, so the press comes straight after the long frame with
        // no further step between.
        ui.PlayMusic();

        Assert.Equal(1, Count(EventID.MUSICAL_FAIL));
        Assert.Equal(0, Count(EventID.MUSICAL_SUCCESS));
        Assert.Equal(2, GameManager.playerHP);
        Assert.False(ui.canPlayMusic);
    }

    [Fact]
    public void A_heart_that_comes_back_plays_its_animation_as_a_lost_one_does()
    {
        // The hit takes health from 3 to 2, which turns off the heart at index 2, the last one.
        GameManager.instance!.PlayerHit();
        Assert.False(ui.listImgHp[2].SceneObject.ActiveSelf);
        Assert.True(ui.listAnimHp[2].ActiveSelf);
        // Hides the loss animation again, so finding it active after the revival shows that it was
        // played anew.
        ui.ReUpdateHP();
        Assert.False(ui.listAnimHp[2].ActiveSelf);

        GameManager.instance.RevivePlayer();

        Assert.True(ui.listImgHp[2].SceneObject.ActiveSelf);
        Assert.True(ui.listAnimHp[2].ActiveSelf);
        Assert.False(ui.listAnimHp[0].ActiveSelf);
    }
}
