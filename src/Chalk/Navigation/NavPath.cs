using System.Numerics;

namespace Chalk;

public enum NavPathStatus
{
    /// <summary>The path reaches the destination (or the walkable point nearest to it, within the grid's snap distance).</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point closest to it.</summary>
    Partial,

    /// <summary>No path: the start is off the grid, or there is no grid.</summary>
    Invalid,
}

/// <summary>A path over a <see cref="NavGrid"/>: its corners from start to end, smoothed so each leg is a straight walk.</summary>
public sealed class NavPath
{
    // Room for a walk round a room's furniture from the start: an agent's first walk comes mid-lesson.
    readonly List<Vector3> corners = new(32);

    public NavPathStatus Status { get; internal set; } = NavPathStatus.Invalid;

    /// <summary>Start, turning points and end, on the floor.</summary>
    public IReadOnlyList<Vector3> Corners => corners;

    /// <summary>The length of the path along its corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < corners.Count; i++) length += Vector3.Distance(corners[i - 1], corners[i]);
            return length;
        }
    }

    public void Clear()
    {
        corners.Clear();
        Status = NavPathStatus.Invalid;
    }

    internal List<Vector3> Points => corners;
}

/// <summary>A point found on a <see cref="NavGrid"/>, and how far it is from the point asked about.</summary>
public readonly record struct NavHit(Vector3 Position, float Distance);
