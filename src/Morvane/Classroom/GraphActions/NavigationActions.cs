using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>
/// Walks an agent along waypoints in list order (from the first, or from a random one), wrapping round, and sends
/// <see cref="moveFinishEvent"/> on the <see cref="maxStep"/>-th arrival.
/// </summary>
public sealed class Action_Destination_Path : GraphAction
{
    public NavAgent? agent;
    public Transform?[] transforms = [];
    [GraphEvent] public string moveFinishEvent = "";
    public float distanceStop = 0.25f;
    public int maxStep = 5;
    public bool isRandom;

    public int current;
    public int count;

    protected override void OnEnter()
    {
        current = count = 0;
        if (transforms.Length == 0) return;
        if (isRandom) current = ActionMath.RandomIndex(transforms.Length);
        GoTo(current);
    }

    protected override void OnUpdate()
    {
        if (agent is null || transforms.Length == 0) return;
        var arrived = agent.RemainingDistance <= distanceStop
            && (!agent.HasPath || agent.Velocity.LengthSquared() <= distanceStop);
        if (!arrived) return;
        current++;
        count++;
        if (count >= maxStep)
        {
            SendEvent(moveFinishEvent);
            return;
        }
        current %= transforms.Length;
        GoTo(current);
    }

    void GoTo(int index)
    {
        if (agent is not null && transforms[index] is { } point) agent.SetDestination(point.Position);
    }

    protected override void Validate(ICollection<string> problems)
    {
        if (transforms.Length == 0) problems.Add("transforms is empty");
    }
}

/// <summary>Sends the agent to a transform and sends <see cref="moveFinishEvent"/> on every frame it stands there.</summary>
public sealed class Action_SetDestination : GraphAction
{
    public NavAgent? agent;
    public Transform? destination;
    [GraphEvent] public string moveFinishEvent = "";
    public float distanceStop = 0.25f;

    protected override void OnEnter()
    {
        if (agent is not null && destination is not null) agent.SetDestination(destination.Position);
    }

    protected override void OnUpdate()
    {
        if (agent is null) return;
        if (agent.RemainingDistance <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity.LengthSquared() <= distanceStop))
            SendEvent(moveFinishEvent);
    }
}

/// <summary>Sends the agent to one of several transforms picked at random; the event goes once it stands within a unit of it.</summary>
public sealed class Action_SetRandomDestination : GraphAction
{
    public NavAgent? agent;
    public Transform?[] transforms = [];
    [GraphEvent] public string moveFinishEvent = "";

    public Transform? destination;

    protected override void OnEnter()
    {
        destination = transforms.Length > 0 ? transforms[ActionMath.RandomIndex(transforms.Length)] : null;
        if (agent is not null && destination is not null) agent.SetDestination(destination.Position);
    }

    protected override void OnUpdate()
    {
        if (agent is null || destination is null) return;
        if (Vector3.Distance(agent.Transform.Position, destination.Position) < 1f
            && agent.RemainingDistance <= agent.StoppingDistance
            && (!agent.HasPath || agent.Velocity == Vector3.Zero))
            SendEvent(moveFinishEvent);
    }

    protected override void Validate(ICollection<string> problems)
    {
        if (transforms.Length == 0) problems.Add("transforms is empty");
    }
}

/// <summary>
/// Walks the agent to what the scan is looking at: to its <see cref="StudentScanedPosition.teacherPosition"/> when it
/// has one, else to the point <see cref="distance"/> short of it. Sends <see cref="moveFinishEvent"/> once on arrival;
/// with nothing targeted it goes nowhere and sends it on the first frame, so the graph does not hang.
/// </summary>
public sealed class Action_MoveToScanTarget : GraphAction
{
    public ScanComponent? scan;
    public NavAgent? agent;
    [GraphEvent] public string moveFinishEvent = "";
    public float distance;

    public bool finishMove;
    bool noTarget;

    protected override void OnEnter()
    {
        finishMove = false;
        noTarget = scan?.target is null || agent is null;
        if (noTarget) return;
        var target = scan!.target!;
        var spot = target.SceneObject.GetComponent<StudentScanedPosition>()?.teacherPosition;
        var destination = spot is not null
            ? spot.Position
            : target.Position + MathX.SafeNormalize(agent!.Transform.Position - target.Position) * distance;
        agent!.SetDestination(destination);
    }

    protected override void OnUpdate()
    {
        if (finishMove) return;
        if (noTarget)
        {
            finishMove = true;
            SendEvent(moveFinishEvent);
            return;
        }
        if (agent is null || agent.RemainingDistance > agent.StoppingDistance) return;
        finishMove = true;
        agent.ResetPath();
        SendEvent(moveFinishEvent);
    }
}

public sealed class Action_ChangeSpeed_Nav : GraphAction
{
    public NavAgent? agent;
    public float speed;

    protected override void OnEnter()
    {
        if (agent is not null) agent.Speed = speed;
    }
}

public sealed class Action_StopMoveNav : GraphAction
{
    public NavAgent? agent;

    protected override void OnEnter() => agent?.ResetPath();
}
