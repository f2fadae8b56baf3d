/*
 * Checks single graph actions by starting them in a GraphRig, stepping frames and looking at what
 * changed in the scene or the static game data. TimedActionTests covers delays, random choice,
 * effects and animator speed on frames of 0.25 s, so its expected values are tied to that step.
 * FlowActionTests covers losing, winning, changing rooms, closing popups and unlocking chapters;
 * its rig runs on the popup world's own clock, so actions and popups advance together.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Morvane.Tests.Foundation.Popups;

namespace Morvane.Tests.Classroom.GraphActions;

/// <summary>
/// Both classes here share the Engine collection, whose tests run one after another, because they
/// use static state such as Rng, EventDispatcher and GameManager.
/// </summary>
[Collection("Engine")]
public sealed class TimedActionTests : IDisposable
{
    readonly GraphRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Four seconds outlast the four frames (1 s) of the timing test, so a clip that has started is
    /// still playing at the last check.
    /// </summary>
    static AnimationClip Clip(string name) => new(name, length: 4f);

    // What acts, read as "has it acted yet".
    (GraphAction Action, Func<bool> Acted) Make(string kind, float delay)
    {
        // Each case builds the smallest scene its action needs and returns the action with a probe
        // that is false until it acts and true afterwards.
        switch (kind)
        {
            case "SetActive_Timing":
            {
                var target = new SceneObject("Prop");
                target.SetActive(false);
                return (new Action_SetActive_Timing { targetObject = target, isActive = true, timeDelay = delay }, () => target.ActiveSelf);
            }
            case "Play_Anim_Camera":
            {
                var clips = new SceneObject("CameraRig").AddComponent<ClipPlayer>();
                clips.AddClip(Clip("Zoom"));
                // The action gets only a clip name, so it has to reach this clip player through
                // the CameraController.
                clips.SceneObject.AddComponent<CameraController>(c => c.animation = clips);
                return (new Action_Play_Anim_Camera { animCamera = "Zoom", timeDelay = delay }, () => clips.IsPlaying);
            }
            case "Timing_CrossAnimator":
            {
                var controller = new AnimatorController();
                controller.AddState("Write", Clip("write"));
                controller.AddState("Angry", Clip("angry"));
                var animator = new SceneObject("Body").AddComponent<Animator>(a => a.Controller = controller);
                return (new Action_Timing_CrossAnimator { animator = animator, stateName = "Angry", translate = 0.1f, timeDelay = delay },
                    () => animator.GetCurrentStateInfo().Name == "Angry");
            }
            // Other names land here too, so a new kind needs its own case above or it would test
            // the room animation instead.
            default:
            {
                var clips = new SceneObject("Room").AddComponent<ClipPlayer>();
                clips.AddClip(Clip("Lights"));
                clips.SceneObject.AddComponent<RoomAnimController>(r => { r.anim = clips; r.animsClip = ["Lights"]; });
                return (new Action_PlayAnim_RoomTiming { animClip = "Lights", timeDelay = delay }, () => clips.IsPlaying);
            }
        }
    }

    [Theory]
    // action, delay → frame it acts on (0: in the enter hook, before any frame's update). Frames are 0.25 s.
    [InlineData("SetActive_Timing", 0f, 1)]
    [InlineData("SetActive_Timing", 0.5f, 3)]
    [InlineData("Play_Anim_Camera", 0f, 1)]
    [InlineData("Play_Anim_Camera", 0.5f, 3)]
    [InlineData("Timing_CrossAnimator", 0.5f, 3)]
    [InlineData("PlayAnim_RoomTiming", 0f, 0)]
    [InlineData("PlayAnim_RoomTiming", 0.5f, 2)]
    public void A_timed_action_acts_once_on_its_frame(string kind, float delay, int frame)
    {
        var (action, acted) = Make(kind, delay);
        var runner = rig.Start(action);
        runner.Graph.SendEvent(GraphRig.Again); // enter now, before the first frame
        Assert.Equal(frame == 0, acted());

        for (var f = 1; f <= 4; f++)
        {
            rig.Step();
            // The comparison f >= frame binds tighter than ==, so this checks both that nothing
            // happens early and that the effect lasts.
            Assert.True(acted() == f >= frame, $"frame {f}");
        }
        // The action is held as its base type, so the flag is read by reflection. GetField without
        // binding flags finds only public fields; renaming or hiding the field breaks this line.
        var executed = (bool)action.GetType().GetField("executed")!.GetValue(action)!;
        Assert.True(executed);
    }

    [Fact]
    public void A_random_show_hides_all_on_entry_then_shows_the_one_drawn()
    {
        var props = Enumerable.Range(0, 3).Select(i => new SceneObject($"Prop{i}")).ToArray();
        // The same seed is used twice: once to work out the expected index, once for the action.
        // This works as long as the action's first draw is also Range(0, 100) reduced by the
        // number of props; a draw of 47 would give 47 % 3 = 2.
        Rng.Seed(5);
        var expected = Rng.Range(0, 100) % 3;
        Rng.Seed(5);
        rig.Start(new Action_SetActive_Random_Timing { targetObject = props, isActive = true, timeDelay = 0.25f });

        rig.Step();
        Assert.All(props, p => Assert.False(p.ActiveSelf));
        rig.Step();
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i == expected), props.Select(p => p.ActiveSelf));
    }

    [Fact]
    public void A_missing_effect_template_is_reported_and_spawns_nothing()
    {
        // No prefab is set. Two frames run, yet the list must hold exactly one error, so the
        // report may not repeat.
        rig.Start(new Action_Spawn_Vfx { destination = new SceneObject("At").Transform });
        rig.Step(2);
        Assert.Equal(["null Ref"], rig.World.Errors);
    }

    [Fact]
    public void An_effect_spawns_at_its_spot_and_scale_and_goes_back_to_the_pool_after_its_duration()
    {
        var template = new Template("Puff", () => new SceneObject("Puff"));
        var at = new SceneObject("At").Transform;
        at.Position = new Vector3(1, 2, 3);
        // The position is the destination plus the offset: (1, 2, 3) + (0, 1, 0) = (1, 3, 3).
        rig.Start(new Action_Spawn_Vfx { prefab = template, destination = at, offset = new Vector3(0, 1, 0), scale = new Vector3(2, 2, 2), duration = 0.5f });

        rig.Step();
        var puff = SceneObject.Find("Puff");
        Assert.NotNull(puff);
        Assert.Equal(new Vector3(1, 3, 3), puff!.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), puff.Transform.LocalScale);
        // Four frames are 1 s, well past the 0.5 s duration. The object is expected to be
        // inactive, not gone, because the pool keeps it.
        rig.Step(4);
        Assert.False(puff.ActiveSelf);
    }

    [Fact]
    public void The_animator_speed_follows_its_curve_over_elapsed_seconds_and_stays_at_the_end()
    {
        var animator = new SceneObject("Body").AddComponent<Animator>();
        // The curve receives seconds, not a fraction of the duration: 0.25 s gives 1.25, where a
        // fraction would give 1.5. The frame that passes the duration still applies its own time,
        // 0.75 s giving 1.75, and the speed then holds.
        rig.Start(new Action_UpdateSpeedAnimator { anim = animator, duration = 0.5f, curve = GraphValue.Curve(t => 1f + t) });

        float[] speeds = [1.25f, 1.5f, 1.75f, 1.75f];
        foreach (var speed in speeds)
        {
            rig.Step();
            Assert.Equal(speed, animator.Speed, 5);
        }
    }
}

[Collection("Engine")]
public sealed class FlowActionTests : IDisposable
{
    readonly PopupWorld popups = new();
    readonly GraphRig rig;

    public FlowActionTests()
    {
        // Sharing the popup world lets a single rig step advance the action and the popups it
        // opens.
        rig = new GraphRig(popups.World);
        popups.AddProbes("LosePopup", "WinPopup");
    }

    public void Dispose()
    {
        rig.Dispose();
        popups.Dispose();
    }

    [Fact]
    public void The_catch_stops_the_students_before_the_lose_popup_opens()
    {
        // The pause goes into the same journal as the popup steps, so index 0 shows which came
        // first.
        EventDispatcher.registerListener(EventID.PAUSE_ALL_STUDENT, (_, p) => popups.Journal.Add(("students", $"paused {p}", 0, 0)));
        rig.Start(new Action_LoseTeacher());
        rig.Step();

        Assert.Equal(("students", "paused True"), (popups.Journal[0].Popup, popups.Journal[0].Step));
        Assert.Contains(popups.Journal, j => j.Popup == "LosePopup");
        Assert.Contains("Sub1=LosePopup", popups.Shown());
    }

    [Fact]
    public void A_win_saves_the_chapter_finished_and_the_next_unlocked_and_shows_the_win_popup()
    {
        rig.Start([new Action_FinishMission { chapter = 1 }, new Action_UnlockChapter { nextChapter = 2 }, new Action_WinGame()]);
        rig.Step();

        var chapters = DataManager.ChapterDataManager;
        Assert.Contains(1, chapters.ChapterFinished);
        Assert.Contains(2, chapters.ChapterUnlocked);
        Assert.Equal(2, GameManager.chapterUnlocked);
        Assert.Equal([(nameof(ClassroomNightmares), 9)], AchievementProgress.Counted);
        Assert.Contains("Sub1=WinPopup", popups.Shown());
    }

    [Fact]
    public void Finishing_the_room_fades_the_music_and_behind_the_curtain_loads_the_next_scene_with_the_players_data_reset()
    {
        var next = 0;
        SceneManager.Register("Next", _ => next++);
        // The curtain has to survive the scene change it hides, or it would be unloaded along with
        // the old scene.
        new SceneObject("Curtain").AddComponent<TranslationScene>().SceneObject.KeepAcrossLoads();
        // 100,000 samples at 1000 a second last 100 s, so the music stopping at the end comes from
        // the fade and not from the clip running out.
        var music = AudioManager.PlayMusic(AudioClip.FromSamples("tune", new float[100_000], 1000), 0.5f)!;
        GameManager.musicBg = music;
        // Lowered first, so that the later comparison with START_PLAYER_HP shows a reset.
        GameManager.playerHP = 1;

        rig.Start(new Action_FinishRoom { nameScene = "Next" });
        rig.Step();
        Assert.True(TranslationScene.instance!.IsCovering);
        Assert.True(music.Volume < 0.5f, "the music fades");

        Assert.True(popups.World.StepUntil(() => next == 1, 200), "the next scene loads");
        Assert.Equal("Next", SceneManager.ActiveScene.Name);
        Assert.Equal(GameManager.START_PLAYER_HP, GameManager.playerHP);
        popups.World.StepSeconds(AudioManager.FADE_OUT_SECONDS);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void Closing_popups_closes_the_listed_layers_and_leaves_the_others()
    {
        popups.AddProbes("Notice", "Guide", "Cover");
        PopupManager.Open("Notice", LayerPopup.Notify);
        PopupManager.Open("Guide", LayerPopup.Tutorial);
        PopupManager.Open("Cover", LayerPopup.Overlay);
        // Waits out the opening animations with a small margin, so the close acts on popups that
        // are fully open.
        popups.World.StepSeconds(PopupWorld.AnimSeconds + 0.1f);

        rig.Start(new Action_ClosePopup { layer = [LayerPopup.Notify, LayerPopup.Overlay] });
        rig.Step();
        popups.World.StepSeconds(PopupWorld.AnimSeconds + 0.1f);

        Assert.Equal("Tutorial=Guide", popups.Shown());
    }

    [Fact]
    public void Unlocking_a_chapter_already_unlocked_changes_and_saves_nothing()
    {
        // Added before the Saved handler is attached, so a save made by this setup is not counted.
        DataManager.ChapterDataManager.AddChapter(2);
        var saves = new List<string>();
        DataManager.Saved += saves.Add;
        try
        {
            rig.Start(new Action_UnlockChapter { nextChapter = 2 });
            rig.Step();
        }
        finally { DataManager.Saved -= saves.Add; }

        Assert.Empty(saves);
        Assert.Equal(0, GameManager.chapterUnlocked);
        Assert.Single(DataManager.ChapterDataManager.ChapterUnlocked, c => c == 2);
    }
}
