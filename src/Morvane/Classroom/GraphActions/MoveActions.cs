using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

// The move actions of the teacher's graphs. Those with timeDelay wait it out first (the delay gate), then step a
// curve at timer / duration. Most never stop on their own: the graph leaves the state.

/// <summary>Counts the delay gate: true once <c>timerDelay</c> has reached <c>timeDelay</c>.</summary>
public static class DelayGate
{
    public static bool Passed(ref float timerDelay, float timeDelay, float dt)
    {
        if (timerDelay < timeDelay)
        {
            timerDelay += dt;
            return false;
        }
        return true;
    }

    public static float Read(Curve? curve, float timer, float duration) =>
        curve?.Evaluate(duration > 0f ? timer / duration : 1f) ?? 0f;
}

/// <summary>Moves along a quadratic arc from where it stands to a destination, bowed up (or along a random direction) by a height.</summary>
public sealed class Action_Move_HalfParabol : GraphAction
{
    public Transform? trans;
    public Transform? destination;
    public float height;
    public float duration;
    public bool useRotate;
    public bool useRandomDir;
    public Vector3[] dirRandom = [];

    public float timer;
    public Vector3 startPos;
    public Vector3 endPos;
    public Vector3 dirParabol;

    protected override void OnEnter()
    {
        timer = 0f;
        if (trans is null || destination is null) return;
        startPos = trans.Position;
        endPos = destination.Position;
        dirParabol = endPos + Vector3.UnitY * height;
        if (useRandomDir && dirRandom.Length > 0)
            dirParabol = endPos + MathX.SafeNormalize(dirRandom[ActionMath.RandomIndex(dirRandom.Length)]) * height;
    }

    protected override void OnUpdate()
    {
        if (trans is null || destination is null || timer > duration) return;
        var p = Point(Fraction(timer));
        timer += GameTime.FrameDelta;
        trans.Position = p;
        if (useRotate) ActionMath.Face(trans, MathX.SafeNormalize(Point(Fraction(timer)) - p));
    }

    float Fraction(float time) => duration > 0f ? time / duration : 1f;

    Vector3 Point(float t) => (1 - t) * (1 - t) * startPos + 2 * t * (1 - t) * dirParabol + t * t * endPos;
}

/// <summary>Moves the local position by an offset along a curve clamped to 0..1.</summary>
public sealed class Action_Move_Local_Offset : GraphAction
{
    public Transform? trans;
    public Vector3 offset;
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;
    public Vector3 startPos;
    public Vector3 endPos;

    protected override void OnEnter()
    {
        timer = timerDelay = 0f;
        if (trans is null) return;
        startPos = trans.LocalPosition;
        endPos = startPos + offset;
    }

    protected override void OnUpdate()
    {
        if (trans is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        var c = MathX.Clamp01(DelayGate.Read(curve, timer, duration));
        trans.LocalPosition = startPos + (endPos - startPos) * c;
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Flies towards one of several transforms picked at random, along a curve, until the duration is over.</summary>
public sealed class Action_Move_Projectile : GraphAction
{
    public Transform? trans;
    public Transform?[] transforms = [];
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;
    public Vector3 startPos;
    public Transform? to;

    protected override void OnEnter()
    {
        timer = timerDelay = 0f;
        if (trans is null) return;
        startPos = trans.Position;
        to = transforms.Length > 0 ? transforms[ActionMath.RandomIndex(transforms.Length)] : null;
    }

    protected override void OnUpdate()
    {
        if (trans is null || to is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        if (timer > duration) return;
        trans.Position = startPos + (to.Position - startPos) * DelayGate.Read(curve, timer, duration);
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Moves by an offset from where it stood when the delay ended, along a curve, and stops after the duration.</summary>
public sealed class Action_Move_To_Offset : GraphAction
{
    public Transform? trans;
    public Vector3 offset;
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;
    public bool isSeted;
    public Vector3 startPos;

    protected override void OnEnter()
    {
        timer = timerDelay = 0f;
        isSeted = false;
    }

    protected override void OnUpdate()
    {
        if (trans is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        if (!isSeted)
        {
            startPos = trans.Position;
            isSeted = true;
        }
        if (timer > duration) return;
        trans.Position = startPos + offset * DelayGate.Read(curve, timer, duration);
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Moves towards a transform, following it wherever it goes, for as long as the state lasts.</summary>
public sealed class Action_Move_To_Transform : GraphAction
{
    public Transform? trans;
    public Transform? to;
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;
    public bool isSeted;
    public Vector3 startPos;

    protected override void OnEnter()
    {
        timer = timerDelay = 0f;
        isSeted = false;
    }

    protected override void OnUpdate()
    {
        if (trans is null || to is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        if (!isSeted)
        {
            startPos = trans.Position;
            isSeted = true;
        }
        trans.Position = startPos + (to.Position - startPos) * DelayGate.Read(curve, timer, duration);
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Places the object at a transform's present position plus an offset scaled by a curve.</summary>
public sealed class Action_MoveFromTo : GraphAction
{
    public Transform? trans;
    public Transform? from;
    public Vector3 toOffset;
    public Curve? curve;
    public float duration;
    public float timeDelay;

    public float timer;
    public float timerDelay;

    protected override void OnEnter() => timer = timerDelay = 0f;

    protected override void OnUpdate()
    {
        if (trans is null || from is null || !DelayGate.Passed(ref timerDelay, timeDelay, GameTime.FrameDelta)) return;
        trans.Position = from.Position + toOffset * DelayGate.Read(curve, timer, duration);
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Steps backwards along the flat facing at a speed, for a duration.</summary>
public sealed class Action_Move_BackWard : GraphAction
{
    public Transform? target;
    public float duration;
    public float speed;

    public float timer;

    protected override void OnEnter() => timer = 0f;

    protected override void OnUpdate()
    {
        if (target is null || timer > duration) return;
        var back = -MathX.SafeNormalize(ActionMath.Flat(target.Forward));
        target.Position += back * speed * GameTime.FrameDelta;
        timer += GameTime.FrameDelta;
    }
}

/// <summary>Kept so that graphs naming it still load; it does nothing.</summary>
public sealed class Action_Move_Parabol_Half : GraphAction
{
    public Transform? transform;
}
