using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Sets the local scale to a blend of two scales along a curve, after the delay gate, for as long as the state lasts.</summary>
public sealed class Action_ScaleFromTo : GraphAction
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
        trans.LocalScale = from + (to - from) * DelayGate.Read(curve, timer, duration);
        timer += GameTime.FrameDelta;
    }
}

public sealed class Action_SetScale : GraphAction
{
    public Transform? trans;
    public Vector3 scale;

    protected override void OnEnter()
    {
        if (trans is not null) trans.LocalScale = scale;
    }
}

/// <summary>Puts a transform under a parent at a local position, facing the parent's way.</summary>
public sealed class Action_SetParent : GraphAction
{
    public Transform? parent;
    public Transform? target;
    public Vector3 localPosition;

    protected override void OnEnter()
    {
        if (parent is null || target is null) return;
        target.SetParent(parent, keepWorld: true);
        target.LocalPosition = localPosition;
        ActionMath.Face(target, parent.Forward);
    }
}

public sealed class Action_SetPosition : GraphAction
{
    public Transform? transform;
    public Transform? destination;

    protected override void OnEnter()
    {
        if (transform is not null && destination is not null) transform.Position = destination.Position;
    }
}

/// <summary>Moves a transform to the player's coordinates, keeping its own on the locked axes, plus an offset.</summary>
public sealed class Action_SetPositionFromPlayer : GraphAction
{
    public Transform? trans;
    public bool LockX;
    public bool LockY;
    public bool LockZ;
    public Vector3 offset;

    protected override void OnEnter()
    {
        if (trans is null || RoomActors.Player is not { } player) return;
        var own = trans.Position;
        var p = player.Transform.Position;
        trans.Position = new Vector3(LockX ? own.X : p.X, LockY ? own.Y : p.Y, LockZ ? own.Z : p.Z) + offset;
    }
}

/// <summary>Moves the player to a transform's position; reports, and leaves the player alone, when either is missing.</summary>
public sealed class Action_SetPlayerPosition : GraphAction
{
    public Transform? targetPosition;

    protected override void OnEnter()
    {
        var player = RoomActors.Player;
        if (player is null) Log.Info("Player Null");
        if (targetPosition is null)
        {
            Log.Info("targetPosition Null");
            Log.Info(State.Name);
            Log.Info(Owner.Name);
        }
        if (player is null || targetPosition is null) return;
        player.Transform.Position = targetPosition.Position;
    }
}
