using System.Numerics;

namespace Chalk;

/// <summary>
/// Walks its object over a <see cref="NavGrid"/> (its own <see cref="Grid"/>, else <see cref="NavGrid.Current"/>).
/// Setting a destination finds the path at once, so <see cref="RemainingDistance"/>, <see cref="HasPath"/> and
/// <see cref="PathStatus"/> are right in the same frame and <see cref="PathPending"/> is never true. Agents move after
/// the frame's updates (<see cref="FramePhase.AfterUpdate"/>), in the order they were enabled, keeping their object's
/// feet on the floor (plus <see cref="BaseOffset"/>).
/// <para>The walk speeds up by <see cref="Acceleration"/> to <see cref="Speed"/>, brakes in time to stop
/// <see cref="StoppingDistance"/> short of the end when <see cref="AutoBraking"/> is on, and stops there: the velocity is
/// then exactly zero and the path is kept (<see cref="HasPath"/> stays true) until a new destination or
/// <see cref="ResetPath"/>. Agents do not avoid each other.</para>
/// </summary>
public sealed class NavAgent : Component
{
    static readonly List<NavAgent> Walkers = [];
    static IDisposable? mover;

    readonly NavPath path = new();
    int next;
    float speed;
    Vector3 destination;
    bool stopped;

    static NavAgent() => Engine.AddResetHandler(() =>
    {
        Walkers.Clear();
        mover = null;
    });

    /// <summary>Every enabled agent, for debug drawing.</summary>
    public static IReadOnlyList<NavAgent> All => Walkers;

    /// <summary>The grid to walk; null means <see cref="NavGrid.Current"/>.</summary>
    public NavGrid? Grid { get; set; }

    /// <summary>Top speed in metres per second.</summary>
    public float Speed { get; set; } = 3.5f;

    /// <summary>How fast the agent turns to face where it walks, in degrees per second.</summary>
    public float AngularSpeed { get; set; } = 360f;

    /// <summary>Metres per second gained (and, when braking, lost) each second.</summary>
    public float Acceleration { get; set; } = 8f;

    /// <summary>The agent stops this far from the end of its path.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Height of the object's origin above the floor.</summary>
    public float BaseOffset { get; set; }

    /// <summary>Slow down before the end so as to stop there, rather than arrive at full speed.</summary>
    public bool AutoBraking { get; set; } = true;

    /// <summary>Turn the object to face its velocity.</summary>
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move; clear it to walk on.</summary>
    public bool IsStopped
    {
        get => stopped;
        set
        {
            stopped = value;
            if (value) Halt();
        }
    }

    /// <summary>The velocity of the last move; exactly zero when standing.</summary>
    public Vector3 Velocity { get; private set; }

    public bool PathPending => false;
    public bool HasPath => path.Status != NavPathStatus.Invalid && next < path.Corners.Count;
    public NavPathStatus PathStatus => path.Status;

    /// <summary>The end of the current path, or the last destination asked for when there is none.</summary>
    public Vector3 Destination
    {
        get => path.Corners.Count > 0 ? path.Corners[^1] : destination;
        set => SetDestination(value);
    }

    /// <summary>The distance left along the path from where the agent stands; 0 without a path.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath) return 0f;
            var corners = path.Corners;
            var d = Vector3.Distance(Feet, corners[next]);
            for (var i = next + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    /// <summary>The corner the agent is walking to.</summary>
    public Vector3 SteeringTarget => HasPath ? path.Corners[next] : Feet;

    /// <summary>Where the agent stands, then the corners still ahead: the line a debug overlay draws.</summary>
    public IReadOnlyList<Vector3> PathCorners
    {
        get
        {
            if (!HasPath) return [];
            var list = new List<Vector3>(path.Corners.Count - next + 1) { Feet };
            for (var i = next; i < path.Corners.Count; i++) list.Add(path.Corners[i]);
            return list;
        }
    }

    /// <summary>Whether the agent stands on its grid, within the grid's snap distance of a walkable cell.</summary>
    public bool IsOnNavMesh => ActiveGrid is { } grid && grid.IsOnGrid(Transform.Position - new Vector3(0f, BaseOffset, 0f));

    NavGrid? ActiveGrid => Grid ?? NavGrid.Current;

    /// <summary>Where the agent stands, dropped onto its grid's floor.</summary>
    Vector3 Feet
    {
        get
        {
            var p = Transform.Position;
            return new Vector3(p.X, ActiveGrid?.FloorHeight ?? p.Y - BaseOffset, p.Z);
        }
    }

    /// <summary>
    /// Finds a path from where the agent stands and starts walking it. False when no path could start (no grid, or
    /// the agent is off it); an unreachable destination gives a partial path to the nearest reachable point (true,
    /// with <see cref="PathStatus"/> Partial).
    /// </summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        if (ActiveGrid is not { } grid)
        {
            path.Clear();
            return false;
        }
        grid.CalculatePath(Transform.Position - new Vector3(0f, BaseOffset, 0f), target, path);
        next = path.Corners.Count > 1 ? 1 : 0;
        if (path.Status == NavPathStatus.Invalid) Halt();
        return path.Status != NavPathStatus.Invalid;
    }

    /// <summary>Drops the path; the agent stops where it is.</summary>
    public void ResetPath()
    {
        var status = path.Status;
        path.Clear();
        path.Status = status;
        next = 0;
        Halt();
    }

    /// <summary>Moves the agent to the walkable point nearest <paramref name="position"/> and drops its path; false (and no move) when that is off the grid.</summary>
    public bool Warp(Vector3 position)
    {
        if (ActiveGrid is not { } grid || !grid.SamplePosition(position, grid.SnapDistance, out var hit)) return false;
        Transform.Position = hit.Position + new Vector3(0f, BaseOffset, 0f);
        ResetPath();
        return true;
    }

    protected override void OnEnable()
    {
        Walkers.Add(this);
        mover ??= Engine.AddPhaseHandler(FramePhase.AfterUpdate, MoveAll);
    }

    protected override void OnDisable()
    {
        Walkers.Remove(this);
        ResetPath();
    }

    static readonly List<NavAgent> Moving = [];

    static void MoveAll()
    {
        var dt = GameTime.Delta;
        Moving.Clear();
        Moving.AddRange(Walkers); // an agent's move may enable or disable others
        foreach (var agent in Moving)
            if (agent.Live) agent.Walk(dt);
    }

    void Halt()
    {
        Velocity = Vector3.Zero;
        speed = 0f;
    }

    void Walk(float dt)
    {
        if (dt <= 0f) return;
        if (!HasPath || IsStopped)
        {
            Halt();
            return;
        }
        var corners = path.Corners;
        var remaining = RemainingDistance;
        var left = remaining - StoppingDistance;
        if (left <= 0f)
        {
            Halt();
            return;
        }

        var target = Speed;
        if (AutoBraking) target = MathF.Min(target, MathF.Sqrt(2f * Acceleration * left));
        speed = MathX.MoveTowards(speed, target, Acceleration * dt);
        if (AutoBraking && speed < 1e-3f) speed = MathF.Min(target, Acceleration * dt);
        var step = speed * dt;
        var arrives = step >= left;
        // A hair past the stopping point, so that "remaining ≤ stopping distance" holds despite rounding.
        if (arrives) step = MathF.Min(left + 2e-4f, remaining);

        var start = Feet;
        var pos = start;
        while (step > 0f && next < corners.Count)
        {
            var to = corners[next] with { Y = pos.Y };
            var d = Vector3.Distance(pos, to);
            if (d <= step)
            {
                pos = to;
                step -= d;
                if (next < corners.Count - 1) next++;
                else break;
            }
            else
            {
                pos += (to - pos) / d * step;
                step = 0f;
            }
        }
        Transform.Position = pos + new Vector3(0f, BaseOffset, 0f);
        var moved = pos - start;
        Velocity = arrives ? Vector3.Zero : moved / dt;
        if (arrives) speed = 0f;

        var flat = new Vector3(moved.X, 0f, moved.Z);
        if (UpdateRotation && flat.LengthSquared() > 1e-10f)
            Transform.Rotation = MathX.RotateTowards(Transform.Rotation, MathX.LookRotation(flat, Vector3.UnitY), AngularSpeed * dt);
    }
}
