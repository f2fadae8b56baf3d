using System.Numerics;

namespace Chalk;

/// <summary>How to bake a <see cref="NavGrid"/>: the floor area, the agent it is for and what blocks it.</summary>
public sealed record NavBakeSettings
{
    /// <summary>One corner of the walkable floor area; only x and z count.</summary>
    public required Vector3 AreaMin { get; init; }

    /// <summary>The opposite corner of the floor area; only x and z count.</summary>
    public required Vector3 AreaMax { get; init; }

    /// <summary>The height of the floor; paths lie on it.</summary>
    public float FloorHeight { get; init; }

    /// <summary>Side of one grid cell in metres.</summary>
    public float CellSize { get; init; } = 0.1f;

    /// <summary>Obstacles are grown by this much, so a path keeps the agent's body clear of them.</summary>
    public float AgentRadius { get; init; } = 0.3f;

    /// <summary>Obstacles entirely above this height over the floor (a board, a shelf) do not block.</summary>
    public float AgentHeight { get; init; } = 1.8f;

    /// <summary>Obstacles no taller than this over the floor (a rug, the floor itself) do not block.</summary>
    public float StepHeight { get; init; } = 0.05f;

    /// <summary>Layers whose static colliders block, for <see cref="NavGrid.BakeFromScene"/>.</summary>
    public int ObstacleLayers { get; init; } = Physics.AllLayers;

    /// <summary>
    /// How far off the walkable cells a point may be and still count as on the grid: for the on-grid test, for the
    /// start of a path and for a destination to be reached completely.
    /// </summary>
    public float SnapDistance { get; init; } = 0.5f;

    /// <summary>Settings for the top face of a floor collider.</summary>
    public static NavBakeSettings ForFloor(Collider floor)
    {
        var points = new List<Vector3>();
        floor.GetWorldHull(points, out var radius);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in points)
        {
            min = Vector3.Min(min, p - new Vector3(radius));
            max = Vector3.Max(max, p + new Vector3(radius));
        }
        return new NavBakeSettings { AreaMin = min, AreaMax = max, FloorHeight = max.Y };
    }
}

/// <summary>The footprint of something that blocks walking: a convex outline on the floor, grown by a radius, over a height band.</summary>
public readonly struct NavObstacle
{
    internal readonly Vector2[] Hull;
    internal readonly float Radius;
    internal readonly float Bottom;
    internal readonly float Top;

    NavObstacle(List<Vector3> points, float radius)
    {
        Radius = radius;
        Bottom = float.MaxValue;
        Top = float.MinValue;
        var flat = new List<Vector2>(points.Count);
        foreach (var p in points)
        {
            Bottom = MathF.Min(Bottom, p.Y - radius);
            Top = MathF.Max(Top, p.Y + radius);
            flat.Add(new Vector2(p.X, p.Z));
        }
        Hull = ConvexHull(flat);
    }

    /// <summary>A box of <paramref name="size"/> (full extents) around <paramref name="center"/>, turned by <paramref name="rotation"/>.</summary>
    public static NavObstacle Box(Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        var turn = rotation ?? Quaternion.Identity;
        var h = size * 0.5f;
        var points = new List<Vector3>(8);
        for (var i = 0; i < 8; i++)
            points.Add(center + Vector3.Transform(new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z), turn));
        return new NavObstacle(points, 0f);
    }

    /// <summary>The footprint of a collider where it stands now.</summary>
    public static NavObstacle FromCollider(Collider collider)
    {
        var points = new List<Vector3>(8);
        collider.GetWorldHull(points, out var radius);
        return new NavObstacle(points, radius);
    }

    /// <summary>Distance on the floor from <paramref name="p"/> to the footprint; 0 inside.</summary>
    internal float Distance(Vector2 p)
    {
        var hull = Hull;
        float d;
        if (hull.Length == 1) d = Vector2.Distance(p, hull[0]);
        else if (hull.Length == 2) d = SegmentDistance(p, hull[0], hull[1]);
        else
        {
            var inside = true;
            d = float.MaxValue;
            for (var i = 0; i < hull.Length; i++)
            {
                var a = hull[i];
                var b = hull[(i + 1) % hull.Length];
                if (Cross(b - a, p - a) < 0f) inside = false;
                d = MathF.Min(d, SegmentDistance(p, a, b));
            }
            if (inside) d = 0f;
        }
        return MathF.Max(0f, d - Radius);
    }

    /// <summary>Distance on the floor from the segment a–b to the footprint; 0 when they meet.</summary>
    internal float Distance(Vector2 a, Vector2 b)
    {
        var hull = Hull;
        float d;
        if (hull.Length == 1) d = SegmentDistance(hull[0], a, b);
        else if (hull.Length == 2) d = SegmentsDistance(a, b, hull[0], hull[1]);
        else
        {
            if (Distance(a) <= Radius || Distance(b) <= Radius) return 0f;
            d = float.MaxValue;
            for (var i = 0; i < hull.Length; i++) d = MathF.Min(d, SegmentsDistance(a, b, hull[i], hull[(i + 1) % hull.Length]));
        }
        return MathF.Max(0f, d - Radius);
    }

    internal Vector2 BoundsMin
    {
        get
        {
            var min = new Vector2(float.MaxValue);
            foreach (var p in Hull) min = Vector2.Min(min, p);
            return min - new Vector2(Radius);
        }
    }

    internal Vector2 BoundsMax
    {
        get
        {
            var max = new Vector2(float.MinValue);
            foreach (var p in Hull) max = Vector2.Max(max, p);
            return max + new Vector2(Radius);
        }
    }

    static float SegmentsDistance(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var d1 = Cross(b - a, c - a);
        var d2 = Cross(b - a, d - a);
        var d3 = Cross(d - c, a - c);
        var d4 = Cross(d - c, b - c);
        if (((d1 > 0f && d2 < 0f) || (d1 < 0f && d2 > 0f)) && ((d3 > 0f && d4 < 0f) || (d3 < 0f && d4 > 0f))) return 0f;
        return MathF.Min(MathF.Min(SegmentDistance(a, c, d), SegmentDistance(b, c, d)), MathF.Min(SegmentDistance(c, a, b), SegmentDistance(d, a, b)));
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Counter-clockwise hull (monotone chain); one or two points when the outline is degenerate.</summary>
    static Vector2[] ConvexHull(List<Vector2> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.X).ThenBy(p => p.Y).ToList();
        if (sorted.Count <= 2) return sorted.ToArray();
        var hull = new List<Vector2>();
        for (var pass = 0; pass < 2; pass++)
        {
            var start = hull.Count;
            foreach (var p in sorted)
            {
                while (hull.Count >= start + 2 && Cross(hull[^1] - hull[^2], p - hull[^2]) <= 1e-9f) hull.RemoveAt(hull.Count - 1);
                hull.Add(p);
            }
            hull.RemoveAt(hull.Count - 1);
            sorted.Reverse();
        }
        return hull.Count >= 1 ? hull.ToArray() : [sorted[0]];
    }
}

/// <summary>
/// A walkable grid over a flat floor, our navigation mesh: cells are walkable where an agent of the baked radius fits
/// clear of every obstacle. Paths are found with A* over the cells (eight neighbours, no corner cutting) and then
/// pulled straight wherever a line stays on walkable cells, so an agent walks from corner to corner.
/// <para>Bake a grid when a room is built (it lives as long as that scene); agents use <see cref="Current"/> unless
/// given their own. For debug drawing,
/// <see cref="Width"/>, <see cref="Depth"/>, <see cref="IsWalkable(int,int)"/> and <see cref="CellCenter"/> describe every cell.</para>
/// </summary>
public sealed class NavGrid
{
    static readonly List<NavGrid> Baked = [];
    static readonly float Sqrt2 = MathF.Sqrt(2f);

    readonly bool[] walkable;
    readonly int[] region;
    readonly byte[] moves;
    readonly int[] offsets;
    readonly float[] stepCost = [1f, 1f, 1f, 1f, Sqrt2, Sqrt2, Sqrt2, Sqrt2];
    readonly List<NavObstacle> blockers = [];
    readonly float[] cost;
    readonly int[] parent;
    readonly int[] stamp;
    readonly PriorityQueue<int, float> open = new();
    readonly List<int> cellPath = [];
    readonly List<Vector3> rawPoints = [];
    int search;
    bool removed;

    static NavGrid? chosen;

    static NavGrid() => Engine.AddResetHandler(() =>
    {
        Baked.Clear();
        chosen = null;
    });

    NavGrid(NavBakeSettings settings, string name)
    {
        Name = name;
        Scene = SceneManager.SceneForNewObjects;
        Settings = settings;
        CellSize = settings.CellSize > 0f ? settings.CellSize : throw new ArgumentOutOfRangeException(nameof(settings), "the cell size must be above zero");
        var min = Vector3.Min(settings.AreaMin, settings.AreaMax);
        var max = Vector3.Max(settings.AreaMin, settings.AreaMax);
        Origin = new Vector3(min.X, settings.FloorHeight, min.Z);
        Width = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize - 1e-4f));
        Depth = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / CellSize - 1e-4f));
        AreaMax = new Vector3(max.X, settings.FloorHeight, max.Z);
        var count = Width * Depth;
        walkable = new bool[count];
        region = new int[count];
        moves = new byte[count];
        offsets = [1, -1, Width, -Width, Width + 1, Width - 1, -Width + 1, -Width - 1];
        cost = new float[count];
        parent = new int[count];
        stamp = new int[count];
        // The search's lists at the size a long walk across the room needs, so a first long path mid-lesson adds no storage.
        open.EnsureCapacity(count);
        cellPath.EnsureCapacity(2 * (Width + Depth));
        rawPoints.EnsureCapacity(2 * (Width + Depth));
    }

    /// <summary>
    /// The grid agents use when they name none: the one content set, else the latest grid baked, as long as its
    /// scene is loaded.
    /// </summary>
    public static NavGrid? Current
    {
        get
        {
            Prune();
            return chosen is { IsLoaded: true } ? chosen : Baked.Count > 0 ? Baked[^1] : null;
        }
        set => chosen = value;
    }

    /// <summary>The grids of the loaded scenes, for debug drawing.</summary>
    public static IReadOnlyList<NavGrid> All
    {
        get
        {
            Prune();
            return Baked;
        }
    }

    /// <summary>The scene the grid was baked for; it goes when that scene unloads.</summary>
    public Scene Scene { get; }

    bool IsLoaded => Scene.IsLoaded && !removed;

    public string Name { get; }
    public NavBakeSettings Settings { get; }
    public float CellSize { get; }
    public float AgentRadius => Settings.AgentRadius;
    public float FloorHeight => Settings.FloorHeight;
    public float SnapDistance => Settings.SnapDistance;

    /// <summary>The corner of cell (0, 0), on the floor.</summary>
    public Vector3 Origin { get; }

    Vector3 AreaMax { get; }

    /// <summary>Cells along x.</summary>
    public int Width { get; }

    /// <summary>Cells along z.</summary>
    public int Depth { get; }

    /// <summary>Bakes a grid from a floor area and the given obstacles.</summary>
    public static NavGrid Bake(NavBakeSettings settings, IEnumerable<NavObstacle> obstacles, string name = "")
    {
        var grid = new NavGrid(settings, name);
        grid.Rasterise(obstacles);
        grid.LabelRegions();
        grid.LinkMoves();
        Prune();
        Baked.Add(grid);
        return grid;
    }

    /// <summary>Drops the grid before its scene unloads, e.g. to bake it again after the room changed.</summary>
    public void Remove()
    {
        removed = true;
        Baked.Remove(this);
        if (chosen == this) chosen = null;
    }

    static void Prune() => Baked.RemoveAll(g => !g.IsLoaded);

    /// <summary>
    /// Bakes a grid from the floor area and the scene's static colliders (enabled, not triggers, no body) on
    /// <see cref="NavBakeSettings.ObstacleLayers"/>, as they stand now.
    /// </summary>
    public static NavGrid BakeFromScene(NavBakeSettings settings, string name = "")
    {
        var obstacles = new List<NavObstacle>();
        if (PhysicsWorld.Existing is { } world)
            foreach (var c in world.Colliders)
                if (!c.IsTrigger && c is not CharacterController && c.AttachedRigidbody is null && Physics.InMask(c.Layer, settings.ObstacleLayers))
                    obstacles.Add(NavObstacle.FromCollider(c));
        return Bake(settings, obstacles, name);
    }

    public bool IsWalkable(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth && walkable[z * Width + x];

    public Vector3 CellCenter(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, FloorHeight, Origin.Z + (z + 0.5f) * CellSize);

    /// <summary>Whether <paramref name="position"/> is within <see cref="SnapDistance"/> of a walkable cell: the on-mesh test.</summary>
    public bool IsOnGrid(Vector3 position) => SamplePosition(position, SnapDistance, out _);

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> (measured in 3D
    /// from the floor): the point itself dropped to the floor when it is on a walkable cell, else the centre of the
    /// nearest walkable cell.
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, out NavHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || float.IsNaN(point.X) || float.IsNaN(point.Z)) return false;
        var best = float.MaxValue;
        var bestPoint = Vector3.Zero;
        var cx = (int)MathF.Floor((point.X - Origin.X) / CellSize);
        var cz = (int)MathF.Floor((point.Z - Origin.Z) / CellSize);
        var reach = maxDistance / CellSize + 2f;
        if (reach * reach * 4f >= walkable.Length || cx < 0 || cz < 0 || cx >= Width || cz >= Depth)
        {
            for (var z = 0; z < Depth; z++)
                for (var x = 0; x < Width; x++)
                    Consider(x, z);
        }
        else
        {
            var rings = (int)MathF.Ceiling(reach);
            for (var r = 0; r <= rings; r++)
            {
                if ((r - 1) * CellSize > best) break;
                for (var x = cx - r; x <= cx + r; x++)
                {
                    Consider(x, cz - r);
                    if (r > 0) Consider(x, cz + r);
                }
                for (var z = cz - r + 1; z <= cz + r - 1; z++)
                {
                    Consider(cx - r, z);
                    Consider(cx + r, z);
                }
            }
        }
        if (best > maxDistance) return false;
        hit = new NavHit(bestPoint, best);
        return true;

        void Consider(int x, int z)
        {
            if (!IsWalkable(x, z)) return;
            // Inside a walkable cell the point itself; elsewhere the nearest walkable cell's centre, which keeps the
            // agent's radius clear of the obstacle it was in.
            var q = x == cx && z == cz ? point with { Y = FloorHeight } : CellCenter(x, z);
            var d = Vector3.Distance(q, point);
            if (d < best)
            {
                best = d;
                bestPoint = q;
            }
        }
    }

    /// <summary>
    /// Finds a path from <paramref name="from"/> to <paramref name="to"/> into <paramref name="path"/>. True only for a
    /// complete path; an unreachable destination gives a partial path to the reachable point nearest it (and false),
    /// a start off the grid an invalid, empty one.
    /// </summary>
    public bool CalculatePath(Vector3 from, Vector3 to, NavPath path)
    {
        path.Clear();
        if (!SamplePosition(from, SnapDistance, out var start)) return false;
        var reachable = SamplePosition(to, SnapDistance, out var goal);
        var startCell = CellOf(start.Position);
        var goalCell = reachable ? CellOf(goal.Position) : CellOf(ClampToArea(to));
        var end = reachable ? goal.Position : to with { Y = FloorHeight };

        var complete = reachable && region[goalCell] == region[startCell];
        if (!complete)
        {
            // Cut off (or off the grid): the reachable cell nearest the destination stands in for it.
            goalCell = NearestInRegion(region[startCell], to);
            end = CellCenter(goalCell % Width, goalCell / Width);
        }
        Search(startCell, goalCell);

        rawPoints.Clear();
        rawPoints.Add(start.Position);
        for (var i = 1; i < cellPath.Count - 1; i++) rawPoints.Add(CellCenter(cellPath[i] % Width, cellPath[i] / Width));
        rawPoints.Add(end);
        Smooth(rawPoints, path.Points);
        path.Status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return complete;
    }

    /// <summary>Whether a straight walk from <paramref name="a"/> to <paramref name="b"/> stays on walkable cells.</summary>
    internal bool IsClearLine(Vector3 a, Vector3 b) => LineWalkable(a, b);

    int CellOf(Vector3 p)
    {
        var x = Math.Clamp((int)MathF.Floor((p.X - Origin.X) / CellSize), 0, Width - 1);
        var z = Math.Clamp((int)MathF.Floor((p.Z - Origin.Z) / CellSize), 0, Depth - 1);
        return z * Width + x;
    }

    Vector3 ClampToArea(Vector3 p) => new(Math.Clamp(p.X, Origin.X, AreaMax.X), FloorHeight, Math.Clamp(p.Z, Origin.Z, AreaMax.Z));

    /// <summary>The cell of a region whose centre is nearest <paramref name="target"/> on the floor.</summary>
    int NearestInRegion(int label, Vector3 target)
    {
        var best = -1;
        var bestDistance = float.MaxValue;
        for (var i = 0; i < region.Length; i++)
        {
            if (region[i] != label) continue;
            var dx = Origin.X + (i % Width + 0.5f) * CellSize - target.X;
            var dz = Origin.Z + (i / Width + 0.5f) * CellSize - target.Z;
            var d = dx * dx + dz * dz;
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        return best;
    }

    /// <summary>Numbers the walkable cells by the connected region they belong to (0 for blocked cells).</summary>
    void LabelRegions()
    {
        var queue = new Queue<int>();
        var label = 0;
        for (var start = 0; start < walkable.Length; start++)
        {
            if (!walkable[start] || region[start] != 0) continue;
            region[start] = ++label;
            queue.Enqueue(start);
            while (queue.TryDequeue(out var cell))
            {
                var x = cell % Width;
                var z = cell / Width;
                // Four sides are enough: a diagonal step needs both of its sides open.
                Visit(x + 1, z);
                Visit(x - 1, z);
                Visit(x, z + 1);
                Visit(x, z - 1);
            }
        }

        void Visit(int x, int z)
        {
            if (!IsWalkable(x, z)) return;
            var i = z * Width + x;
            if (region[i] != 0) return;
            region[i] = label;
            queue.Enqueue(i);
        }
    }

    static readonly (int X, int Z)[] Steps = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (-1, 1), (1, -1), (-1, -1)];

    /// <summary>For each cell, the steps open from it: walkable neighbours, diagonals only between two open sides.</summary>
    void LinkMoves()
    {
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                if (!IsWalkable(x, z)) continue;
                byte open = 0;
                for (var k = 0; k < 8; k++)
                {
                    var (dx, dz) = Steps[k];
                    if (!IsWalkable(x + dx, z + dz)) continue;
                    if (dx != 0 && dz != 0 && (!IsWalkable(x + dx, z) || !IsWalkable(x, z + dz))) continue;
                    open |= (byte)(1 << k);
                }
                moves[z * Width + x] = open;
            }
    }

    /// <summary>A* from start to goal, which must be in the same region; fills <see cref="cellPath"/>.</summary>
    void Search(int start, int goal)
    {
        if (++search == int.MaxValue)
        {
            Array.Clear(stamp);
            search = 1;
        }
        open.Clear();
        var gx = goal % Width;
        var gz = goal / Width;
        var visited = search;
        var closed = -search;
        stamp[start] = visited;
        cost[start] = 0f;
        parent[start] = -1;
        open.Enqueue(start, Heuristic(start % Width, start / Width));

        while (open.TryDequeue(out var cell, out _))
        {
            if (stamp[cell] == closed) continue;
            stamp[cell] = closed;
            if (cell == goal) break;
            var open8 = moves[cell];
            var here = cost[cell];
            for (var k = 0; open8 != 0; k++, open8 >>= 1)
            {
                if ((open8 & 1) == 0) continue;
                var next = cell + offsets[k];
                if (stamp[next] == closed) continue;
                var g = here + stepCost[k];
                if (stamp[next] == visited && g >= cost[next]) continue;
                stamp[next] = visited;
                cost[next] = g;
                parent[next] = cell;
                open.Enqueue(next, g + Heuristic(next % Width, next / Width));
            }
        }

        cellPath.Clear();
        for (var c = goal; c >= 0; c = parent[c]) cellPath.Add(c);
        cellPath.Reverse();

        // Octile distance, a shade over-weighted so ties go to the cells nearer the goal: far fewer cells are opened
        // in the open floor, and the path is at most 0.1 % longer before smoothing straightens it anyway.
        float Heuristic(int x, int z)
        {
            var ax = Math.Abs(x - gx);
            var az = Math.Abs(z - gz);
            return (Math.Max(ax, az) + (Sqrt2 - 1f) * Math.Min(ax, az)) * 1.001f;
        }
    }

    /// <summary>
    /// String-pulling: from each corner, go straight to the furthest later point still in clear line; then pull each
    /// turning point towards the straight line between its neighbours until the agent's radius just clears the
    /// obstacle it turns around.
    /// </summary>
    void Smooth(List<Vector3> points, List<Vector3> result)
    {
        result.Clear();
        result.Add(points[0]);
        var i = 0;
        while (i < points.Count - 1)
        {
            // Gallop ahead while the line holds, then halve back to the furthest point in clear line.
            var good = i + 1;
            var bad = -1;
            for (var reach = 2; ; reach *= 2)
            {
                var j = Math.Min(i + reach, points.Count - 1);
                if (!LineWalkable(points[i], points[j])) { bad = j; break; }
                good = j;
                if (j == points.Count - 1) break;
            }
            while (bad > good + 1)
            {
                var mid = (good + bad) / 2;
                if (LineWalkable(points[i], points[mid])) good = mid; else bad = mid;
            }
            if (Vector3.DistanceSquared(points[good], result[^1]) > 1e-10f) result.Add(points[good]);
            i = good;
        }
        if (result.Count == 1) result.Add(points[^1]);

        for (var pass = 0; pass < 4 && result.Count > 2; pass++)
        {
            for (var k = 1; k < result.Count - 1; k++)
            {
                var a = result[k - 1];
                var b = result[k + 1];
                var c = result[k];
                var ab = b - a;
                var t = ab.LengthSquared() > 1e-12f ? Math.Clamp(Vector3.Dot(c - a, ab) / ab.LengthSquared(), 0f, 1f) : 0f;
                var line = a + ab * t;
                float lo = 0f, hi = 1f;
                for (var step = 0; step < 10; step++)
                {
                    var mid = (lo + hi) * 0.5f;
                    var q = Vector3.Lerp(c, line, mid);
                    if (LineWalkable(a, q) && LineWalkable(q, b)) lo = mid; else hi = mid;
                }
                result[k] = Vector3.Lerp(c, line, lo);
            }
            for (var k = result.Count - 2; k >= 1; k--)
                if (LineWalkable(result[k - 1], result[k + 1])) result.RemoveAt(k);
        }
    }

    /// <summary>
    /// Whether an agent walking straight from a to b keeps its radius clear of every obstacle and of the area's edge.
    /// </summary>
    bool LineWalkable(Vector3 a, Vector3 b)
    {
        var radius = Settings.AgentRadius - 1e-4f;
        if (!InsideArea(a, radius) || !InsideArea(b, radius)) return false;
        var pa = new Vector2(a.X, a.Z);
        var pb = new Vector2(b.X, b.Z);
        var min = Vector2.Min(pa, pb) - new Vector2(radius);
        var max = Vector2.Max(pa, pb) + new Vector2(radius);
        foreach (var o in blockers)
        {
            var omin = o.BoundsMin;
            var omax = o.BoundsMax;
            if (omax.X < min.X || omin.X > max.X || omax.Y < min.Y || omin.Y > max.Y) continue;
            if (o.Distance(pa, pb) < radius) return false;
        }
        return true;
    }

    bool InsideArea(Vector3 p, float margin) =>
        p.X >= Origin.X + margin && p.X <= AreaMax.X - margin && p.Z >= Origin.Z + margin && p.Z <= AreaMax.Z - margin;

    void Rasterise(IEnumerable<NavObstacle> obstacles)
    {
        // A cell is walkable when the agent's body fits around its centre; straight legs between cells are checked
        // against the obstacles themselves (see LineWalkable), so a smoothed path keeps the whole radius clear.
        var radius = Settings.AgentRadius;
        for (var z = 0; z < Depth; z++)
            for (var x = 0; x < Width; x++)
            {
                var c = CellCenter(x, z);
                var edge = MathF.Min(MathF.Min(c.X - Origin.X, AreaMax.X - c.X), MathF.Min(c.Z - Origin.Z, AreaMax.Z - c.Z));
                walkable[z * Width + x] = edge >= radius;
            }
        var floor = Settings.FloorHeight;
        foreach (var o in obstacles)
        {
            if (o.Hull is not { Length: > 0 }) continue;
            if (o.Top <= floor + Settings.StepHeight || o.Bottom >= floor + Settings.AgentHeight) continue;
            blockers.Add(o);
            var min = o.BoundsMin;
            var max = o.BoundsMax;
            var x0 = Math.Max(0, (int)MathF.Floor((min.X - radius - Origin.X) / CellSize));
            var x1 = Math.Min(Width - 1, (int)MathF.Floor((max.X + radius - Origin.X) / CellSize));
            var z0 = Math.Max(0, (int)MathF.Floor((min.Y - radius - Origin.Z) / CellSize));
            var z1 = Math.Min(Depth - 1, (int)MathF.Floor((max.Y + radius - Origin.Z) / CellSize));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var i = z * Width + x;
                    if (!walkable[i]) continue;
                    var c = CellCenter(x, z);
                    if (o.Distance(new Vector2(c.X, c.Z)) < radius) walkable[i] = false;
                }
        }
    }
}
