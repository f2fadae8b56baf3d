using System.Numerics;

namespace Chalk.Tests.Navigation;

/// <summary>A 10 m × 8 m classroom floor with four columns and three rows of desks, and the checks paths must pass.</summary>
internal static class Classroom
{
    public const float Radius = 0.3f;
    public static readonly Vector3 DeskSize = new(1.2f, 0.75f, 0.6f);

    public static readonly Vector3[] Desks =
        (from z in new[] { 2.5f, 4f, 5.5f } from x in new[] { 2f, 4f, 6f, 8f } select new Vector3(x, DeskSize.Y / 2, z)).ToArray();

    public static NavBakeSettings Settings(float cell = 0.1f) => new()
    {
        AreaMin = Vector3.Zero,
        AreaMax = new Vector3(10, 0, 8),
        CellSize = cell,
        AgentRadius = Radius,
    };

    public static NavGrid Bake(params NavObstacle[] extra) =>
        NavGrid.Bake(Settings(), Desks.Select(d => NavObstacle.Box(d, DeskSize)).Concat(extra));

    /// <summary>Distance on the floor from a point to the nearest desk's top-down rectangle.</summary>
    public static float DistanceToDesks(Vector3 p) => Desks.Min(d =>
    {
        var dx = MathF.Max(0, MathF.Abs(p.X - d.X) - DeskSize.X / 2);
        var dz = MathF.Max(0, MathF.Abs(p.Z - d.Z) - DeskSize.Z / 2);
        return MathF.Sqrt(dx * dx + dz * dz);
    });

    /// <summary>Walks every leg of a path in 1 cm steps and returns the closest it comes to a desk.</summary>
    public static float Clearance(IReadOnlyList<Vector3> corners)
    {
        var closest = float.MaxValue;
        for (var i = 1; i < corners.Count; i++)
        {
            var steps = Math.Max(1, (int)(Vector3.Distance(corners[i - 1], corners[i]) / 0.01f));
            for (var s = 0; s <= steps; s++) closest = MathF.Min(closest, DistanceToDesks(Vector3.Lerp(corners[i - 1], corners[i], s / (float)steps)));
        }
        return closest;
    }
}
