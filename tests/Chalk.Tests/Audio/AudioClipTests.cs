/*
 * Checks how audio clips are built from samples, WAV bytes, files and registered recipes. The
 * format tests feed AudioClip.FromWav with bytes from the Wav helper, which writes whatever header
 * it is told to, even an unplayable one, and compare the decoded floats. The registry tests use a
 * TestWorld because registered names live in static state that Engine.Reset clears, and they join
 * the Engine collection so that other classes in it do not run beside them.
 */
using System.Buffers.Binary;
using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Audio;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_clip_written_as_wav_reads_back_the_same(int channels)
    {
        var samples = Enumerable.Range(0, 441 * channels).Select(i => MathF.Sin(i * 0.05f) * 0.8f).ToArray();
        // Full scale is forced in on both sides because the sine peaks at 0.8 and would not test
        // the limits.
        samples[0] = -1f;
        samples[1] = 1f;
        var clip = AudioClip.FromSamples("tone", samples, 44100, channels);

        var back = AudioClip.FromWav("back", clip.ToWav());

        Assert.Equal(44100, back.SampleRate);
        Assert.Equal(channels, back.Channels);
        Assert.Equal(441, back.Frames);
        Assert.Equal(0.01f, back.Length, 6);
        // The tolerance is about two 16-bit steps, since rounding and scaling lose a little: 1 may
        // come back as 32767 / 32768, about 0.99997.
        for (var i = 0; i < samples.Length; i++) Assert.Equal(samples[i], back.Samples[i], 1f / 16000);
    }

    /// <summary>
    /// Format 1 holds integers and format 3 floats. Eight-bit samples are unsigned around 128, so
    /// 255 reads as (255 - 128) / 128 = 0.9921875. The wider integers are signed, and their
    /// positive full scale falls just short of 1.
    /// </summary>
    [Theory]
    [InlineData(1, 8, new byte[] { 0, 128, 255 }, new[] { -1f, 0f, 0.9921875f })]
    [InlineData(1, 16, new byte[] { 0x00, 0x80, 0x00, 0x00, 0xFF, 0x7F }, new[] { -1f, 0f, 0.99997f })]
    [InlineData(1, 24, new byte[] { 0x00, 0x00, 0x80, 0x00, 0x00, 0x40, 0xFF, 0xFF, 0xFF }, new[] { -1f, 0.5f, -1.19e-7f })]
    [InlineData(1, 32, new byte[] { 0x00, 0x00, 0x00, 0xC0, 0x00, 0x00, 0x00, 0x40 }, new[] { -0.5f, 0.5f })]
    [InlineData(3, 32, new byte[] { 0x00, 0x00, 0x00, 0x3F, 0x00, 0x00, 0x00, 0xC0 }, new[] { 0.5f, -1f })]
    public void Wav_sample_formats_read_as_floats(int format, int bits, byte[] data, float[] expected)
    {
        var clip = AudioClip.FromWav("x", Wav(format, bits, 1, 8000, data));
        Assert.Equal(expected.Length, clip.Frames);
        for (var i = 0; i < expected.Length; i++) Assert.Equal(expected[i], clip.Samples[i], 1e-4f);
    }

    [Fact]
    public void Extra_chunks_are_skipped_and_a_short_data_chunk_keeps_what_is_there()
    {
        var wav = Wav(1, 16, 1, 8000, [0x00, 0x40, 0x00, 0xC0], extraChunk: true);
        // The file ends with a four-byte size and four bytes of data, so the size field starts
        // eight bytes from the end.
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(wav.Length - 8), 1000); // data size past the end
        var clip = AudioClip.FromWav("x", wav);
        Assert.Equal([0.5f, -0.5f], clip.Samples.ToArray());
    }

    /// <summary>
    /// The cut at 36 keeps the 12-byte RIFF header and the 24-byte fmt chunk and drops the data
    /// chunk. Ten bytes make one whole frame of five 16-bit samples, so that entry is refused for
    /// its channel count and not for a broken frame.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "not riff", "RIFX\0\0\0\0WAVE"u8.ToArray() },
        { "no data", Wav(1, 16, 1, 8000, [])[..36] },
        { "12 bits", Wav(1, 12, 1, 8000, [0, 0]) },
        { "5 channels", Wav(1, 16, 5, 8000, new byte[10]) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void Files_that_are_not_playable_wavs_are_refused(string why, byte[] bytes)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.FromWav(why, bytes));
        Assert.NotEmpty(e.Message);
    }

    [Fact]
    public void Loading_a_file_picks_the_decoder_by_extension()
    {
        var dir = Directory.CreateTempSubdirectory("clips");
        try
        {
            var wav = Path.Combine(dir.FullName, "Pop.wav");
            File.WriteAllBytes(wav, AudioClip.FromSamples("p", [0.25f, -0.25f], 8000).ToWav());
            var clip = AudioClip.Load(wav);
            Assert.Equal("Pop", clip.Name);
            Assert.Equal(2, clip.Frames);

            // The made-up extension has no decoder until AddDecoder registers one, so the refusal
            // has to be checked first. The decoder then makes one sample per byte, so three bytes
            // give three frames.
            var ogg = Path.Combine(dir.FullName, "Song.test-ogg");
            File.WriteAllBytes(ogg, [1, 2, 3]);
            Assert.Throws<NotSupportedException>(() => AudioClip.Load(ogg));
            AudioClip.AddDecoder("test-ogg", (name, bytes) => AudioClip.FromSamples(name, new float[bytes.Length], 8000));
            Assert.Equal(3, AudioClip.Load(ogg).Frames);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Samples_are_clamped_and_must_split_into_whole_frames()
    {
        // NaN becomes 0 instead of passing through. PCM scales by 32767 on both sides, so -1 gives
        // -32767, not -32768.
        var clip = AudioClip.FromSamples("loud", [2f, -3f, float.NaN], 100);
        Assert.Equal([1f, -1f, 0f], clip.Samples.ToArray());
        Assert.Equal([32767, -32767, 0], clip.ToPcm16());
        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("odd", [0f, 0f, 0f], 100, channels: 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.FromSamples("x", [0f], 0));
    }

    static byte[] Wav(int format, int bits, int channels, int rate, byte[] data, bool extraChunk = false)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is filled in at the end once the length is known
        // and leaves out the first eight bytes.
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            // The size says 3 but four bytes follow, since RIFF pads chunks to an even length; a
            // reader that skipped only three would miss the fmt chunk.
            w.Write(3);
            w.Write(new byte[] { 1, 2, 3, 0 }); // odd size, padded
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)format);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        w.Write("data"u8);
        w.Write(data.Length);
        w.Write(data);
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }
}

[Collection("Engine")]
public sealed class AudioClipRegistryTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<string> warnings = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_recipe_is_built_once_on_first_use()
    {
        var builds = 0;
        AudioClips.Register("Chime", () =>
        {
            builds++;
            return AudioClip.FromSamples("Chime", [0f], 8000);
        });
        Assert.Equal(0, builds);
        Assert.True(AudioClips.Contains("Chime"));

        // The first Get runs the recipe and the second returns the same instance, so the counter
        // stays at 1.
        var first = AudioClips.Get("Chime");
        Assert.Same(first, AudioClips.Get("Chime"));
        Assert.Equal(1, builds);
    }

    [Fact]
    public void An_unknown_name_gives_null_and_a_warning_and_a_reset_forgets_every_name()
    {
        var clip = AudioClips.Register(AudioClip.FromSamples("Pop", [0f], 8000));
        Assert.Same(clip, AudioClips.Get("Pop"));

        Engine.Reset();
        // The sink is in place before the lookup, so the warning that Get raises lands in the
        // list.
        Log.Sink = (level, text) => { if (level == LogLevel.Warning) warnings.Add(text); };
        Assert.Null(AudioClips.Get("Pop"));
        Assert.Empty(AudioClips.Names);
        Assert.Contains(warnings, w => w.Contains("'Pop'"));
    }
}
