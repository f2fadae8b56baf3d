/*
 * Checks how a NavAgent plans, walks, stops and reports its state on a baked floor. Each test
 * bakes a grid before it creates an agent with Teacher, and the agent is never handed that grid:
 * it uses the current one. Setting a destination plans the path at once, and stepping the world
 * then moves the agent along it. Teacher also attaches a Watcher, whose per-frame records let a
 * test judge the whole walk and not only where it ended.
 */
using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Navigation;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because
/// NavGrid.Current and NavAgent.All are static.
/// </summary>
[Collection("Engine")]
public sealed class NavAgentTests : IDisposable
{
    /// <summary>
    /// One step is 1/60 s, so Step(30) is half a second. xUnit creates the class anew for each
    /// test, so no two tests share a world.
    /// </summary>
    readonly TestWorld world = new(1f / 60f);

    public void Dispose() => world.Dispose();

    /// <summary>Reads the agent in its own update, before agents move: what a designer's graph action sees.</summary>
    sealed class Watcher : Component
    {
        /// <summary>
        /// Teacher assigns this while adding the component; OnUpdate reads it without a null check.
        /// </summary>
        public NavAgent Agent = null!;
        public readonly List<Vector3> Positions = [];
        public readonly List<(float Remaining, Vector3 Velocity, bool HasPath)> Frames = [];

        protected override void OnUpdate()
        {
            // One entry per update, so neighbouring entries are one frame apart; the speed check
            // depends on that.
            Positions.Add(Transform.Position);
            Frames.Add((Agent.RemainingDistance, Agent.Velocity, Agent.HasPath));
        }
    }

    static (NavAgent Agent, Watcher Watcher) Teacher(Vector3 at, float stopping = 0f)
    {
        var obj = new SceneObject("Teacher");
        obj.Transform.Position = at;
        var agent = obj.AddComponent<NavAgent>(a =>
        {
            a.Speed = 2f;
            a.Acceleration = 6f;
            a.StoppingDistance = stopping;
        });
        var watcher = obj.AddComponent<Watcher>(w => w.Agent = agent);
        return (agent, watcher);
    }

    [Fact]
    public void The_remaining_distance_is_the_path_length_in_the_frame_the_destination_is_set()
    {
        var grid = Classroom.Bake();
        var (agent, _) = Teacher(new Vector3(1, 0, 7.5f), stopping: 0.25f);
        var to = new Vector3(9, 0, 0.5f);

        Assert.True(agent.SetDestination(to));

        // A path asked straight from the grid, with the same start and end, serves as the
        // reference length.
        var path = new NavPath();
        grid.CalculatePath(agent.Transform.Position, to, path);
        Assert.False(agent.PathPending);
        Assert.True(agent.HasPath);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(path.Length, agent.RemainingDistance, 4);
        // Desks block the straight line, so a remaining distance measured as the crow flies would
        // fail here.
        Assert.True(agent.RemainingDistance > Vector3.Distance(agent.Transform.Position, to));
        Assert.Equal(to, agent.Destination);
        // No step has been taken yet: the path is ready, but the agent has not begun to move.
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }

    [Fact]
    public void An_agent_walks_around_the_desks_and_stops_short_by_its_stopping_distance()
    {
        Classroom.Bake();
        var (agent, watcher) = Teacher(new Vector3(4, 0, 3.3f), stopping: 0.25f);
        agent.SetDestination(new Vector3(4, 0, 1.2f));

        // HasPath is needed because an agent without a path also reports a remaining distance of
        // 0, and the zero velocity waits until braking is over.
        Assert.True(world.StepUntil(() => agent.HasPath && agent.RemainingDistance <= agent.StoppingDistance && agent.Velocity == Vector3.Zero, 600));

        Assert.All(watcher.Positions, p => Assert.True(Classroom.DistanceToDesks(p) >= Classroom.Radius - 1e-3f, $"inside a desk at {p}"));
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(4, 0, 1.2f)), 0.24f, 0.26f);
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.True(agent.IsOnNavMesh);
        // It faced where it walked: last heading towards -z (the destination lies behind the desk).
        Assert.True(agent.Transform.Forward.Z < -0.5f, $"facing {agent.Transform.Forward}");
        // Never faster than its speed.
        var dt = 1f / 60f;
        // At 2 m/s a frame covers at most 2 / 60 ≈ 0.033 m; the extra 0.1 mm absorbs rounding.
        for (var i = 1; i < watcher.Positions.Count; i++)
            Assert.True(Vector3.Distance(watcher.Positions[i - 1], watcher.Positions[i]) <= 2f * dt + 1e-4f);
        // A graph's arrival test ("remaining ≤ stopping and (no path or v² ≤ 0.25)") holds on the frame after the stop and after.
        world.Step();
        // Watcher records before the agent moves, so it takes this further step to get a frame
        // that shows the agent at rest.
        var last = watcher.Frames[^1];
        Assert.True(last.Remaining <= agent.StoppingDistance && (!last.HasPath || last.Velocity.LengthSquared() <= 0.25f));
    }

    [Fact]
    public void Stop_and_resume_keep_the_path_and_velocity_is_exactly_zero_while_stopped()
    {
        Classroom.Bake();
        var (agent, _) = Teacher(new Vector3(1, 0, 7.5f));
        agent.SetDestination(new Vector3(9, 0, 7.5f));
        world.Step(30);
        // Accelerating at 6 m/s² reaches 2 m/s after a third of a second, so half a second is
        // enough to pass 1.5.
        Assert.True(agent.Velocity.Length() > 1.5f);

        agent.IsStopped = true;
        // Read before any step, so the comparison below allows no braking distance: the agent has
        // to halt on the spot.
        var at = agent.Transform.Position;
        world.Step(30);

        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.Equal(at, agent.Transform.Position);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        world.Step(10);
        // No new destination was set, so moving on towards +x proves that the old path was kept.
        Assert.True(agent.Transform.Position.X > at.X);
    }

    [Fact]
    public void An_unreachable_destination_is_walked_as_far_as_it_can_be_and_reported()
    {
        var pen = new[]
        {
            NavObstacle.Box(new Vector3(8.5f, 0.5f, 0.2f), new Vector3(1.8f, 1, 0.1f)),
            NavObstacle.Box(new Vector3(8.5f, 0.5f, 2.2f), new Vector3(1.8f, 1, 0.1f)),
            NavObstacle.Box(new Vector3(7.6f, 0.5f, 1.2f), new Vector3(0.1f, 1, 2.1f)),
            NavObstacle.Box(new Vector3(9.4f, 0.5f, 1.2f), new Vector3(0.1f, 1, 2.1f)),
        };
        NavGrid.Bake(Classroom.Settings(), pen);
        var (agent, _) = Teacher(new Vector3(5, 0, 1.2f));

        // Returns true although the pen is closed, because a partial path still counts as one to
        // walk; PathStatus tells the two apart.
        Assert.True(agent.SetDestination(new Vector3(8.5f, 0, 1.2f)));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        world.StepUntil(() => agent.RemainingDistance <= 0f && agent.Velocity == Vector3.Zero, 600);
        // The left wall's outer face is at 7.6 - 0.05 = 7.55, and the 0.3 m radius keeps the
        // agent's centre at 7.25 or a little less.
        Assert.InRange(agent.Transform.Position.X, 7.1f, 7.26f);
    }

    [Fact]
    public void An_agent_off_the_grid_gets_no_path_and_Warp_puts_it_back()
    {
        Classroom.Bake();
        var (agent, watcher) = Teacher(new Vector3(-3, 0, 4));

        Assert.False(agent.IsOnNavMesh);
        Assert.False(agent.SetDestination(new Vector3(5, 0, 1)));
        Assert.Equal(NavPathStatus.Invalid, agent.PathStatus);
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        world.Step(5);
        // An agent without a path stays where it was put and is not pulled onto the grid.
        Assert.Equal(new Vector3(-3, 0, 4), agent.Transform.Position);

        Assert.False(agent.Warp(new Vector3(-3, 0, 4)));
        // This point is 0.35 m from the desk's centre line, only 0.05 m off its face and so within
        // the agent's radius. Warp still succeeds, and the clearance check below shows that it
        // moved the agent to walkable floor nearby.
        Assert.True(agent.Warp(new Vector3(4, 0, 2.5f + 0.35f)));
        Assert.True(agent.IsOnNavMesh);
        Assert.True(Classroom.DistanceToDesks(agent.Transform.Position) >= Classroom.Radius - 1e-3f);
        Assert.True(agent.SetDestination(new Vector3(9, 0, 7)));
        _ = watcher;
    }

    [Fact]
    public void The_debug_hook_lists_agents_and_the_path_still_ahead()
    {
        Classroom.Bake();
        var (agent, _) = Teacher(new Vector3(4, 0, 3.3f));
        agent.SetDestination(new Vector3(4, 0, 1.7f));
        world.Step(10);

        Assert.Contains(agent, NavAgent.All);
        var line = agent.PathCorners;
        // After ten steps the line must begin at the agent and not where the path began, as only
        // the part ahead is listed.
        Assert.Equal(agent.Transform.Position, line[0]);
        Assert.Equal(new Vector3(4, 0, 1.7f), line[^1]);
        // The desk lies between the two ends, so at least one corner is needed besides them.
        Assert.True(line.Count >= 3);
        var length = 0f;
        for (var i = 1; i < line.Count; i++) length += Vector3.Distance(line[i - 1], line[i]);
        Assert.Equal(agent.RemainingDistance, length, 3);

        agent.ResetPath();
        Assert.Empty(agent.PathCorners);
        agent.Enabled = false;
        Assert.DoesNotContain(agent, NavAgent.All);
    }

    [Fact]
    public void Agents_keep_walking_after_an_engine_reset()
    {
        Classroom.Bake();
        // This agent only has to be under way when the second world is created; its own result is
        // not checked.
        Teacher(Vector3.One).Agent.SetDestination(new Vector3(1, 0, 7));
        world.Step(2);
        // Creating a world resets the engine and drops the current grid, so the floor must be
        // baked again before the next agent can plan.
        using var fresh = new TestWorld();
        Assert.Null(NavGrid.Current);
        Classroom.Bake();
        var (agent, _) = Teacher(new Vector3(1, 0, 1));
        agent.SetDestination(new Vector3(1, 0, 7));
        fresh.Step(30);
        Assert.True(agent.Transform.Position.Z > 1.5f);
    }
}
