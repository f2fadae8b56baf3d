/*
 * Drives a controller and its actions through manual 0.25 s steps, to pin down when the list
 * starts, freezes, restarts, pauses and stops. Each test puts actions on the shared rig, lists
 * them in a controller built by ActionWorld, steps the world, then reads the target's x and the
 * actions' timers. xUnit makes a new instance for each test, so rig, target and world are fresh,
 * and Dispose ends the world afterwards.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Foundation.ActionTool;

[Collection("Engine")]
public sealed class ActionControllerTests : IDisposable
{
    /// <summary>
    /// Stays the first field: initialisers run in textual order, so the world exists before the rig
    /// and target are created.
    /// </summary>
    readonly ActionWorld world = new();
    readonly SceneObject rig = new("Rig");
    readonly Transform target = new SceneObject("Target").Transform;

    public void Dispose() => world.Dispose();

    // From 0 to 1 along x over 1 s after 0.5 s: at dt 0.25, x is 0 on the second step and 1 on the fifth.
    A_Move Move(float delay = 0.5f) => rig.AddComponent<A_Move>(a =>
    {
        a.target = target;
        a.end = Vector3.UnitX;
        a.TimeDelay = delay;
        a.Duration = 1f;
    });

    float X => target.Position.X;

    [Fact]
    public void Enabling_the_object_again_restarts_every_action_from_its_delay_and_disabling_freezes_it()
    {
        var move = Move();
        ActionWorld.Controller(rig, ActionPlay.OnEnable, move);
        world.Step(4);
        Assert.Equal(0.5f, X);

        // Three steps would have finished the move if it still ran; instead x, the 0.75 timer and
        // the playing flag all hold.
        rig.SetActive(false);
        world.Step(3);
        Assert.Equal((0.5f, 0.75f, true), (X, move.Timer, move.IsPlaying));

        rig.SetActive(true);
        Assert.Equal((0f, 0f), (move.Timer, move.timerDelay));
        world.Step();
        Assert.Equal(0.5f, X); // waiting again
        world.Step();
        Assert.Equal(0f, X);
        world.Step(3);
        Assert.Equal((1f, false), (X, move.IsPlaying));
    }

    [Fact]
    public void A_controller_without_a_setting_is_manual_and_waits_for_play_actions()
    {
        var move = Move(delay: 0f);
        var controller = ActionWorld.Controller(rig, null, move);
        world.Step(8);

        Assert.Equal(ActionPlay.Manual, controller.Setting!.PlayType);
        Assert.Equal((0f, false, 0f), (X, move.IsPlaying, move.Timer));

        // With no delay the first step after this call puts x at 0 and the second at 0.25.
        controller.PlayActions();
        world.Step(2);
        Assert.Equal(0.25f, X);
    }

    [Fact]
    public void An_inactive_action_never_runs_while_the_rest_of_the_list_plays()
    {
        var calls = 0;
        var skipped = rig.AddComponent<A_ActionInvoke>(a => a.Active = false);
        skipped.currentAction!.AddListener(() => calls++);
        var move = Move(delay: 0f);
        ActionWorld.Controller(rig, ActionPlay.OnEnable, skipped, move);

        // The move needs four steps, so eight leave room for a wrongly started action to show
        // itself.
        world.Step(8);

        Assert.Equal(1f, X);
        Assert.Equal((0, 0f, 0f), (calls, skipped.Timer, skipped.timerDelay));
    }

    [Fact]
    public void Stop_all_ends_and_rewinds_every_action_while_pause_and_resume_hold_it_in_place()
    {
        var first = Move(delay: 0f);
        var second = rig.AddComponent<A_Scale>(a => { a.parent = target; a.Duration = 1f; a.TimeDelay = 0.5f; });
        var controller = ActionWorld.Controller(rig, ActionPlay.OnEnable, first, second);

        world.Step(2);
        first.Pause();
        // Paused at timer 0.5, so the step after Resume reads 0.5 rather than skipping ahead by
        // the two held steps.
        world.Step(2);
        Assert.Equal((0.25f, 0.5f), (X, first.Timer));
        first.Resume();
        world.Step();
        Assert.Equal(0.5f, X);

        controller.StopAll();
        world.Step(4);
        Assert.All<CustomAction>([first, second], a => Assert.Equal((false, 0f, 0f), (a.IsPlaying, a.Timer, a.timerDelay)));
        Assert.Equal(0.5f, X); // left where it was stopped
    }
}
