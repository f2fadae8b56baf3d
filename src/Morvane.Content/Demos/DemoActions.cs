/*
 * Gives a state graph two ways to move its owner: one walks it through a NavAgent, the other
 * rotates its transform directly. Both look up their target while running, so a graph variable can
 * supply it. Each calls Finish to let the graph go on.
 */
using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Content.Demos;

/// <summary>Walks the graph's object to <see cref="Target"/> with its <see cref="NavAgent"/>; finishes on arrival.</summary>
public sealed class WalkTo : GraphAction
{
    public GraphValue<SceneObject?> Target;
    public float Speed = 1.3f;

    protected override void OnEnter()
    {
        var agent = Owner.GetComponent<NavAgent>();
        var target = Get(Target);
        // Failing here still finishes the action, so the graph moves on instead of waiting for an
        // arrival that can't come.
        if (agent is null || target is null || !agent.SetDestination(target.Transform.Position))
        {
            Log.Warn($"{Owner.Name} cannot walk to {target?.Name ?? "nothing"}");
            Finish();
            return;
        }
        agent.Speed = Speed;
    }

    protected override void OnUpdate()
    {
        var agent = Owner.GetComponent<NavAgent>()!;
        // Being near is not enough: the agent must also have stopped, or the next state would
        // begin mid-stride.
        if (agent.RemainingDistance <= agent.StoppingDistance + 0.02f && agent.Velocity == Vector3.Zero) Finish();
    }

    protected override void Validate(ICollection<string> problems)
    {
        if (!Target.IsVariable && Target.Constant is null) problems.Add("Target is not set");
    }
}

/// <summary>Turns the graph's object about the vertical to face <see cref="Target"/> (or along <see cref="Direction"/>); finishes once it does.</summary>
public sealed class TurnToFace : GraphAction
{
    public GraphValue<SceneObject?> Target;
    public Vector3 Direction = Vector3.UnitZ;
    public float DegreesPerSecond = 150f;

    protected override void OnUpdate()
    {
        var t = Owner.Transform;
        var target = Get(Target);
        var look = target is null ? Direction : target.Transform.Position - t.Position;
        look.Y = 0f;
        // A target straight above or below leaves no direction once height is dropped, and
        // normalizing a zero vector gives NaN.
        if (look.LengthSquared() < 1e-8f) { Finish(); return; }
        var want = MathX.LookRotation(Vector3.Normalize(look), Vector3.UnitY);
        t.Rotation = MathX.RotateTowards(t.Rotation, want, DegreesPerSecond * GameTime.Delta);
        if (MathX.QuaternionAngle(t.Rotation, want) < 0.5f) Finish();
    }
}
