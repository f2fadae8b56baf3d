using System.Numerics;
using Chalk;

namespace Morvane;

// Each of these applies its value at fraction 1 on completion: the last running step sees the timer before that
// step, so without it a move would stop one physics step short of its end.

/// <summary>Moves a target from <see cref="start"/> to <see cref="end"/>, eased by a curve clamped to 0..1.</summary>
public class A_Move : CustomAction
{
    public Transform? target;
    public Vector3 start;
    public Vector3 end;
    public Curve? curveMove = ActionCurves.Linear();

    public override void UpdateAction(float timer, float timeDelta) => Apply(timer);
    public override void CompleteAction(float timer, float timeDelta) => Apply(timer);

    void Apply(float timer)
    {
        if (target is null) return;
        var k = MathX.Clamp01(ActionCurves.Read(curveMove, Fraction(timer)));
        target.Position = start + (end - start) * k;
    }
}

/// <summary>Moves a target with one curve per axis, not clamped, so a curve may overshoot the end.</summary>
public class A_Move_Curve_XYZ : CustomAction
{
    public Transform? target;
    public Vector3 start;
    public Vector3 end;
    public Curve? curveX = ActionCurves.Linear();
    public Curve? curveY = ActionCurves.Linear();
    public Curve? curveZ = ActionCurves.Linear();

    public override void UpdateAction(float timer, float timeDelta) => Apply(timer);
    public override void CompleteAction(float timer, float timeDelta) => Apply(timer);

    void Apply(float timer)
    {
        if (target is null) return;
        var f = Fraction(timer);
        var k = new Vector3(ActionCurves.Read(curveX, f), ActionCurves.Read(curveY, f), ActionCurves.Read(curveZ, f));
        target.Position = start + (end - start) * k;
    }
}

/// <summary>Turns a target from the designer's <see cref="startForward"/> towards <see cref="forwardTarget"/>, component-wise.</summary>
public class A_ForwardLerp : CustomAction
{
    public Transform? target;
    public Vector3 forwardTarget = Vector3.UnitZ;
    public Vector3 startForward = Vector3.UnitZ;
    public Curve? curve = ActionCurves.Linear();

    public override void UpdateAction(float timer, float timeDelta) => Apply(timer);
    public override void CompleteAction(float timer, float timeDelta) => Apply(timer);

    void Apply(float timer)
    {
        if (target is null) return;
        var k = MathX.Clamp01(ActionCurves.Read(curve, Fraction(timer)));
        target.Forward = startForward + (forwardTarget - startForward) * k;
    }
}

/// <summary>
/// Turns a target from the forward it has when the running phase begins towards <see cref="forward"/>,
/// component-wise and linearly.
/// </summary>
public class A_RotateForward : CustomAction
{
    public Transform? target;
    public Vector3 forward = Vector3.UnitZ;
    public Vector3 start;
    public bool resetStart;

    public override void PlayAction()
    {
        base.PlayAction();
        if (target is not null) start = target.Forward;
        resetStart = false;
    }

    public override void UpdateAction(float timer, float timeDelta)
    {
        if (target is null) return;
        // Taken again after the delay: something else may have turned the target while we waited.
        if (!resetStart)
        {
            start = target.Forward;
            resetStart = true;
        }
        Apply(timer);
    }

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (target is not null) Apply(timer);
    }

    void Apply(float timer)
    {
        var k = MathX.Clamp01(Fraction(timer));
        target!.Forward = k >= 1f ? forward : start + (forward - start) * k;
    }
}

/// <summary>Sets a transform's local scale to (1, 1, 1) times a curve, not clamped.</summary>
public class A_Scale : CustomAction
{
    public Transform? parent;
    public Curve? curveScale = ActionCurves.Linear();

    public override void UpdateAction(float timer, float timeDelta) => Apply(timer);
    public override void CompleteAction(float timer, float timeDelta) => Apply(timer);

    void Apply(float timer)
    {
        if (parent is not null) parent.LocalScale = Vector3.One * ActionCurves.Read(curveScale, Fraction(timer));
    }
}

/// <summary>
/// Moves a target from the position it has when the running phase begins to <see cref="end"/>. Its curve is read
/// at the seconds run, not at a fraction of the duration, so designers key it in seconds.
/// </summary>
public class A_JumpToPosition : CustomAction
{
    public Transform? target;
    public Vector3 end;
    public Vector3 start;
    public Curve? curveMove = ActionCurves.Linear();
    public bool resetStart;

    public override void PlayAction()
    {
        base.PlayAction();
        if (target is not null) start = target.Position;
        resetStart = false;
    }

    public override void UpdateAction(float timer, float timeDelta)
    {
        if (target is null) return;
        if (!resetStart)
        {
            start = target.Position;
            resetStart = true;
        }
        Apply(timer);
    }

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (target is not null) Apply(timer);
    }

    void Apply(float seconds)
    {
        var k = MathX.Clamp01(ActionCurves.Read(curveMove, seconds));
        target!.Position = start + (end - start) * k;
    }
}

static class ActionCurves
{
    /// <summary>The curve an action gets until a designer sets one: a straight line from 0 to 1.</summary>
    public static Curve Linear() => Curve.Linear(0f, 0f, 1f, 1f);

    public static float Read(Curve? curve, float at) => curve?.Evaluate(at) ?? at;
}
