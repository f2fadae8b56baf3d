/*
 * Checks the state machine behind the player and teacher, the states it runs, and the room's list
 * of animations. Some tests put SpyState objects in the map, which log their enter and exit calls
 * to a shared journal; others use the real move, hit and attack states. InitStates has to fill the
 * map before ChangeState can find a state. Frames last 0.25 s here, so a handful of steps covers a
 * state's duration.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.StateMachine;

/// <summary>A state that writes its hooks into a shared journal.</summary>
sealed class SpyState : BaseState
{
    public string label = "";
    /// <summary>
    /// Shared by the spies of one machine, so the order of calls across states can be read from a
    /// single list.
    /// </summary>
    public List<string> journal = [];
    public int updates;

    public override void OnEnter() => journal.Add("enter " + label);
    public override void OnExit() => journal.Add("exit " + label);
    public override void OnUpdate(float deltaTime) => updates++;
}

[Collection("Engine")]
public sealed class StateMachineTests : IDisposable
{
    readonly TestWorld world = new(0.25f);

    /// <summary>
    /// Lets an exception thrown inside a component hook reach the test and fail it.
    /// </summary>
    public StateMachineTests() => Engine.RethrowHookExceptions = true;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The map holds just Move and Attack, which leaves the other names free to act as missing
    /// states. No state is entered yet, so the journal starts empty.
    /// </summary>
    static (StateMachineController Machine, List<string> Journal) Machine()
    {
        var journal = new List<string>();
        var machine = new SceneObject("Machine").AddComponent<StateMachineController>();
        machine.InitStates(new Dictionary<int, BaseState>
        {
            [(int)StateName.Move] = new SpyState { label = "Move", journal = journal },
            [(int)StateName.Attack] = new SpyState { label = "Attack", journal = journal },
        });
        return (machine, journal);
    }

    [Fact]
    public void A_change_exits_the_current_state_then_enters_the_next()
    {
        var (machine, journal) = Machine();

        machine.ChangeState((int)StateName.Move);
        machine.ChangeState((int)StateName.Attack);
        // Changing to the state already running is not ignored: it exits and enters again, which
        // restarts the state.
        machine.ChangeState((int)StateName.Attack);

        Assert.Equal(["enter Move", "exit Move", "enter Attack", "exit Attack", "enter Attack"], journal);
        Assert.Equal((int)StateName.Attack, machine.CurrentStateName);
    }

    [Theory]
    [InlineData(StateName.Hit)]
    [InlineData(StateName.Die)]
    [InlineData((StateName)99)]
    public void A_state_the_map_lacks_leaves_the_current_one_running(StateName missing)
    {
        var (machine, journal) = Machine();
        machine.ChangeState((int)StateName.Move);
        var current = machine.currentState;

        machine.ChangeState((int)missing);
        // Two frames show that the old state is still being updated, not merely still referenced.
        world.Step(2);

        Assert.Equal(["enter Move"], journal);
        Assert.Same(current, machine.currentState);
        Assert.Equal(2, ((SpyState)current!).updates);
    }

    [Fact]
    public void Each_room_works_on_its_own_copies_and_a_repeated_name_keeps_the_first()
    {
        // The same state object goes into both rooms' lists, as a shared asset would. A room that
        // used it directly would let one machine's controller and timer overwrite the other's.
        var asset = new PlayerHitState { duration = 2f };
        var other = new PlayerHitState { duration = 9f };
        StateMachineController Room(string name)
        {
            var player = new SceneObject(name).AddComponent<StateMachineController>();
            new SceneObject(name + "Room").AddComponent<RoomStateConfigController>(b =>
            {
                b.player = player;
                // Hit appears twice on purpose. The first entry wins, so the copy has duration 2
                // and not 9, and the repeat is logged as an error.
                b.statePlayer = [new(StateName.Move, new MoveState()), new(StateName.Hit, asset), new(StateName.Hit, other)];
            });
            return player;
        }

        var first = Room("First");
        var second = Room("Second");

        // No frame has run yet: the room fills its machine's states while the component is being
        // added.
        var a = (PlayerHitState)first.states[(int)StateName.Hit];
        var b = (PlayerHitState)second.states[(int)StateName.Hit];
        Assert.NotSame(asset, a);
        Assert.NotSame(a, b);
        Assert.Equal(2f, a.duration);
        Assert.Same(first, a.controller);
        Assert.IsType<MoveState>(first.currentState);
        // The static reference follows the room created last.
        Assert.Same(second, RoomStateConfigController.playerStateMachine);
        Assert.Contains(world.Errors, e => e.Contains("listed twice"));
    }

    [Fact]
    public void The_hit_state_posts_its_hit_each_time_and_returns_on_the_first_frame_past_its_duration()
    {
        var hits = 0;
        EventDispatcher.registerListener(EventID.HIT_DMG, (_, _) => hits++);
        var obj = new SceneObject("Player");
        var camera = obj.AddComponent<ClipPlayer>();
        // The clip is shorter than the state, so the return to Move cannot be confused with the
        // end of the shake.
        camera.AddClip(new AnimationClip("Shake", length: 0.5f));
        obj.AddComponent<PlayerMoveController>(m => { m.animationCamera = camera; m.hitAnimCamera = "Shake"; });
        var machine = obj.AddComponent<StateMachineController>();
        machine.InitStates(new Dictionary<int, BaseState>
        {
            [(int)StateName.Move] = new MoveState(),
            [(int)StateName.Hit] = new PlayerHitState { nextState = StateName.Move },
        });

        // Entering the state is what posts the hit and starts the camera clip, so both can be
        // checked before a frame passes.
        machine.ChangeState(StateName.Hit);
        Assert.Equal(1, hits);
        Assert.True(camera.IsPlayingClip("Shake"));

        world.Step(6); // 1.5 s: not yet past
        Assert.IsType<PlayerHitState>(machine.currentState);
        // The seventh frame brings the timer to 1.75 s, and the state then moves on to its
        // nextState.
        world.Step();
        Assert.IsType<MoveState>(machine.currentState);

        machine.ChangeState(StateName.Hit);
        Assert.Equal(2, hits);
        // The map holds one hit state that is used again, so entering must put the timer back to
        // 0; otherwise the second hit would end at once.
        Assert.Equal(0f, ((PlayerHitState)machine.currentState!).timer);
    }

    [Fact]
    public void The_attack_state_lowers_the_camera_while_it_lasts()
    {
        var obj = new SceneObject("Player");
        var cameraTrans = new SceneObject("Camera", obj.Transform).Transform;
        // The speed is high enough for the camera to reach its target height within one 0.25 s
        // frame.
        var move = obj.AddComponent<PlayerMoveController>(m => { m.cameraTrans = cameraTrans; m.speedMoveCamera = 100f; m.currentHeightCamera = 1.6f; });
        var machine = obj.AddComponent<StateMachineController>();
        machine.InitStates(new Dictionary<int, BaseState>
        {
            [(int)StateName.Move] = new MoveState(),
            [(int)StateName.Attack] = new PlayerAttackState { targetHeight = 1.1f, restoreHeight = 1.6f },
        });

        machine.ChangeState(StateName.Attack);
        world.Step();
        Assert.Equal(1.1f, cameraTrans.LocalPosition.Y, 4);

        machine.ChangeState(StateName.Move);
        // Leaving the attack sets the target back to restoreHeight. No frame has run since, so the
        // check is on the target and not on the camera's position.
        Assert.Equal(1.6f, move.targetHeightCamera);
    }

    [Fact]
    public void Room_animations_play_only_the_names_the_room_lists()
    {
        var obj = new SceneObject("RoomAnim");
        var anim = obj.AddComponent<ClipPlayer>();
        anim.AddClip(new AnimationClip("Lights", length: 1f));
        anim.AddClip(new AnimationClip("Door", length: 1f));
        // The player knows both clips but the room lists just Lights, so Door is refused by the
        // list and not for lack of a clip.
        obj.AddComponent<RoomAnimController>(r => { r.anim = anim; r.animsClip = ["Lights"]; });

        RoomAnimController.Play("Door");
        // A name that neither the list nor the player knows is ignored without an exception.
        RoomAnimController.Play("nope");
        Assert.False(anim.IsPlaying);

        RoomAnimController.Play("Lights");
        Assert.Equal("Lights", anim.PlayingClip);
    }
}
