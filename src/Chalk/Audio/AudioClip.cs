namespace Chalk;

/// <summary>
/// Sound held in memory: interleaved samples from -1 to 1 at a sample rate, mono or stereo.
/// Clips are immutable; make them from samples in code, or read them from a WAV file (other formats through
/// <see cref="AddDecoder"/>, which the sound backend fills in).
/// </summary>
public sealed class AudioClip
{
    static readonly Dictionary<string, Func<string, byte[], AudioClip>> Decoders = new(StringComparer.OrdinalIgnoreCase);

    readonly float[] samples;
    short[]? pcm16;

    AudioClip(string name, float[] samples, int sampleRate, int channels)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "must be positive");
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "mono or stereo");
        if (samples.Length % channels != 0) throw new ArgumentException($"{samples.Length} samples do not split into {channels} channels", nameof(samples));
        Name = name;
        this.samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => (float)Frames / SampleRate;

    /// <summary>Interleaved samples, -1 to 1.</summary>
    public ReadOnlySpan<float> Samples => samples;

    /// <summary>Makes a clip from interleaved float samples; the array is copied, values outside -1..1 are clamped.</summary>
    public static AudioClip FromSamples(string name, ReadOnlySpan<float> samples, int sampleRate, int channels = 1)
    {
        var copy = new float[samples.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, copy, sampleRate, channels);
    }

    /// <summary>Makes a clip from interleaved 16-bit PCM.</summary>
    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> pcm, int sampleRate, int channels = 1)
    {
        var data = new float[pcm.Length];
        for (var i = 0; i < data.Length; i++) data[i] = pcm[i] / 32768f;
        return new AudioClip(name, data, sampleRate, channels) { pcm16 = pcm.ToArray() };
    }

    /// <summary>Reads a RIFF/WAV file held in memory: PCM of 8, 16, 24 or 32 bits, or 32-bit float.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var (data, rate, channels) = WavFormat.Read(wav);
        return new AudioClip(name, data, rate, channels);
    }

    /// <summary>Loads a sound file, named after the file without its extension. WAV is always understood.</summary>
    /// <exception cref="NotSupportedException">No decoder for the file's extension.</exception>
    /// <exception cref="InvalidDataException">The file is not a sound the decoder understands.</exception>
    public static AudioClip Load(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var extension = Path.GetExtension(path);
        var bytes = File.ReadAllBytes(path);
        if (extension.Equals(".wav", StringComparison.OrdinalIgnoreCase)) return FromWav(name, bytes);
        Func<string, byte[], AudioClip>? decode;
        lock (Decoders) Decoders.TryGetValue(extension, out decode);
        if (decode is null) throw new NotSupportedException($"No decoder for '{extension}' sound files ({path})");
        return decode(name, bytes);
    }

    /// <summary>
    /// Teaches <see cref="Load"/> another file type (".ogg"). Decoders are a capability of the process, not world
    /// state, so an engine reset keeps them.
    /// </summary>
    public static void AddDecoder(string extension, Func<string, byte[], AudioClip> decode)
    {
        lock (Decoders) Decoders[extension.StartsWith('.') ? extension : "." + extension] = decode;
    }

    /// <summary>The samples as interleaved 16-bit PCM (made once, then shared: do not change it).</summary>
    public short[] ToPcm16()
    {
        if (pcm16 is not null) return pcm16;
        var pcm = new short[samples.Length];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
        return pcm16 = pcm;
    }

    /// <summary>The clip as a 16-bit PCM WAV file.</summary>
    public byte[] ToWav() => WavFormat.Write(ToPcm16(), SampleRate, Channels);

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
