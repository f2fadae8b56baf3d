using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Turns, along the circular turn, to face a transform's position.</summary>
public sealed class Action_Look_Transform : GraphAction
{
    public Transform? trans;
    public Transform? look;
    public float duration;

    public CircularTurn turn;

    protected override void OnEnter()
    {
        turn = default;
        if (trans is null || look is null) return;
        turn.SetUp(trans, look.Position - trans.Position);
    }

    protected override void OnUpdate()
    {
        if (trans is not null && look is not null) turn.Step(trans, duration, GameTime.FrameDelta);
    }
}

/// <summary>Turns, along the circular turn, to face a world direction.</summary>
public sealed class Action_RotateForward_Only : GraphAction
{
    public Transform? trans;
    public Vector3 forward;
    public float duration;

    public CircularTurn turn;

    protected override void OnEnter()
    {
        turn = default;
        if (trans is not null) turn.SetUp(trans, forward);
    }

    protected override void OnUpdate()
    {
        if (trans is not null) turn.Step(trans, duration, GameTime.FrameDelta);
    }
}

/// <summary>Turns, along the circular turn, to a direction drawn inside the given limits (minimum, maximum per axis).</summary>
public sealed class Action_Rotate_Random : GraphAction
{
    public Vector2 limitX;
    public Vector2 limitY;
    public Vector2 limitZ;
    public Transform? trans;
    public float duration;

    public Vector3 forward;
    public CircularTurn turn;

    protected override void OnEnter()
    {
        turn = default;
        forward = new Vector3(Rng.Range(limitX.X, limitX.Y), Rng.Range(limitY.X, limitY.Y), Rng.Range(limitZ.X, limitZ.Y));
        if (trans is not null) turn.SetUp(trans, forward);
    }

    protected override void OnUpdate()
    {
        if (trans is not null) turn.Step(trans, duration, GameTime.FrameDelta);
    }
}

/// <summary>
/// Turns towards what the scan is looking at and posts <see cref="EventID.SCANSUCCESS"/>; once turned it holds that
/// facing and, unless <see cref="breakEvent"/>, sends <see cref="eventSuccess"/> every frame.
/// </summary>
public sealed class Action_LookToTarget_Scaned : GraphAction
{
    public ScanComponent? scan;
    public float duration;
    public Transform? trans;
    [GraphEvent] public string eventSuccess = "";
    public bool breakEvent;

    public CircularTurn turn;
    public Vector3 currentForward;
    bool setUp;

    protected override void OnEnter()
    {
        turn = default;
        setUp = false;
        if (scan?.target is not { } target || trans is null) return;
        turn.SetUp(trans, target.Position - trans.Position);
        setUp = true;
        EventDispatcher.PostEvent(EventID.SCANSUCCESS, target);
    }

    protected override void OnUpdate()
    {
        if (!setUp || scan?.target is null || trans is null) return;
        if (turn.Step(trans, duration, GameTime.FrameDelta) is { } applied)
        {
            currentForward = applied;
            return;
        }
        ActionMath.Face(trans, turn.Heading(1f));
        if (!breakEvent) SendEvent(eventSuccess);
    }
}

/// <summary>Swings the facing towards the present facing plus a direction, by spherical interpolation, over a duration.</summary>
public sealed class Action_Rotate_Local_With_Buffer : GraphAction
{
    public Transform? trans;
    public float duration;
    public Vector3 buffer;

    public float timer;
    public Vector3 currentFoward;
    public Vector3 targetFoward;

    protected override void OnEnter()
    {
        timer = 0f;
        if (trans is null) return;
        currentFoward = trans.Forward;
        targetFoward = MathX.SafeNormalize(currentFoward + MathX.SafeNormalize(buffer));
    }

    protected override void OnUpdate()
    {
        if (trans is null || timer > duration) return;
        ActionMath.Face(trans, MathX.Slerp(currentFoward, targetFoward, duration > 0f ? timer / duration : 1f));
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Faces a blend of two directions along a curve, after the delay gate, for as long as the state lasts.</summary>
public sealed class Action_RotateFowardFromTo : GraphAction
{
    public Transform? trans;
    public Vector3 from;
    public Vector3 to;
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;

    protected override void OnEnter() => timer = timerDelay = 0f;

    protected override void OnUpdate()
    {
        if (trans is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        ActionMath.Face(trans, MathX.SafeNormalize(from + (to - from) * DelayGate.Read(curve, timer, duration)));
        timer += GameTime.FrameDelta;
    }
}

/// <summary>
/// Blends the facing of the object held in a graph variable straight towards <see cref="forward"/> and sends
/// <see cref="eventWhenFinish"/> on the frame its timer first passes the duration. A blend between opposite
/// directions passes through nothing and snaps halfway: give <see cref="forward"/> a sideways part for a half turn.
/// </summary>
public sealed class Action_RotateForwark : GraphAction
{
    public GraphVariable<SceneObject?> trans;
    public Vector3 forward;
    public float duration;
    [GraphEvent] public string eventWhenFinish = "";

    public float timer;
    public Vector3 start;

    protected override void OnEnter()
    {
        timer = 0f;
        if (Target() is { } t) start = t.Forward;
    }

    protected override void OnUpdate()
    {
        if (Target() is not { } t || timer > duration) return;
        var k = duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;
        ActionMath.Face(t, start + (forward - start) * k);
        timer += GameTime.FrameDelta;
        if (timer > duration) SendEvent(eventWhenFinish);
    }

    Transform? Target() => trans.IsSet ? Get(trans)?.Transform : null;

    protected override void Validate(ICollection<string> problems)
    {
        if (!trans.IsSet) problems.Add("trans names no variable");
    }
}

/// <summary>Gives one transform the facing of another.</summary>
public sealed class Action_Follow_Foward : GraphAction
{
    public Transform? current;
    public Transform? target;

    protected override void OnEnter()
    {
        if (current is not null && target is not null) ActionMath.Face(current, target.Forward);
    }
}

/// <summary>Faces a world direction at once.</summary>
public sealed class Action_SetForwark : GraphAction
{
    public Transform? trans;
    public Vector3 forward;

    protected override void OnEnter()
    {
        if (trans is not null) ActionMath.Face(trans, forward);
    }
}
