namespace Chalk;

/// <summary>
/// One clip playing inside an animator layer or a clip player: its time, its blend weight, its events. Tracks come
/// from <see cref="Rent"/> and go back with <see cref="Release"/> when their owner drops them, so that changing clips
/// allocates nothing.
/// </summary>
internal sealed class ClipTrack
{
    // Bounds the work of a frame that passes many loops of a short clip.
    const int MaxLoopsPerStep = 64;
    const int MaxSpare = 256;

    // Per thread: animation runs on the main thread, but tests may run engines side by side.
    [ThreadStatic] static Stack<ClipTrack>? spare;

    ClipTrack() { }

    public AnimationClip? Clip { get; private set; }
    public AnimatorState? State { get; private set; }
    public string? Name { get; private set; }
    public float Time;
    public float Weight = 1f;
    public float WeightAtFadeStart;

    // A fresh track also fires the events at its exact start time.
    bool fresh = true;

    public static ClipTrack Rent(AnimationClip? clip, AnimatorState? state, string? name, float time, float weight = 1f)
    {
        var track = spare is { Count: > 0 } s ? s.Pop() : new ClipTrack();
        track.Clip = clip;
        track.State = state;
        track.Name = name;
        track.Time = time;
        track.Weight = weight;
        track.WeightAtFadeStart = 0f;
        track.fresh = true;
        return track;
    }

    /// <summary>
    /// Makes spare tracks now, up to <paramref name="count"/> (at most the spares kept), so that the most clips a scene
    /// ever plays at once (fades on every layer) take none made mid-lesson.
    /// </summary>
    public static void Reserve(int count)
    {
        // With room for every spare it may keep, so tracks given back later never grow it.
        spare ??= new Stack<ClipTrack>(MaxSpare);
        spare.EnsureCapacity(MaxSpare);
        for (var n = Math.Min(count, MaxSpare); spare.Count < n;) spare.Push(new ClipTrack());
    }

    /// <summary>
    /// Makes <paramref name="count"/> more spare tracks (within the spares kept): for the clips of an object made after
    /// its scene was built (a panel, a pooled ball), which the scene's own reserve did not count.
    /// </summary>
    public static void AddSpares(int count)
    {
        spare ??= new Stack<ClipTrack>(MaxSpare);
        spare.EnsureCapacity(MaxSpare);
        for (var i = 0; i < count && spare.Count < MaxSpare; i++) spare.Push(new ClipTrack());
    }

    /// <summary>Gives a track its owner has dropped back for another use; the owner keeps no reference to it.</summary>
    public static void Release(ClipTrack track)
    {
        track.Clip = null;
        track.State = null;
        track.Name = null;
        spare ??= new Stack<ClipTrack>();
        if (spare.Count < MaxSpare) spare.Push(track);
    }

    /// <summary>Releases <paramref name="count"/> tracks of the list from <paramref name="index"/> and removes them.</summary>
    public static void ReleaseRange(List<ClipTrack> tracks, int index, int count)
    {
        for (var i = index; i < index + count; i++) Release(tracks[i]);
        tracks.RemoveRange(index, count);
    }

    public static void ReleaseAll(List<ClipTrack> tracks) => ReleaseRange(tracks, 0, tracks.Count);

    public static void ReleaseAt(List<ClipTrack> tracks, int index)
    {
        Release(tracks[index]);
        tracks.RemoveAt(index);
    }

    public float Length => Clip?.Length ?? 0f;
    public bool Loop => Clip?.Wrap == ClipWrap.Loop;
    public float NormalizedTime => Length > 0f ? Time / Length : 1f;

    /// <summary>True once a clip that plays once has reached its end.</summary>
    public bool Finished => Clip is { Wrap: ClipWrap.Once } && Time >= Length - Tween.EndSlack;

    public float SampleTime
    {
        get
        {
            var length = Length;
            if (length <= 0f) return 0f;
            if (!Loop) return Math.Clamp(Time, 0f, length);
            var t = Time % length;
            if (t < 0f) t += length;
            // The exact end of a loop shows the loop's last pose, not its first.
            return t == 0f && Time > 0f ? length : t;
        }
    }

    /// <summary>Moves the play head on and collects the events it passes.</summary>
    public void Advance(float dt, List<AnimationEvent> fired)
    {
        var previous = Time;
        if (dt > 0f) Time += dt;
        CollectEvents(previous, Time, fired);
    }

    void CollectEvents(float from, float to, List<AnimationEvent> fired)
    {
        var inclusive = fresh;
        fresh = false;
        if (Clip is null || Clip.Events.Count == 0) return;
        if (to < from || (to == from && !inclusive)) return;
        var length = Clip.Length;
        var events = Clip.Events;
        if (!Loop || length <= 0f)
        {
            from = MathF.Min(from, length);
            to = MathF.Min(to, length);
            // By index: a foreach over the read-only list would box an enumerator every frame.
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                if ((inclusive ? e.Time >= from : e.Time > from) && e.Time <= to) fired.Add(e);
            }
            return;
        }
        var first = (int)MathF.Floor(from / length);
        var last = (int)MathF.Floor(to / length);
        first = Math.Max(first, last - MaxLoopsPerStep);
        for (var k = first; k <= last; k++)
        {
            var offset = k * length;
            for (var i = 0; i < events.Count; i++)
            {
                var e = events[i];
                var t = offset + e.Time;
                if ((inclusive ? t >= from : t > from) && t <= to) fired.Add(e);
            }
        }
    }
}

internal static class TrackFade
{
    /// <summary>
    /// Moves a cross-fade on by <paramref name="dt"/>: the newest track rises to full weight while the others fall from
    /// where they were when it began; at its end only the newest is left. Returns whether it is still fading.
    /// </summary>
    public static bool Step(List<ClipTrack> tracks, ref float elapsed, float duration, float dt)
    {
        elapsed += dt;
        var f = elapsed >= duration - Tween.EndSlack ? 1f : MathX.Clamp01(elapsed / duration);
        var target = tracks[^1];
        foreach (var t in tracks) t.Weight = t.WeightAtFadeStart * (1f - f);
        target.Weight = target.WeightAtFadeStart + (1f - target.WeightAtFadeStart) * f;
        if (f < 1f) return true;
        ClipTrack.ReleaseRange(tracks, 0, tracks.Count - 1);
        target.Weight = 1f;
        return false;
    }
}
