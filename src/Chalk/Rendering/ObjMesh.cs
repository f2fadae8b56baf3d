using System.Globalization;
using System.Numerics;

namespace Chalk;

/// <summary>
/// A mesh read from Wavefront OBJ text: positions (v), texture coordinates (vt), normals (vn) and faces (f) of three or
/// more corners, split into triangles as fans, with 1-based or negative (counted back from the last) indices.
/// Modelling tools write OBJ right-handed, so z is mirrored on reading: a model whose front faces -z in the file faces
/// +z (forward) here. Texture coordinates are turned to run from the top (v = 1 - v). Corners without a normal take
/// their face's. Groups, objects, smoothing and materials are skipped.
/// </summary>
public sealed class ObjMesh
{
    ObjMesh(MeshData mesh, Vector2[] uvs, bool hasUvs)
    {
        Mesh = mesh;
        Uvs = uvs;
        HasUvs = hasUvs;
    }

    public MeshData Mesh { get; }
    public string Name => Mesh.Name;

    /// <summary>One per vertex of <see cref="Mesh"/>; the projected ones of <see cref="MeshSurface.UvsOf"/> when the file had none.</summary>
    public IReadOnlyList<Vector2> Uvs { get; }

    public bool HasUvs { get; }

    public static ObjMesh Load(string path, string? name = null) =>
        Parse(File.ReadAllText(path), name ?? Path.GetFileNameWithoutExtension(path));

    /// <exception cref="FormatException">A line that cannot be read, with its line number.</exception>
    public static ObjMesh Parse(string text, string name)
    {
        var filePositions = new List<Vector3>();
        var fileUvs = new List<Vector2>();
        var fileNormals = new List<Vector3>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // One vertex per distinct (position, uv, normal) corner; a corner with no normal gets a vertex of its own.
        var shared = new Dictionary<(int P, int T, int N), int>();
        var corners = new List<(int P, int T, int N)>();
        var anyUv = false;

        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.AsSpan().Trim();
            var hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash].TrimEnd();
            if (line.IsEmpty) continue;
            var fields = line.ToString().Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            try
            {
                switch (fields[0])
                {
                    case "v":
                        filePositions.Add(new Vector3(Number(fields, 1), Number(fields, 2), -Number(fields, 3)));
                        break;
                    case "vt":
                        fileUvs.Add(new Vector2(Number(fields, 1), 1f - (fields.Length > 2 ? Number(fields, 2) : 0f)));
                        break;
                    case "vn":
                        fileNormals.Add(new Vector3(Number(fields, 1), Number(fields, 2), -Number(fields, 3)));
                        break;
                    case "f":
                        if (fields.Length < 4) throw new FormatException("a face needs three corners");
                        corners.Clear();
                        for (var i = 1; i < fields.Length; i++) corners.Add(Corner(fields[i], filePositions.Count, fileUvs.Count, fileNormals.Count));
                        AddFace();
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException)
            {
                throw new FormatException($"{name}, line {lineNumber}: {e.Message}", e);
            }
        }

        var mesh = new MeshData(name, positions.ToArray(), normals.ToArray(), indices.ToArray());
        if (anyUv) MeshSurface.SetUvs(mesh, uvs.ToArray());
        return new ObjMesh(mesh, MeshSurface.UvsOf(mesh).ToArray(), anyUv);

        void AddFace()
        {
            var p0 = filePositions[corners[0].P];
            var faceNormal = Vector3.Zero;
            // Newell's normal, sound for any flat polygon, summed in the file's corner order.
            for (var i = 0; i < corners.Count; i++)
            {
                var a = filePositions[corners[i].P];
                var b = filePositions[corners[(i + 1) % corners.Count].P];
                faceNormal += Vector3.Cross(a - p0, b - p0);
            }
            // Mirroring z turned the corners' sense round: the front is now where their cross product points away from.
            faceNormal = faceNormal.LengthSquared() > 0 ? -Vector3.Normalize(faceNormal) : Vector3.UnitY;

            Span<int> vertex = stackalloc int[corners.Count];
            for (var i = 0; i < corners.Count; i++)
            {
                var c = corners[i];
                if (c.N >= 0 && shared.TryGetValue(c, out var index))
                {
                    vertex[i] = index;
                    continue;
                }
                index = positions.Count;
                positions.Add(filePositions[c.P]);
                normals.Add(c.N >= 0 ? Vector3.Normalize(fileNormals[c.N]) : faceNormal);
                uvs.Add(c.T >= 0 ? fileUvs[c.T] : Vector2.Zero);
                anyUv |= c.T >= 0;
                if (c.N >= 0) shared[c] = index;
                vertex[i] = index;
            }
            // A fan from the first corner, each triangle reversed so its front stays the file's front.
            for (var i = 1; i + 1 < corners.Count; i++)
            {
                indices.Add(vertex[0]);
                indices.Add(vertex[i + 1]);
                indices.Add(vertex[i]);
            }
        }
    }

    static float Number(string[] fields, int index) => float.Parse(fields[index], NumberStyles.Float, CultureInfo.InvariantCulture);

    // "p", "p/t", "p//n" or "p/t/n", each 1-based or negative; -1 means absent.
    static (int P, int T, int N) Corner(string field, int positionCount, int uvCount, int normalCount)
    {
        var parts = field.Split('/');
        if (parts.Length > 3) throw new FormatException($"'{field}' is not a face corner");
        var p = Resolve(parts[0], positionCount, "position");
        var t = parts.Length > 1 && parts[1].Length > 0 ? Resolve(parts[1], uvCount, "texture coordinate") : -1;
        var n = parts.Length > 2 && parts[2].Length > 0 ? Resolve(parts[2], normalCount, "normal") : -1;
        return (p, t, n);
    }

    static int Resolve(string text, int count, string what)
    {
        var i = int.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        var index = i > 0 ? i - 1 : count + i;
        if (i == 0 || index < 0 || index >= count) throw new FormatException($"{what} {i} does not exist ({count} so far)");
        return index;
    }
}
