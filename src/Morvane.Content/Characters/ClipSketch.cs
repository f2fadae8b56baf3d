using System.Numerics;
using Chalk;

namespace Morvane.Content.Characters;

/// <summary>
/// Writes one clip of a <see cref="Skeleton"/> the way an animator thinks of it: joints turned and moved relative to
/// their parent joint, on top of a base pose (or a blend from one pose to another), with smooth keys and waves.
/// <see cref="Bake"/> samples that and turns it into an <see cref="AnimationClip"/> of curves on the figure's parts.
/// <para>Every clip drives every joint (a joint nobody keyed holds its base pose), so cross-fading between two states
/// never leaves a part where the previous state put it. Flat joints get the motion of their parent joints baked in.</para>
/// </summary>
public sealed class ClipSketch
{
    /// <summary>Samples a second the bake takes; enough for a tremble of about ten a second.</summary>
    public const float SampleRate = 40f;

    readonly Skeleton skeleton;
    readonly List<Func<float, Vector3>>?[] turns;
    readonly List<Func<float, Vector3>>?[] moves;
    readonly List<Func<float, Vector3>>?[] scales;
    readonly List<(float Time, string Name)> events = [];
    Pose from;
    Pose? to;
    Func<float, float>? mix;

    public ClipSketch(Skeleton skeleton, string name, float length, bool loop, Pose? pose = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a length");
        this.skeleton = skeleton;
        Name = name;
        Length = length;
        Loop = loop;
        from = pose ?? skeleton.Rest;
        var n = skeleton.Bones.Count;
        turns = new List<Func<float, Vector3>>?[n];
        moves = new List<Func<float, Vector3>>?[n];
        scales = new List<Func<float, Vector3>>?[n];
    }

    public string Name { get; }
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Goes from the base pose to <paramref name="target"/>; <paramref name="keys"/> give the share of the way (0 to 1) over time.</summary>
    public ClipSketch Towards(Pose target, params (float Time, float Share)[] keys)
    {
        to = target;
        var curve = Keys(keys.Select(k => (k.Time, k.Share)).ToArray());
        mix = curve.Evaluate;
        return this;
    }

    /// <summary>Turns a joint by these Euler angles (degrees) over its base angles, keyed in time; keys are smoothed.</summary>
    public ClipSketch Turn(string bone, params (float Time, float X, float Y, float Z)[] keys) => Add(turns, bone, Keyed(keys));

    /// <summary>Moves a joint by these offsets (metres, in its parent's frame) over its base position.</summary>
    public ClipSketch Move(string bone, params (float Time, float X, float Y, float Z)[] keys) => Add(moves, bone, Keyed(keys));

    /// <summary>Scales a joint by 1 plus these amounts on each axis.</summary>
    public ClipSketch Stretch(string bone, params (float Time, float X, float Y, float Z)[] keys) => Add(scales, bone, Keyed(keys));

    /// <summary>
    /// A sine swing of the joint's angles: <paramref name="cycles"/> times over the clip (whole numbers in a loop),
    /// starting <paramref name="phase"/> of a cycle in; <paramref name="envelope"/> scales it over time when given.
    /// </summary>
    public ClipSketch Swing(string bone, Vector3 degrees, float cycles, float phase = 0f, Func<float, float>? envelope = null) =>
        Add(turns, bone, Wave(degrees, cycles, phase, envelope));

    /// <summary>A sine sway of the joint's position, as <see cref="Swing"/>.</summary>
    public ClipSketch Sway(string bone, Vector3 metres, float cycles, float phase = 0f, Func<float, float>? envelope = null) =>
        Add(moves, bone, Wave(metres, cycles, phase, envelope));

    /// <summary>An event at <paramref name="time"/> seconds, such as the moment a hand lets go of what it throws.</summary>
    public ClipSketch Event(float time, string name)
    {
        events.Add((time, name));
        return this;
    }

    /// <summary>A bell from 0 up to 1 and back between <paramref name="start"/> and <paramref name="end"/>: for envelopes.</summary>
    public static Func<float, float> Bell(float start, float end) => t =>
    {
        if (t <= start || t >= end) return 0f;
        var s = (t - start) / (end - start);
        return MathF.Sin(s * MathF.PI) * MathF.Sin(s * MathF.PI);
    };

    public AnimationClip Bake()
    {
        var bones = skeleton.Bones;
        var n = Math.Max(2, (int)MathF.Ceiling(Length * SampleRate));
        var count = n + 1;
        var channels = bones.Select(b => new float[(b.Moves ? 6 : 3) + (b.Scales ? 3 : 0), count]).ToArray();
        var inRoot = new (Vector3 P, Quaternion Q)[bones.Count];
        for (var k = 0; k < count; k++)
        {
            var t = Length * k / n;
            var share = mix is null || to is null ? 0f : mix(t);
            foreach (var b in bones)
            {
                var (pos, euler, scale) = Local(b, t, share);
                var (p, q) = Skeleton.Compose(b, pos, euler, inRoot);
                inRoot[b.Index] = (p, q);
                var c = channels[b.Index];
                Vector3 outPos = pos, outEuler = euler;
                if (b.Flat && b.Parent is not null)
                {
                    outPos = p;
                    var chain = ChainEuler(b, t, share);
                    outEuler = Angles(q, chain, k == 0 ? chain : new Vector3(c[0, k - 1], c[1, k - 1], c[2, k - 1]));
                }
                c[0, k] = outEuler.X;
                c[1, k] = outEuler.Y;
                c[2, k] = outEuler.Z;
                var next = 3;
                if (b.Moves)
                {
                    c[3, k] = outPos.X;
                    c[4, k] = outPos.Y;
                    c[5, k] = outPos.Z;
                    next = 6;
                }
                if (b.Scales)
                {
                    c[next, k] = scale.X;
                    c[next + 1, k] = scale.Y;
                    c[next + 2, k] = scale.Z;
                }
            }
        }

        var clip = new AnimationClip(Name, Loop ? ClipWrap.Loop : ClipWrap.Once, Length);
        foreach (var b in bones)
        {
            var c = channels[b.Index];
            for (var ch = 0; ch < c.GetLength(0); ch++)
            {
                var property = ch < 3 ? ClipProperty.EulerX + ch
                    : ch < 6 && b.Moves ? ClipProperty.PositionX + (ch - 3)
                    : ClipProperty.ScaleX + (ch - (b.Moves ? 6 : 3));
                clip.AddCurve(b.Path, property, Fit(c, ch, n, $"{b.Path} {property}"));
            }
        }
        foreach (var (time, name) in events) clip.AddEvent(time, name);
        return clip;
    }

    (Vector3 Position, Vector3 Euler, Vector3 Scale) Local(Bone b, float t, float share)
    {
        var (pos, euler, scale) = from.Values[b.Index];
        if (to is not null && share != 0f)
        {
            var (tp, te, ts) = to.Values[b.Index];
            pos = Vector3.Lerp(pos, tp, share);
            euler = Vector3.Lerp(euler, te, share);
            scale = Vector3.Lerp(scale, ts, share);
        }
        return (pos + Sum(moves[b.Index], t), euler + Sum(turns[b.Index], t), scale + Sum(scales[b.Index], t));
    }

    static Vector3 Sum(List<Func<float, Vector3>>? parts, float t)
    {
        if (parts is null) return Vector3.Zero;
        var v = Vector3.Zero;
        foreach (var f in parts) v += f(t);
        return v;
    }

    /// <summary>One channel's samples as a curve: a single key when it never changes, else a key per sample with smooth slopes.</summary>
    Curve Fit(float[,] c, int ch, int n, string what)
    {
        var first = c[ch, 0];
        var still = true;
        for (var k = 1; k <= n && still; k++) still = MathF.Abs(c[ch, k] - first) < 1e-5f;
        if (still) return new Curve(new Keyframe(0f, first));
        if (Loop)
        {
            // A loop must end where it starts, or it would jump each time round.
            if (MathF.Abs(c[ch, n] - first) > 1e-3f)
                throw new InvalidOperationException($"clip '{Name}': {what} ends at {c[ch, n]} but starts at {first}; a loop must close");
            c[ch, n] = first;
        }
        var dt = Length / n;
        var curve = new Curve();
        for (var k = 0; k <= n; k++)
        {
            float slope;
            if (k > 0 && k < n) slope = (c[ch, k + 1] - c[ch, k - 1]) / (2f * dt);
            else if (Loop) slope = (c[ch, 1] - c[ch, n - 1]) / (2f * dt);
            else slope = 0f;
            curve.AddKey(new Keyframe(Length * k / n, c[ch, k], slope, slope));
        }
        return curve;
    }

    /// <summary>
    /// Euler angles for <paramref name="q"/>. A turn has two sets of angles, (x, y, z) and (180 - x, y + 180, z + 180);
    /// the one nearer the angles the animator wrote along the chain (<paramref name="written"/>) blends sensibly with
    /// other clips (an arm raised past the horizontal stays "x = -120", not "x = -60 and turned round"). Each angle is
    /// then kept within half a turn of the previous sample's, so curves do not jump at ±180.
    /// </summary>
    static Vector3 Angles(Quaternion q, Vector3 written, Vector3 previous)
    {
        var a = MathX.ToEuler(q);
        var first = Unwrap(a, previous);
        var second = Unwrap(new Vector3(180f - a.X, a.Y + 180f, a.Z + 180f), previous);
        return Distance(second, written) < Distance(first, written) ? second : first;
    }

    static float Distance(Vector3 a, Vector3 b) => Apart(a.X, b.X) + Apart(a.Y, b.Y) + Apart(a.Z, b.Z);

    static float Apart(float a, float b) => MathF.Abs(a - Near(b, a));

    /// <summary>A joint's angles added up along its chain: roughly how the animator sees the joint's turn.</summary>
    Vector3 ChainEuler(Bone b, float t, float share)
    {
        var sum = Vector3.Zero;
        for (var j = b; j is not null; j = j.Parent) sum += Local(j, t, share).Euler;
        return sum;
    }

    /// <summary>Each angle moved by whole turns to lie nearest the reference, so curves do not jump at ±180.</summary>
    static Vector3 Unwrap(Vector3 angles, Vector3 near) => new(Near(angles.X, near.X), Near(angles.Y, near.Y), Near(angles.Z, near.Z));

    static float Near(float a, float reference) => a - 360f * MathF.Round((a - reference) / 360f);

    ClipSketch Add(List<Func<float, Vector3>>?[] into, string bone, Func<float, Vector3> part)
    {
        var i = skeleton[bone].Index;
        (into[i] ??= []).Add(part);
        return this;
    }

    Func<float, Vector3> Keyed((float Time, float X, float Y, float Z)[] keys)
    {
        var x = Keys(keys.Select(k => (k.Time, k.X)).ToArray());
        var y = Keys(keys.Select(k => (k.Time, k.Y)).ToArray());
        var z = Keys(keys.Select(k => (k.Time, k.Z)).ToArray());
        return t => new Vector3(x.Evaluate(t), y.Evaluate(t), z.Evaluate(t));
    }

    Func<float, Vector3> Wave(Vector3 amplitude, float cycles, float phase, Func<float, float>? envelope)
    {
        if (Loop && MathF.Abs(cycles - MathF.Round(cycles)) > 1e-4f)
            throw new ArgumentException($"clip '{Name}': a wave in a loop needs a whole number of cycles, not {cycles}", nameof(cycles));
        var w = 2f * MathF.PI * cycles / Length;
        return t => amplitude * (MathF.Sin(w * t + phase * 2f * MathF.PI) * (envelope?.Invoke(t) ?? 1f));
    }

    /// <summary>
    /// Keys through the points with Catmull-Rom slopes. In a loop the slopes wrap round and a key at the clip's end
    /// repeats the first; in a clip that plays once the ends are flat.
    /// </summary>
    Curve Keys((float Time, float Value)[] points)
    {
        if (points.Length == 0) throw new ArgumentException($"clip '{Name}': a keyed part needs keys");
        var list = points.OrderBy(p => p.Time).ToList();
        if (Loop)
        {
            if (list[0].Time != 0f) throw new ArgumentException($"clip '{Name}': a loop's keys start at 0");
            list.RemoveAll(p => p.Time >= Length);
            list.Add((Length, list[0].Value));
        }
        var curve = new Curve();
        var m = list.Count;
        for (var i = 0; i < m; i++)
        {
            float slope;
            if (i > 0 && i < m - 1) slope = Slope(list[i - 1], list[i + 1]);
            else if (Loop && m > 2) slope = Slope((list[m - 2].Time - Length, list[m - 2].Value), (list[1].Time, list[1].Value));
            else slope = 0f;
            curve.AddKey(new Keyframe(list[i].Time, list[i].Value, slope, slope));
        }
        return curve;
    }

    static float Slope((float Time, float Value) a, (float Time, float Value) b) =>
        b.Time == a.Time ? 0f : (b.Value - a.Value) / (b.Time - a.Time);
}
