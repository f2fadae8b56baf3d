using System.Numerics;
using Chalk;

namespace Morvane.Content.Characters;

/// <summary>One joint of a <see cref="Skeleton"/>: where it sits on its parent joint at rest, and how it is turned.</summary>
public sealed record Bone(string Name, Bone? Parent, Vector3 Position, Vector3 Euler, bool Flat, string Path, int Index)
{
    /// <summary>Whether clips drive its position too (joints that carry the body: hips, and everything laid out flat).</summary>
    public bool Moves { get; init; }

    /// <summary>Whether clips drive its scale (a mouth that opens).</summary>
    public bool Scales { get; init; }
}

/// <summary>
/// The joints of a kind of figure, parents before children. A figure is built as objects named after the joints, so
/// clips reach them by path. A "flat" joint hangs straight under the figure's root although it moves with its parent
/// joint (so "Teacher/Head" stays a path later code can rely on); clips made by <see cref="ClipSketch"/> carry the
/// parent's motion into such a joint.
/// </summary>
public sealed class Skeleton
{
    readonly List<Bone> bones = [];
    readonly Dictionary<string, Bone> byName = new(StringComparer.Ordinal);

    public Skeleton(string name) => Name = name;

    public string Name { get; }
    public IReadOnlyList<Bone> Bones => bones;

    public Bone this[string name] => byName.TryGetValue(name, out var b) ? b : throw new KeyNotFoundException($"skeleton '{Name}' has no bone '{name}'");

    public bool Has(string name) => byName.ContainsKey(name);

    /// <summary>Adds a joint below <paramref name="parent"/> (null: the root), at <paramref name="position"/> in the parent's frame.</summary>
    public Skeleton Add(string name, string? parent, Vector3 position, Vector3 euler = default, bool flat = false, bool moves = false, bool scales = false)
    {
        if (byName.ContainsKey(name)) throw new ArgumentException($"bone '{name}' already exists", nameof(name));
        var p = parent is null ? null : this[parent];
        // A flat joint, or one under the root, is a direct child of the root; the rest sit under their parent object.
        var isFlat = flat || p is null;
        var path = isFlat ? name : $"{p!.Path}/{name}";
        var bone = new Bone(name, p, position, euler, isFlat, path, bones.Count) { Moves = isFlat || moves, Scales = scales };
        bones.Add(bone);
        byName[name] = bone;
        return this;
    }

    /// <summary>The rest pose: every joint as it was added.</summary>
    public Pose Rest => new(this);

    /// <summary>Makes one object per joint under <paramref name="root"/>, placed in the <paramref name="pose"/> given (the rest pose by default).</summary>
    public Dictionary<string, Transform> Build(Transform root, Pose? pose = null)
    {
        pose ??= Rest;
        var made = new Dictionary<string, Transform>(StringComparer.Ordinal);
        var world = new (Vector3 P, Quaternion Q)[bones.Count];
        var values = pose.Values;
        foreach (var b in bones)
        {
            var parent = b.Parent is null ? null : made[b.Parent.Name];
            var obj = new SceneObject(b.Name, b.Flat ? root : parent);
            made[b.Name] = obj.Transform;
            var (p, q) = Compose(b, values[b.Index].Position, values[b.Index].Euler, world);
            world[b.Index] = (p, q);
            if (b.Flat)
            {
                obj.Transform.LocalPosition = p;
                obj.Transform.LocalRotation = q;
            }
            else
            {
                obj.Transform.LocalPosition = values[b.Index].Position;
                obj.Transform.LocalEulerAngles = values[b.Index].Euler;
            }
            obj.Transform.LocalScale = values[b.Index].Scale;
        }
        return made;
    }

    /// <summary>A joint's place in the root's frame, from its parent's place there and its own pose.</summary>
    internal static (Vector3 P, Quaternion Q) Compose(Bone b, Vector3 position, Vector3 euler, (Vector3 P, Quaternion Q)[] inRoot)
    {
        var q = MathX.Euler(euler);
        if (b.Parent is null) return (position, q);
        var (pp, pq) = inRoot[b.Parent.Index];
        return (pp + Vector3.Transform(position, pq), Quaternion.Normalize(pq * q));
    }
}

/// <summary>Every joint's position, Euler angles and scale: a rest pose with changes.</summary>
public sealed class Pose
{
    internal readonly (Vector3 Position, Vector3 Euler, Vector3 Scale)[] Values;

    internal Pose(Skeleton skeleton)
    {
        Skeleton = skeleton;
        Values = skeleton.Bones.Select(b => (b.Position, b.Euler, Vector3.One)).ToArray();
    }

    Pose(Pose other)
    {
        Skeleton = other.Skeleton;
        Values = ((Vector3, Vector3, Vector3)[])other.Values.Clone();
    }

    public Skeleton Skeleton { get; }

    /// <summary>A copy with <paramref name="bone"/> turned to <paramref name="euler"/> (and moved, when given).</summary>
    public Pose With(string bone, Vector3 euler, Vector3? position = null)
    {
        var copy = new Pose(this);
        var i = Skeleton[bone].Index;
        copy.Values[i] = (position ?? Values[i].Position, euler, Values[i].Scale);
        return copy;
    }

    /// <summary>A copy with <paramref name="bone"/> moved, keeping its angles.</summary>
    public Pose Moved(string bone, Vector3 position)
    {
        var copy = new Pose(this);
        var i = Skeleton[bone].Index;
        copy.Values[i] = (position, Values[i].Euler, Values[i].Scale);
        return copy;
    }

    public Vector3 EulerOf(string bone) => Values[Skeleton[bone].Index].Euler;
    public Vector3 PositionOf(string bone) => Values[Skeleton[bone].Index].Position;
}
