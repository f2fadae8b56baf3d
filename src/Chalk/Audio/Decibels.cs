namespace Chalk;

/// <summary>Levels in decibels and the linear gains they stand for.</summary>
public static class Decibels
{
    /// <summary>The level treated as silence: this or lower gives a gain of exactly 0.</summary>
    public const float Silence = -80f;

    /// <summary>gain = 10^(dB/20); <see cref="Silence"/> or below is 0.</summary>
    public static float ToGain(float db) => db <= Silence || float.IsNaN(db) ? 0f : MathF.Pow(10f, db / 20f);

    /// <summary>The level of a linear gain; 0 (or anything at or below the silence level) is <see cref="Silence"/>.</summary>
    public static float FromGain(float gain) => gain <= 0f || float.IsNaN(gain) ? Silence : MathF.Max(Silence, 20f * MathF.Log10(gain));
}
