using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>A two-colour gradient along a line, start to end.</summary>
public readonly record struct LineGradient(Color Start, Color End);

/// <summary>
/// The predicted path's points, kept without allocating between frames (the array grows only when more points are
/// asked for). Drawn by the renderer's line pass.
/// </summary>
public class TrajectoryLine : Component
{
    Vector3[] positions = new Vector3[64];
    int count;

    public Material? material;
    public LineGradient colorGradient;
    public float width = 0.03f;

    public int PositionCount
    {
        get => count;
        set
        {
            count = Math.Max(0, value);
            if (count > positions.Length) Array.Resize(ref positions, Math.Max(count, positions.Length * 2));
        }
    }

    public void SetPosition(int index, Vector3 position)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        positions[index] = position;
    }

    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)count) throw new ArgumentOutOfRangeException(nameof(index));
        return positions[index];
    }

    public ReadOnlySpan<Vector3> Positions => positions.AsSpan(0, count);
}
