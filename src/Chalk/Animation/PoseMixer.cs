using System.Numerics;

namespace Chalk;

/// <summary>
/// Blends clips into one pose and writes it to the parts of an object. Each animated property is a slot, found once
/// per clip curve. Within a layer the clips mix by weight; where their weights add up to less than 1 (a clip fading
/// in over one that does not animate the property) the rest is the value the property had. Each layer then overrides
/// the layers below by its weight. Only animated components are written; the rest of a vector keeps its value.
/// </summary>
internal sealed class PoseMixer(Transform root)
{
    readonly List<Slot> slots = [];
    readonly List<Group> groups = [];
    readonly Dictionary<(string Path, ClipProperty Property, string? Custom), int> slotByKey = [];
    readonly Dictionary<ClipCurve, int> slotByCurve = new(ReferenceEqualityComparer.Instance);
    // A clip's slots in the order of its curves: one look-up per clip a frame, not one per curve.
    readonly Dictionary<AnimationClip, int[]> slotsByClip = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<(object Target, ClipProperty Kind), int> groupByTarget = [];
    readonly List<int> layerSlots = [];
    readonly List<int> poseSlots = [];
    readonly List<int> dirtyGroups = [];
    float[] layerSum = [], layerWeight = [], layerReference = [], pose = [];
    bool[] inPose = [];

    public void Sample(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var curves = clip.Curves;
        var slotsOfClip = SlotsOf(clip);
        for (var i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            var s = slotsOfClip[i];
            var slot = slots[s];
            if (slot.Group < 0) continue;
            var v = curve.Curve.Evaluate(time);
            if (layerWeight[s] == 0f)
            {
                layerSlots.Add(s);
                layerReference[s] = v;
            }
            // Angles blend the short way round, measured from the first clip's angle.
            if (slot.Angle) v = layerReference[s] + DeltaAngle(layerReference[s], v);
            layerSum[s] += v * weight;
            layerWeight[s] += weight;
        }
    }

    /// <summary>Folds the clips sampled since the last call into the pose, over the layers below, by <paramref name="layerWeight"/>.</summary>
    public void EndLayer(float weightOfLayer)
    {
        foreach (var s in layerSlots)
        {
            var w = layerWeight[s];
            var sum = layerSum[s];
            layerWeight[s] = layerSum[s] = 0f;
            var below = inPose[s] ? pose[s] : Current(s);
            if (float.IsNaN(below))
            {
                // Nothing to blend against (a setter without a getter): take the clips' own average.
                pose[s] = sum / w;
            }
            else
            {
                if (slots[s].Angle) below = layerReference[s] + DeltaAngle(layerReference[s], below);
                var layerValue = w >= 1f - 1e-4f ? sum / w : sum + (1f - w) * below;
                pose[s] = below + (layerValue - below) * Math.Clamp(weightOfLayer, 0f, 1f);
            }
            if (!inPose[s])
            {
                inPose[s] = true;
                poseSlots.Add(s);
            }
        }
        layerSlots.Clear();
    }

    /// <summary>Writes the pose and clears it for the next frame.</summary>
    public void Apply()
    {
        foreach (var s in poseSlots)
        {
            var slot = slots[s];
            var g = groups[slot.Group];
            if (g.Mask == 0) dirtyGroups.Add(slot.Group);
            g.Pending[slot.Component] = pose[s];
            g.Mask |= 1 << slot.Component;
            inPose[s] = false;
        }
        poseSlots.Clear();
        foreach (var gi in dirtyGroups)
        {
            var g = groups[gi];
            var value = g.HasCurrent ? g.Current : g.Read();
            for (var c = 0; c < 4; c++)
                if ((g.Mask & (1 << c)) != 0) value[c] = g.Pending[c];
            g.Write(value);
            g.Mask = 0;
        }
        dirtyGroups.Clear();
        foreach (var g in groups) g.HasCurrent = false;
    }

    static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    float Current(int s)
    {
        var slot = slots[s];
        var g = groups[slot.Group];
        if (!g.HasCurrent)
        {
            g.Current = g.Read();
            g.HasCurrent = true;
        }
        return g.Current[slot.Component];
    }

    /// <summary>
    /// Finds the slots of a clip's curves before it plays. A part or component not there yet is left to be looked
    /// up when the clip first plays, as it would have been.
    /// </summary>
    public void Prepare(AnimationClip clip)
    {
        var whole = true;
        foreach (var curve in clip.Curves)
        {
            if (slotByCurve.ContainsKey(curve)) continue;
            var key = (curve.Path, curve.Property, curve.CustomName);
            if (!slotByKey.TryGetValue(key, out var s))
            {
                var slot = Resolve(curve);
                if (slot.Group < 0)
                {
                    whole = false;
                    continue;
                }
                s = slots.Count;
                slots.Add(slot);
                slotByKey[key] = s;
                Grow(slots.Count);
            }
            slotByCurve[curve] = s;
        }
        if (whole) SlotsOf(clip);
        // The per-frame lists, at their full size now rather than growing at the first frames.
        layerSlots.EnsureCapacity(slots.Count);
        poseSlots.EnsureCapacity(slots.Count);
        dirtyGroups.EnsureCapacity(groups.Count);
    }

    int[] SlotsOf(AnimationClip clip)
    {
        var curves = clip.Curves;
        // Curves are only ever added to a clip, so a list as long as its curves is still right.
        if (slotsByClip.TryGetValue(clip, out var known) && known.Length == curves.Count) return known;
        var all = new int[curves.Count];
        for (var i = 0; i < all.Length; i++) all[i] = SlotOf(curves[i]);
        slotsByClip[clip] = all;
        return all;
    }

    int SlotOf(ClipCurve curve)
    {
        if (slotByCurve.TryGetValue(curve, out var s)) return s;
        var key = (curve.Path, curve.Property, curve.CustomName);
        if (!slotByKey.TryGetValue(key, out s))
        {
            s = slots.Count;
            slots.Add(Resolve(curve));
            slotByKey[key] = s;
            Grow(slots.Count);
        }
        slotByCurve[curve] = s;
        return s;
    }

    Slot Resolve(ClipCurve curve)
    {
        var part = curve.Path.Length == 0 ? root : root.Find(curve.Path);
        if (part is null) return new Slot(-1, 0, false);
        var p = curve.Property;
        switch (p)
        {
            case >= ClipProperty.PositionX and <= ClipProperty.PositionZ:
                return new Slot(GroupOf(part, ClipProperty.PositionX, () => new TransformGroup(part, ClipProperty.PositionX)), p - ClipProperty.PositionX, false);
            case >= ClipProperty.EulerX and <= ClipProperty.EulerZ:
                return new Slot(GroupOf(part, ClipProperty.EulerX, () => new TransformGroup(part, ClipProperty.EulerX)), p - ClipProperty.EulerX, true);
            case >= ClipProperty.ScaleX and <= ClipProperty.ScaleZ:
                return new Slot(GroupOf(part, ClipProperty.ScaleX, () => new TransformGroup(part, ClipProperty.ScaleX)), p - ClipProperty.ScaleX, false);
            case >= ClipProperty.ColorR and <= ClipProperty.ColorA:
                var renderer = part.SceneObject.GetComponent<MeshRenderer>();
                if (renderer is null) return new Slot(-1, 0, false);
                return new Slot(GroupOf(renderer, ClipProperty.ColorR, () => new ColorGroup(renderer)), p - ClipProperty.ColorR, false);
            case ClipProperty.Alpha:
                var alpha = part.SceneObject.GetComponent<IAlphaTarget>();
                if (alpha is null) return new Slot(-1, 0, false);
                return new Slot(GroupOf(alpha, ClipProperty.Alpha, () => new CustomGroup(alpha, o => ((IAlphaTarget)o).Alpha, (o, v) => ((IAlphaTarget)o).Alpha = v)), 0, false);
            default:
                var target = curve.Find?.Invoke(part.SceneObject);
                if (target is null || curve.Set is null) return new Slot(-1, 0, false);
                groups.Add(new CustomGroup(target, curve.Get, curve.Set));
                return new Slot(groups.Count - 1, 0, false);
        }
    }

    int GroupOf(object target, ClipProperty kind, Func<Group> make)
    {
        if (groupByTarget.TryGetValue((target, kind), out var g)) return g;
        groups.Add(make());
        groupByTarget[(target, kind)] = groups.Count - 1;
        return groups.Count - 1;
    }

    void Grow(int count)
    {
        if (pose.Length >= count) return;
        var size = Math.Max(count, pose.Length * 2);
        Array.Resize(ref layerSum, size);
        Array.Resize(ref layerWeight, size);
        Array.Resize(ref layerReference, size);
        Array.Resize(ref pose, size);
        Array.Resize(ref inPose, size);
    }

    readonly record struct Slot(int Group, int Component, bool Angle);

    abstract class Group
    {
        public Vector4 Current;
        public bool HasCurrent;
        public Vector4 Pending = Vector4.Zero;
        public int Mask;

        public abstract Vector4 Read();
        public abstract void Write(Vector4 value);
    }

    sealed class TransformGroup(Transform part, ClipProperty kind) : Group
    {
        public override Vector4 Read() => kind switch
        {
            ClipProperty.PositionX => new Vector4(part.LocalPosition, 0f),
            ClipProperty.EulerX => new Vector4(MathX.ToEuler(part.LocalRotation), 0f),
            _ => new Vector4(part.LocalScale, 0f),
        };

        public override void Write(Vector4 v)
        {
            var xyz = new Vector3(v.X, v.Y, v.Z);
            switch (kind)
            {
                case ClipProperty.PositionX: part.LocalPosition = xyz; break;
                case ClipProperty.EulerX: part.LocalRotation = MathX.Euler(xyz); break;
                default: part.LocalScale = xyz; break;
            }
        }
    }

    sealed class ColorGroup(MeshRenderer renderer) : Group
    {
        Material? own;

        public override Vector4 Read()
        {
            var c = renderer.Material.Color;
            return new Vector4(c.R, c.G, c.B, c.A);
        }

        public override void Write(Vector4 v)
        {
            // A shared material would colour every object that uses it.
            if (own is null || renderer.Material != own) renderer.Material = own = renderer.Material.Clone();
            own.Color = new Color(v.X, v.Y, v.Z, v.W);
        }
    }

    sealed class CustomGroup(object target, Func<object, float>? get, Action<object, float> set) : Group
    {
        public override Vector4 Read() => new(get is null ? float.NaN : get(target), 0f, 0f, 0f);
        public override void Write(Vector4 v) => set(target, v.X);
    }
}
