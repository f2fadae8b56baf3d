namespace Chalk;

/// <summary>One clip playing inside an animator layer or a clip player: its time, its blend weight, its events.</summary>
internal sealed class ClipTrack(AnimationClip? clip, AnimatorState? state, string? name, float time)
{
    // Bounds the work of a frame that passes many loops of a short clip.
    const int MaxLoopsPerStep = 64;

    public readonly AnimationClip? Clip = clip;
    public readonly AnimatorState? State = state;
    public readonly string? Name = name;
    public float Time = time;
    public float Weight = 1f;
    public float WeightAtFadeStart;

    // A fresh track also fires the events at its exact start time.
    bool fresh = true;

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
            foreach (var e in events)
                if ((inclusive ? e.Time >= from : e.Time > from) && e.Time <= to) fired.Add(e);
            return;
        }
        var first = (int)MathF.Floor(from / length);
        var last = (int)MathF.Floor(to / length);
        first = Math.Max(first, last - MaxLoopsPerStep);
        for (var k = first; k <= last; k++)
        {
            var offset = k * length;
            foreach (var e in events)
            {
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
        tracks.RemoveRange(0, tracks.Count - 1);
        target.Weight = 1f;
        return false;
    }
}
