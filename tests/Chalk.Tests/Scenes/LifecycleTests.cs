/*
 * Pins down when the engine calls component hooks, loads scenes and resumes coroutines. Recorder
 * components write "label.hook" into the one calls list, and tests step the world and compare that
 * list, clearing it between phases. Create and enable run inside AddComponent, start waits for the
 * next step, and destruction and scene loads are carried out at the end of a frame. Many
 * assertions filter out the "fixed" entries, because a frame at the default delta need not hold
 * exactly one fixed step.
 */
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> calls = [];

    public void Dispose() => world.Dispose();

    sealed class Recorder : Component
    {
        public List<string> Calls = null!;
        public string Label = "";
        /// <summary>
        /// Runs after "update" is logged, so whatever it triggers appears later in the list.
        /// </summary>
        public Action? OnUpdateDo;

        void Add(string hook) => Calls.Add($"{Label}.{hook}");
        protected override void OnCreate() => Add("create");
        protected override void OnEnable() => Add("enable");
        protected override void OnStart() => Add("start");
        protected override void OnFixedUpdate() => Add("fixed");
        protected override void OnUpdate() { Add("update"); OnUpdateDo?.Invoke(); }
        protected override void OnLateUpdate() => Add("late");
        protected override void OnDisable() => Add("disable");
        protected override void OnDestroy() => Add("destroy");
    }

    /// <summary>
    /// The Recorder is filled in before it is attached, because AddComponent already calls OnCreate
    /// and OnEnable, which write to Calls. A new object takes the label as its name, so
    /// SceneObject.Find can look it up.
    /// </summary>
    Recorder Make(string label, SceneObject? on = null)
    {
        var obj = on ?? new SceneObject(label);
        return obj.AddComponent(new Recorder { Calls = calls, Label = label });
    }

    [Fact]
    public void Hooks_follow_the_documented_order_through_enable_disable_and_destroy()
    {
        world.Host.FrameDelta = GameTime.DefaultFixedDelta; // one fixed step per frame
        var a = Make("a");
        Assert.Equal(["a.create", "a.enable"], calls);

        world.Step();
        Assert.Equal(["a.create", "a.enable", "a.start", "a.fixed", "a.update", "a.late"], calls);

        calls.Clear();
        a.Enabled = false;
        // Steps while disabled, so that a fixed, update or late entry would show up in the list
        // below.
        world.Step();
        a.Enabled = true;
        Assert.Equal(["a.disable", "a.enable"], calls);

        calls.Clear();
        a.SceneObject.SetActive(false);
        a.SceneObject.SetActive(true);
        world.Step();
        // No second "start": that hook runs once, however often the object is switched off and on.
        Assert.Equal(["a.disable", "a.enable", "a.fixed", "a.update", "a.late"], calls);

        calls.Clear();
        EngineObject.Destroy(a.SceneObject);
        Assert.False(a.IsDestroyed); // carried out at the commit point
        world.Step();
        // Destroy only marks the object. It still gets its whole frame of hooks, and disable comes
        // before destroy.
        Assert.Equal(["a.fixed", "a.update", "a.late", "a.disable", "a.destroy"], calls);
        Assert.True(a.IsDestroyed);
    }

    [Fact]
    public void A_component_on_an_inactive_object_is_created_at_its_first_activation()
    {
        var obj = new SceneObject("off");
        // Must come before the component is added, or create and enable would run at once.
        obj.SetActive(false);
        Make("b", obj);
        world.Step();
        Assert.Empty(calls);

        obj.SetActive(true);
        world.Step();
        Assert.Equal(["b.create", "b.enable", "b.start"], calls.Take(3));
    }

    [Fact]
    public void An_object_made_during_an_update_starts_on_the_next_frame()
    {
        var spawner = Make("s");
        world.Step();
        // Clears itself after one call, so a single object is spawned.
        spawner.OnUpdateDo = () => { Make("n"); spawner.OnUpdateDo = null; };
        calls.Clear();

        world.Step();
        // The newcomer is created and enabled on the spot but gets neither update nor late in the
        // frame that made it.
        Assert.Equal(["s.update", "n.create", "n.enable", "s.late"], calls.Where(c => !c.EndsWith(".fixed")));

        calls.Clear();
        world.Step();
        Assert.Contains("n.start", calls);
        Assert.True(calls.IndexOf("n.start") < calls.IndexOf("n.update"));
    }

    [Fact]
    public void A_scene_load_destroys_the_old_scene_but_keeps_the_kept_objects()
    {
        SceneManager.Register("First", _ => Make("old"));
        SceneManager.Register("Second", _ => Make("new"));
        SceneManager.LoadNow("First");
        // Made after First has loaded, so it belongs to the scene about to be left and survives
        // only through KeepAcrossLoads.
        var kept = Make("kept");
        kept.SceneObject.KeepAcrossLoads();
        world.Step();
        calls.Clear();

        SceneManager.Load("Second");
        Assert.Equal("First", SceneManager.ActiveScene.Name); // the asking frame finishes in the old scene
        world.Step();

        Assert.Equal("Second", SceneManager.ActiveScene.Name);
        // With kept's entries and the per-frame hooks filtered out, only the change of scene is
        // left: the old one is torn down before the new one is built, and "new.start" waits for
        // the next frame.
        Assert.Equal(["old.disable", "old.destroy", "new.create", "new.enable"], calls.Where(c => !c.StartsWith("kept") && !c.EndsWith("fixed") && !c.EndsWith("update") && !c.EndsWith("late")));
        Assert.False(kept.IsDestroyed);
        Assert.Same(kept.SceneObject, SceneObject.Find("kept"));
        Assert.Null(SceneObject.Find("old"));

        calls.Clear();
        world.Step();
        Assert.Contains("new.start", calls);
        Assert.Contains("kept.update", calls);
    }

    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        SceneManager.Register("Home", _ => new SceneObject("HomeRoot"));
        SceneManager.BackgroundLoadSeconds = 0.5f;
        var op = SceneManager.LoadInBackground("Home");
        op.AllowActivation = false;

        // Four times the load time, so only the withheld permission can be holding progress at
        // 0.9.
        world.StepSeconds(2f);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("HomeRoot"));

        op.AllowActivation = true;
        world.Step();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.NotNull(SceneObject.Find("HomeRoot"));
    }

    [Theory]
    [InlineData(1f, 50)]
    [InlineData(0.5f, 25)]
    [InlineData(0f, 0)]
    public void Fixed_steps_follow_the_time_scale(float scale, int expected)
    {
        var a = Make("a");
        GameTime.Scale = scale;
        world.Step(60); // one second of real time at 60 frames per second
        // Sixty frames of 1/60 s hold 50 fixed steps of 0.02 s, or 25 at half scale; one either
        // way allows for time left over in a partial step.
        Assert.InRange(calls.Count(c => c == "a.fixed"), expected - 1, expected + 1);
    }

    [Fact]
    public void Real_time_routines_run_at_time_scale_zero_and_game_time_ones_wait()
    {
        var owner = Make("o");
        var log = new List<string>();
        IEnumerator<object?> Routine(string name, WaitInstruction wait)
        {
            yield return wait;
            log.Add(name);
        }
        // Set before anything starts, so the game-time waits gain nothing in the first second and
        // need their full 0.5 s later.
        GameTime.Scale = 0f;
        owner.StartCoroutine(Routine("real", Wait.RealSeconds(0.5f)));
        owner.StartCoroutine(Routine("game", Wait.Seconds(0.5f)));
        owner.Invoke(() => log.Add("invoke-real"), 0.5f, realTime: true);
        owner.Invoke(() => log.Add("invoke-game"), 0.5f);

        world.StepSeconds(1f);
        Assert.Equal(["real", "invoke-real"], log);

        GameTime.Scale = 1f;
        world.StepSeconds(1f);
        Assert.Equal(["real", "invoke-real", "game", "invoke-game"], log);
    }

    [Fact]
    public void A_routine_started_in_an_update_waits_a_whole_frame_per_null_yield()
    {
        var frames = new List<long>();
        IEnumerator<object?> Routine()
        {
            frames.Add(GameTime.FrameCount);
            yield return null;
            frames.Add(GameTime.FrameCount);
            yield return null;
            frames.Add(GameTime.FrameCount);
        }
        var owner = Make("o");
        world.Step();
        owner.OnUpdateDo = () => { owner.StartCoroutine(Routine()); owner.OnUpdateDo = null; };
        world.Step(3);
        // The first step was frame 1, so the update that starts the routine is in frame 2. The
        // body runs at once up to its first yield, and each null yield then costs one frame.
        Assert.Equal([2L, 3L, 4L], frames);
    }

    [Fact]
    public void Routines_and_delayed_calls_stop_with_their_owner()
    {
        var owner = Make("o");
        var ran = 0;
        IEnumerator<object?> Forever()
        {
            while (true) { ran++; yield return null; }
        }
        owner.StartCoroutine(Forever());
        owner.Invoke(() => ran += 100, 0.1f);
        // Two frames are about 0.03 s, short of the 0.1 s delay, so the call is still pending when
        // the owner is switched off.
        world.Step(2);
        owner.SceneObject.SetActive(false);
        var before = ran;
        world.StepSeconds(1f);
        Assert.Equal(before, ran);
        // Shows that the delayed call, which adds 100, had not fired before the switch-off.
        Assert.True(before < 100);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_frame_goes_on()
    {
        var bad = Make("bad");
        bad.OnUpdateDo = () => throw new InvalidOperationException("boom");
        // Made after the failing one, so its late hook shows that the frame carried on past the
        // exception.
        Make("good");
        world.Step();
        Assert.Contains("good.late", calls);
        Assert.Contains(world.Errors, e => e.Contains("boom"));
    }
}

