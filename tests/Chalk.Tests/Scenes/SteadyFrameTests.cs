/*
 * Holds the engine to allocating no managed memory in work that repeats, or that happens for the
 * first time in the middle of a scene. Each such test builds a room, warms it up so that pools and
 * one-time set-up are done, then takes GC.GetAllocatedBytesForCurrentThread before and after the
 * measured steps and expects a difference of 0. The counter covers only the calling thread. Checks
 * that the work really took place come after the second reading, because assertions, LINQ and
 * message strings allocate too. Anything a test needs inside the measured span, such as arrays,
 * delegates and local functions' state, must be used or made beforehand.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

/// <summary>What a room does over and over in its steady frames allocates nothing once it has run a while.</summary>
[Collection("Engine")]
public sealed class SteadyFrameTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>Every frame: hides or shows a pooled effect, cross-fades clips, plays a sound, steps a routine.</summary>
    sealed class Busy : Component
    {
        public SceneObject Effect = null!;
        public Animator Animator = null!;
        public ClipPlayer Player = null!;
        public AudioSource Speaker = null!;
        public AudioClip Blip = null!;
        public int Frames;
        public int Steps;

        /// <summary>
        /// Started once, in the warm-up; from then on the same routine is resumed every frame and
        /// no new one is made.
        /// </summary>
        protected override void OnStart() => StartCoroutine(Forever());

        IEnumerator<object?> Forever()
        {
            while (true)
            {
                Steps++;
                yield return null;
            }
        }

        protected override void OnUpdate()
        {
            Frames++;
            Effect.SetActive(Frames % 2 == 0);
            // The intervals 3, 5 and 7 share no factor, so over a long run the fades, plays and
            // switches meet in many combinations. On frame 3 this asks for "B", on frame 6 for
            // "A", and so on in turn.
            if (Frames % 3 == 0) Animator.CrossFade(Frames % 2 == 0 ? "A" : "B", 0.05f);
            if (Frames % 5 == 0) Player.CrossFade(Frames % 2 == 0 ? "A" : "B", 0.05f);
            if (Frames % 7 == 0) Player.Play("A");
            Speaker.PlayOneShot(Blip);
        }
    }

    /// <summary>
    /// Empty hooks give the engine something to call when the effect is shown and hidden, at no
    /// cost of their own.
    /// </summary>
    sealed class Hooked : Component
    {
        protected override void OnEnable() { }
        protected override void OnUpdate() { }
    }

    [Fact]
    public void Objects_shown_and_hidden_clips_cross_faded_and_sounds_played_allocate_nothing_once_warm()
    {
        var a = new AnimationClip("A", ClipWrap.Loop, 0.5f).SetLocalEuler("", null, Curve.Linear(0f, 0f, 0.5f, 90f), null);
        var b = new AnimationClip("B", ClipWrap.Loop, 0.5f).SetLocalEuler("", null, Curve.Linear(0f, 90f, 0.5f, 0f), null);
        var controller = new AnimatorController("Rig");
        controller.AddState("A", a);
        controller.AddState("B", b);
        var root = new SceneObject("Room");
        var effect = new SceneObject("Effect", root.Transform);
        effect.AddComponent<Hooked>();
        // A child with hooks, so that switching the effect also has to reach down the hierarchy.
        new SceneObject("Bits", effect.Transform).AddComponent<Hooked>();
        var animator = new SceneObject("Teacher", root.Transform).AddComponent<Animator>(x => x.Controller = controller);
        var player = new SceneObject("Door", root.Transform).AddComponent<ClipPlayer>();
        player.AddClip(a);
        player.AddClip(b);
        var speaker = root.AddComponent<AudioSource>();
        var busy = root.AddComponent<Busy>(x =>
        {
            x.Effect = effect;
            x.Animator = animator;
            x.Player = player;
            x.Speaker = speaker;
            // Five samples at 1000 a second last 5 ms, less than a frame, so each blip is over
            // before many more follow.
            x.Blip = AudioClip.FromSamples("blip", new float[5], 1000);
        });

        // Long enough for the silent device's history of voices to fill, after which it carries new sounds in old ones.
        world.Step(VirtualAudioDevice.History + 200);
        // From here to the second reading nothing but Step may run, or the test would measure
        // itself.
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // And all of it went on happening.
        Assert.True(busy.Steps > VirtualAudioDevice.History + 400, $"{busy.Steps} steps");
        // The last fade was at the latest multiple of 3, and its parity chose the clip. With 302
        // frames that is frame 300: 302 / 3 is 100, even, so "A"; at 303 the quotient is 101 and
        // the answer "B".
        Assert.True(animator.GetCurrentStateInfo().IsName(busy.Frames / 3 % 2 == 0 ? "A" : "B"));
        Assert.True(player.IsPlaying);
        // Still exactly at its limit, although a sound was played on every frame.
        Assert.Equal(VirtualAudioDevice.History, AudioSystem.Virtual!.Played.Count);
        Assert.Equal(busy.Frames % 2 == 0, effect.ActiveSelf);
        world.AssertNoErrors();
    }

    /// <summary>
    /// Covers activation as well as playback: the troll and the door are switched on inside the
    /// measured span, then play and fade their first clips there.
    /// </summary>
    [Fact]
    public void A_character_hidden_when_its_scene_was_built_shows_and_plays_new_clips_without_allocating()
    {
        // A troll behind the door: many parts, out of sight until the lesson is well under way.
        var idle = new AnimationClip("Idle", ClipWrap.Loop, 0.5f);
        var wave = new AnimationClip("Wave", ClipWrap.Loop, 0.5f);
        for (var i = 0; i < 24; i++)
        {
            idle.SetLocalEuler($"Body/Part{i}", null, Curve.Linear(0f, 0f, 0.5f, 10f), null);
            // Wave moves the parts while Idle only turns them, so a changed position later on can
            // only come from Wave.
            wave.SetLocalPosition($"Body/Part{i}", null, Curve.Linear(0f, 0f, 0.5f, 0.2f), null);
        }
        var controller = new AnimatorController("Troll");
        controller.AddState("Idle", idle);
        controller.AddState("Wave", wave);
        // These are assigned by the scene's builder, which LoadNow runs, and must not be read
        // before that.
        Animator animator = null!;
        ClipPlayer door = null!;
        Animator teacherAnimator = null!;
        SceneObject visitor = null!;
        SceneManager.Register("Doorway", _ =>
        {
            var troll = new SceneObject("Troll");
            var body = new SceneObject("Body", troll.Transform);
            for (var i = 0; i < 24; i++) new SceneObject($"Part{i}", body.Transform);
            animator = troll.AddComponent<Animator>(a => a.Controller = controller);
            door = new SceneObject("Door").AddComponent<ClipPlayer>();
            // Named "Body" like the troll's, so the same clip paths find the door's parts.
            var leaf = new SceneObject("Body", door.Transform);
            for (var i = 0; i < 24; i++) new SceneObject($"Part{i}", leaf.Transform);
            door.AddClip(idle);
            door.AddClip(wave);
            // Hidden only after the clips are added, so the components are set up with the scene
            // but have played nothing.
            door.SceneObject.SetActive(false);
            troll.SetActive(false);
            // The teacher, in sight all along: her fades leave the spare tracks any room has once it has run a while.
            var teacher = new SceneObject("Teacher");
            var own = new SceneObject("Body", teacher.Transform);
            for (var i = 0; i < 24; i++) new SceneObject($"Part{i}", own.Transform);
            teacherAnimator = teacher.AddComponent<Animator>(a => a.Controller = controller);
            // Someone who leaves before the troll comes, so the room has had as many characters in sight before.
            visitor = new SceneObject("Visitor");
            visitor.AddComponent<Animator>(a => a.Controller = controller);
            visitor.AddComponent<ClipPlayer>(p => p.AddClip(idle)).Play("Idle");
        });
        SceneManager.LoadNow("Doorway");
        // A new fade starts every 2 frames, while one lasts 0.1 s, or 6 frames. Fades therefore
        // overlap, and more tracks are in use at once than a single fade would need.
        for (var i = 0; i < 6; i++)
        {
            teacherAnimator.CrossFade(i % 2 == 0 ? "Wave" : "Idle", 0.1f);
            world.Step(2);
        }
        // A full second lets every fade end before the visitor is hidden.
        world.Step(60);
        visitor.SetActive(false);
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        animator.SceneObject.SetActive(true);
        door.SceneObject.SetActive(true);
        door.Play("Idle");
        world.Step(10);
        animator.CrossFade("Wave", 0.1f);
        door.CrossFade("Wave", 0.1f);
        // Twenty frames are about 0.33 s, well past the 0.1 s fade, so the state below has settled
        // on "Wave".
        world.Step(20);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // And the clips did play on the parts.
        Assert.True(animator.GetCurrentStateInfo().IsName("Wave"));
        var part = animator.Transform.Find("Body/Part3")!;
        Assert.NotEqual(System.Numerics.Vector3.Zero, part.LocalPosition);
        world.AssertNoErrors();
    }

    sealed class Landing : Component
    {
        public int Enters;
        protected internal override void OnCollisionEnter(Collision collision) => Enters++;
    }

    [Fact]
    public void Bodies_resting_on_a_floor_and_in_a_trigger_step_without_allocating()
    {
        var floor = new SceneObject("Floor");
        // The box is 1 high, so its top lies at y = 0, and a resting ball's centre is at its
        // radius.
        floor.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new System.Numerics.Vector3(20, 1, 20));
        var zone = new SceneObject("Zone");
        // Reaches from -3 to 3 in X, around all six starting places, and up to y = 1, so the balls
        // meet the trigger as well as the floor.
        zone.AddComponent<BoxCollider>(b => { b.Size = new System.Numerics.Vector3(6, 2, 6); b.IsTrigger = true; });
        var landings = new List<Landing>();
        for (var i = 0; i < 6; i++)
        {
            var ball = new SceneObject("Ball" + i);
            // Places run from -2.5 to 2.5 and heights from 0.5 to 1.0, so the balls land at
            // different moments.
            ball.Transform.Position = new System.Numerics.Vector3(i - 2.5f, 0.5f + 0.1f * i, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            // Without drag the spin given below does not die away, which would let the balls fall
            // asleep.
            ball.AddComponent<Rigidbody>(b => b.AngularDrag = 0f);
            landings.Add(ball.AddComponent<Landing>());
        }
        // Rolling, so they stay awake and keep their contacts: one stay a ball and a step, sorted with the triggers'.
        foreach (var l in landings) l.SceneObject.GetComponent<Rigidbody>()!.AngularVelocity = new System.Numerics.Vector3(0, 0, 3f);

        // Two seconds. The highest ball falls 0.8 m in about 0.4 s, so every landing is over
        // before the measurement.
        world.Step(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One enter over both spans: a ball that lost its contact and found it again would count
        // twice.
        Assert.All(landings, l => Assert.Equal(1, l.Enters));
    }

    sealed class Roller : Component
    {
        public int Stays;
        public Vector3 LastPoint;
        public Collision? Kept;

        protected internal override void OnCollisionStay(Collision collision)
        {
            Stays++;
            LastPoint = collision.GetContact(0).Point;
            // Keeping a contact beyond the call takes a Copy, which allocates. The ??= makes just
            // one, at the first stay, which falls in the warm-up.
            Kept ??= collision.Copy();
        }
    }

    [Fact]
    public void Balls_rolling_on_a_floor_are_told_of_their_contact_every_step_without_allocating()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var rollers = new List<Roller>();
        for (var i = 0; i < 4; i++)
        {
            var ball = new SceneObject("Ball" + i);
            // The balls stand 2 m apart and already touch the floor, their centres one radius
            // above it, and all roll the same way, so each has only the floor to report.
            ball.Transform.Position = new Vector3(i * 2f - 3f, 0.2f, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
            ball.AddComponent<Rigidbody>(b => b.AngularDrag = 0f);
            rollers.Add(ball.AddComponent<Roller>());
        }
        // Rolling along, so they stay awake and their contact points move.
        foreach (var r in rollers) r.SceneObject.GetComponent<Rigidbody>()!.AngularVelocity = new Vector3(0, 0, -3f);

        world.Step(60);
        var kept = rollers[0].Kept!;
        var keptPoint = kept.GetContact(0).Point;
        var staysBefore = rollers.Sum(r => r.Stays);
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Two seconds hold 100 fixed steps, about 400 stays for four balls; 360 leaves room for a
        // few missed while still ruling out balls that fell asleep.
        Assert.True(rollers.Sum(r => r.Stays) - staysBefore >= 4 * 90, $"{rollers.Sum(r => r.Stays) - staysBefore} stays");
        // The floor's top is at y = 0, so that is where the contacts must lie.
        Assert.All(rollers, r => Assert.InRange(r.LastPoint.Y, -0.05f, 0.05f));
        // The copy a receiver kept is its own: the contacts told since, its own ball's rolled on, leave it as it was.
        Assert.Same(rollers[0].SceneObject, kept.ThisCollider!.SceneObject);
        Assert.Equal(keptPoint, kept.GetContact(0).Point);
        Assert.NotEqual(keptPoint.X, rollers[0].LastPoint.X);
    }

    [Fact]
    public void The_silent_device_keeps_the_last_voices_and_never_hands_on_one_still_playing()
    {
        var device = new VirtualAudioDevice();
        var tune = AudioClip.FromSamples("tune", new float[1000], 1000);
        var blip = AudioClip.FromSamples("blip", new float[1], 1000);
        var loop = device.Play(tune, new VoiceStart { Gain = 1f, Pitch = 1f, Loop = true });
        // Held on to as an object, to see later that the device has not given this same voice to
        // another sound.
        var held = device.Find(loop)!;

        var last = 0;
        // With the tune, History + 11 sounds are played in all, so the tune and the first ten
        // blips drop out of the history.
        for (var i = 0; i < VirtualAudioDevice.History + 10; i++)
        {
            last = device.Play(blip, new VoiceStart { Gain = 1f, Pitch = 1f });
            device.Update(0.01f); // the blip ends at once
        }

        Assert.Equal(VirtualAudioDevice.History, device.Played.Count);
        Assert.Equal(last, device.Played[^1].Id);
        // Ids go up by one with each sound, so the oldest one kept is History - 1 below the last.
        Assert.Equal(last - VirtualAudioDevice.History + 1, device.Played[0].Id);
        // The tune fell out of the history but plays on in its own voice.
        Assert.Null(device.Find(loop));
        Assert.Equal(VoiceState.Playing, device.GetState(loop));
        Assert.Same(tune, held.Clip);
        // An unchanged id and clip show that the voice was not reused, even though the history had
        // let go of it.
        Assert.Equal(loop, held.Id);
        Assert.Contains(held, device.Voices);
    }

    [Fact]
    public void A_pooled_ball_hidden_and_thrown_again_allocates_nothing_and_while_hidden_is_neither_met_nor_found()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var ground = floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var body = ball.AddComponent<Rigidbody>();
        var bounces = ball.AddComponent<Landing>();
        // One slot for each throw, 4 to warm up and 6 measured, made now so that recording a
        // height costs nothing.
        var landed = new float[10];
        var throws = 0;
        // The ball is placed before it is shown, so it enters the physics world at the new spot
        // and not where it last lay. The 90 frames are 1.5 s, ample for a fall of 0.8 m, and two
        // frames hidden let its old contact end before the next throw.
        void Throw()
        {
            ball.Transform.Position = new Vector3(0, 1f, 0);
            ball.SetActive(true);
            body.Velocity = new Vector3(2f, 0, 0);
            world.Step(90);
            landed[throws++] = ball.Transform.Position.Y;
            ball.SetActive(false);
            world.Step(2);
        }

        for (var i = 0; i < 4; i++) Throw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 6; i++) Throw();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Every throw fell and landed anew.
        Assert.Equal(10, bounces.Enters);
        Assert.All(landed, y => Assert.InRange(y, 0.15f, 0.25f));
        // Hidden where it came to rest: a ray finds the floor under it, and a ball dropped there falls to the floor.
        var rest = ball.Transform.Position;
        // The ray starts 2 m above the hidden ball and would meet that first if it were still in
        // the world.
        Assert.True(Chalk.Physics.Raycast(rest + new Vector3(0, 2f, 0), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        var other = new SceneObject("Other");
        other.Transform.Position = rest + new Vector3(0, 1f, 0);
        other.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        other.AddComponent<Rigidbody>();
        world.Step(90);
        // Resting on the floor gives 0.2. On top of the hidden ball it would be 0.2 + 0.4 = 0.6,
        // outside the range.
        Assert.InRange(other.Transform.Position.Y, 0.15f, 0.25f);
        world.AssertNoErrors();
    }

    sealed class Ear : Component, IAnimationEventReceiver
    {
        public int Heard;
        public void OnAnimationEvent(AnimationEvent e) => Heard++;
    }

    [Fact]
    public void Clip_events_heard_by_a_handler_and_a_receiver_allocate_nothing()
    {
        // A loop of 0.1 s with one event makes ten events a second.
        var tick = new AnimationClip("Tick", ClipWrap.Loop, 0.1f).AddEvent(0.05f, "step");
        var clock = new SceneObject("Clock");
        var player = clock.AddComponent<ClipPlayer>(p => p.AddClip(tick));
        var ear = clock.AddComponent<Ear>();
        var handled = 0;
        // The handler is registered before Play, so handler and receiver hear the same events from
        // the first one on and can be compared as totals.
        player.SetEventHandler("step", _ => handled++);
        player.Play("Tick");

        world.Step(60);
        var heard = ear.Heard;
        var before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 120 frames are 2 s, so 20 events, with one either way for where in the loop the count
        // began.
        Assert.InRange(ear.Heard - heard, 19, 21);
        Assert.Equal(ear.Heard, handled);
    }

    [Fact]
    public void A_panel_made_from_a_template_plays_its_first_clip_without_allocating()
    {
        // Plays once for 0.2 s, so each run of 30 frames, half a second, takes it past its end.
        var flash = new AnimationClip("Flash", ClipWrap.Once, 0.2f);
        for (var i = 0; i < 16; i++) flash.SetLocalPosition($"Part{i}", Curve.Linear(0f, 0f, 0.2f, 1f), null, null);
        var template = new Template("Panel", () =>
        {
            var panel = new SceneObject("Panel");
            for (var i = 0; i < 16; i++) new SceneObject($"Part{i}", panel.Transform);
            panel.AddComponent<ClipPlayer>(p => p.AddClip(flash));
            return panel;
        });
        // Another panel has flashed before, so the room has spare tracks; this one's first flash comes later.
        var shown = template.Instantiate();
        shown.GetComponent<ClipPlayer>()!.Play("Flash");
        world.Step(30);
        // Instantiated outside the measured span: only the first play is under test, not the
        // building of the panel.
        var later = template.Instantiate().GetComponent<ClipPlayer>()!;
        world.Step(30);

        var before = GC.GetAllocatedBytesForCurrentThread();
        later.Play("Flash");
        world.Step(30);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // A clip that plays once leaves its parts at the last value, here 1.
        Assert.Equal(1f, later.Transform.Find("Part7")!.LocalPosition.X, 3);
    }

    [Fact]
    public void A_new_silent_device_plays_sounds_without_allocating_before_its_history_fills()
    {
        var device = new VirtualAudioDevice();
        var blip = AudioClip.FromSamples("blip", new float[1], 1000);
        var start = new VoiceStart { Gain = 1f, Pitch = 1f };
        // The first sound is played unmeasured, to take any one-time cost.
        device.Play(blip, start);
        device.Update(0.01f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            device.Play(blip, start);
            // Ten milliseconds outlast the one-sample blip, so every voice has ended before the
            // next is asked for.
            device.Update(0.01f);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(201, device.Played.Count);
        // All 201 ids differ, so the history holds a separate entry for each sound and no ended
        // voice was overwritten.
        Assert.Equal(201, device.Played.Select(v => v.Id).Distinct().Count());
    }

    [Fact]
    public void A_static_blocker_hidden_and_shown_again_allocates_nothing_and_stops_only_what_falls_while_it_is_shown()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        // A shelf with no body of its own, shown and hidden as a lesson goes (a door's blocker, a board).
        var shelf = new SceneObject("Shelf");
        shelf.Transform.Position = new Vector3(0, 1f, 0);
        // The shelf's top is at 1.1, so a ball of radius 0.2 rests on it at 1.3, and on the floor
        // at 0.2 when the shelf is hidden.
        shelf.AddComponent<BoxCollider>(b => b.Size = new Vector3(2, 0.2f, 2));
        var ball = new SceneObject("Ball");
        ball.AddComponent<SphereCollider>(c => c.Radius = 0.2f);
        var body = ball.AddComponent<Rigidbody>();
        var heights = new float[12];
        var drops = 0;
        void Drop(bool shelfShown)
        {
            shelf.SetActive(shelfShown);
            ball.Transform.Position = new Vector3(0, 2f, 0);
            body.Velocity = Vector3.Zero;
            // The ball may have fallen asleep at the end of the last drop, so it is woken to be
            // sure that it falls.
            body.WakeUp();
            world.Step(90);
            heights[drops++] = ball.Transform.Position.Y;
        }

        for (var i = 0; i < 4; i++) Drop(i % 2 == 0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        // The warm-up made an even number of drops, so the shelf is shown on the even entries of
        // heights in both loops and the check below can go by index alone.
        for (var i = 0; i < 8; i++) Drop(i % 2 == 0);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        for (var i = 0; i < heights.Length; i++) Assert.InRange(heights[i], i % 2 == 0 ? 1.25f : 0.15f, i % 2 == 0 ? 1.35f : 0.25f);
        world.AssertNoErrors();
    }

    [Fact]
    public void A_pooled_ball_made_from_a_template_is_first_thrown_and_lands_without_building_its_shape_or_its_contact_sets()
    {
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40));
        var template = new Template("Paper", () =>
        {
            var paper = new SceneObject("Paper");
            paper.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            paper.AddComponent<Rigidbody>();
            // Hidden inside the template, so each copy is born with its components but out of
            // sight, as in a pool.
            paper.SetActive(false);
            return paper;
        });
        // The pool: one paper thrown already, the other made at load and never shown.
        var thrown = template.Instantiate();
        var fresh = template.Instantiate();
        void Throw(SceneObject paper)
        {
            paper.Transform.Position = new Vector3(0, 1f, 0);
            paper.SetActive(true);
            world.Step(60);
            paper.SetActive(false);
            world.Step(2);
        }
        // Only the first paper is thrown, which warms up what all bodies share; whatever belongs
        // to one body alone must already have come with the second.
        Throw(thrown);
        Throw(thrown);

        // Shown, in flight and landing: its body came with room for its contacts.
        var before = GC.GetAllocatedBytesForCurrentThread();
        fresh.Transform.Position = new Vector3(0, 1f, 0);
        fresh.SetActive(true);
        // About 1.2 s, while the fall of 0.9 m takes some 0.43 s, so the landing and the rest
        // after it are both measured. The paper should then lie at its radius, 0.1.
        world.Step(70);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.InRange(fresh.Transform.Position.Y, 0.05f, 0.15f);
    }

    [Fact]
    public void A_popup_shown_for_the_first_time_is_laid_out_without_allocating()
    {
        var canvas = new SceneObject("Hud").AddComponent<Chalk.UI.Canvas>();
        new SceneObject("Bar", canvas.Transform).AddComponent<Chalk.UI.RectLayout>();
        var popup = new SceneObject("Popup", canvas.Transform);
        popup.AddComponent<Chalk.UI.RectLayout>();
        for (var i = 0; i < 40; i++) new SceneObject("Row" + i, popup.Transform).AddComponent<Chalk.UI.RectLayout>();
        // Hidden with its rows already built, so the steps that follow run without it and its
        // first layout falls in the measured span.
        popup.SetActive(false);
        world.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        popup.SetActive(true);
        // Called directly, so the figure covers showing the popup and laying it out and no other
        // work of a frame.
        Chalk.UI.Ui.Layout();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Forty rows, the popup and the bar; the canvas does not count itself.
        Assert.Equal(42, canvas.Nodes.Count);
    }

    [Fact]
    public void A_teacher_fading_on_every_layer_for_the_first_time_takes_tracks_made_with_the_room()
    {
        var idle = new AnimationClip("Idle", ClipWrap.Loop, 0.5f).SetLocalEuler("", null, Curve.Linear(0f, 0f, 0.5f, 10f), null);
        var walk = new AnimationClip("Walk", ClipWrap.Loop, 0.5f).SetLocalEuler("", Curve.Linear(0f, 0f, 0.5f, 10f), null, null);
        var controller = new AnimatorController("Teacher");
        controller.AddState("Idle", idle);
        controller.AddState("Walk", walk);
        var arms = controller.AddLayer("Arms");
        arms.AddState("Idle", idle);
        arms.AddState("Walk", walk);
        // Whatever spare tracks earlier rooms left are in use elsewhere.
        var held = new List<ClipTrack>();
        // Renting 300 tracks and keeping them uses up the spares, so the fades below cannot live
        // off what other tests left. It comes before the scene loads, so that the tracks for the
        // teacher have to be made with her.
        for (var i = 0; i < 300; i++) held.Add(ClipTrack.Rent(null, null, null, 0f));
        Animator teacher = null!;
        SceneManager.Register("Lesson", _ => teacher = new SceneObject("Teacher").AddComponent<Animator>(a => a.Controller = controller));
        SceneManager.LoadNow("Lesson");
        world.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 4; i++)
        {
            // Each fade lasts 0.3 s, about 18 frames, and the next begins one frame later. All
            // four are therefore unfinished at once on each layer, far more than a normal change
            // of state asks for.
            teacher.CrossFade(i % 2 == 0 ? "Walk" : "Idle", 0.3f, 0);
            teacher.CrossFade(i % 2 == 0 ? "Walk" : "Idle", 0.3f, 1);
            world.Step(1);
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last fades are only a frame old, so both layers must still be in transition.
        Assert.True(teacher.IsInTransition(0) && teacher.IsInTransition(1));
        // The tracks go back to the shared store for whoever needs them next.
        foreach (var t in held) ClipTrack.Release(t);
    }
    [Fact]
    public void A_character_made_from_a_template_after_its_room_was_built_fades_and_hears_its_first_events_on_tracks_made_with_it()
    {
        var idle = new AnimationClip("Idle", ClipWrap.Loop, 0.5f).SetLocalEuler("", null, Curve.Linear(0f, 0f, 0.5f, 10f), null);
        var wave = new AnimationClip("Wave", ClipWrap.Loop, 0.5f).SetLocalEuler("", Curve.Linear(0f, 0f, 0.5f, 10f), null, null)
            .AddEvent(0.1f, "a").AddEvent(0.2f, "b").AddEvent(0.3f, "c").AddEvent(0.4f, "d").AddEvent(0.45f, "e");
        var controller = new AnimatorController("Troll");
        controller.AddState("Idle", idle);
        controller.AddState("Wave", wave);
        var arms = controller.AddLayer("Arms");
        arms.AddState("Idle", idle);
        arms.AddState("Wave", wave);
        var heard = 0;
        var template = new Template("Troll", () =>
        {
            var troll = new SceneObject("Troll");
            troll.AddComponent<Animator>(a => a.Controller = controller).SetEventHandler("e", _ => heard++);
            return troll;
        });
        // An empty scene, loaded first, so both characters are made after the load and cannot
        // profit from anything set up during it.
        SceneManager.Register("Hall", _ => { });
        SceneManager.LoadNow("Hall");
        // Overlapping fades on both layers come first, then "Wave" directly on layer 0. The 30
        // frames are 0.5 s, one whole loop, so every event of the clip comes by, the handled "e"
        // at 0.45 s among them.
        void Play(Animator animator)
        {
            for (var i = 0; i < 4; i++)
            {
                animator.CrossFade(i % 2 == 0 ? "Wave" : "Idle", 0.3f, 0);
                animator.CrossFade(i % 2 == 0 ? "Wave" : "Idle", 0.3f, 1);
                world.Step(1);
            }
            animator.Play("Wave", 0);
            world.Step(30);
        }
        // One that played before, as in any room that has run a while.
        Play(template.Instantiate().GetComponent<Animator>()!);
        // Whatever spare tracks the room has are in use elsewhere.
        var held = new List<ClipTrack>();
        // Rented after the first character has played but before the second is made, so the
        // newcomer finds no spare tracks to take.
        for (var i = 0; i < 300; i++) held.Add(ClipTrack.Rent(null, null, null, 0f));
        var later = template.Instantiate().GetComponent<Animator>()!;
        world.Step(2);
        // Drops the events counted while the first character was playing.
        heard = 0;

        var before = GC.GetAllocatedBytesForCurrentThread();
        Play(later);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(heard > 0);
        foreach (var t in held) ClipTrack.Release(t);
    }
    [Fact]
    public void The_first_fast_throw_of_a_lesson_is_swept_through_lists_made_with_the_world_and_stops_at_a_thin_pane()
    {
        // Builds the same room for both throws, so the second meets nothing in kind that the first
        // did not.
        Rigidbody Room()
        {
            new SceneObject("Floor").AddComponent<BoxCollider>(b => b.Size = new Vector3(40, 1, 40)).Transform.Position = new Vector3(0, -0.5f, 0);
            new SceneObject("Pane").AddComponent<BoxCollider>(b => b.Size = new Vector3(4, 2, 0.02f)).Transform.Position = new Vector3(0, 1, 3);
            // Something resting on the floor, as in any room.
            var ball = new SceneObject("Ball");
            ball.Transform.Position = new Vector3(5, 0.1f, 0);
            ball.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
            ball.AddComponent<Rigidbody>();
            var paper = new SceneObject("Paper");
            paper.Transform.Position = new Vector3(0, 1, 0);
            paper.AddComponent<SphereCollider>(c => c.Radius = 0.05f);
            return paper.AddComponent<Rigidbody>(b =>
            {
                // At 40 m/s the paper moves 0.8 m in a fixed step of 0.02 s, forty times the
                // thickness of the pane, so checking only where each step ends could miss the pane
                // altogether.
                b.ContinuousCollision = true;
                // Without gravity it flies level at y = 1, straight at the middle of the pane.
                b.UseGravity = false;
            });
        }
        void Throw(Rigidbody paper)
        {
            paper.Velocity = new Vector3(0, 0, 40f);
            world.Step(30);
        }
        // An earlier lesson threw already: what a first sweep makes once in a run is made.
        Throw(Room());
        // Clears the first room away, so the second one's world is new and its first sweep is the
        // one measured.
        Engine.Reset();
        var paper = Room();
        world.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Throw(paper);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The near face is at z = 2.99, so a paper of radius 0.05 is stopped at about 2.94, and
        // the lower bound allows a small rebound. Unhindered it would be some 20 m away after half
        // a second.
        Assert.InRange(paper.Transform.Position.Z, 2.5f, 3f);
    }
}
