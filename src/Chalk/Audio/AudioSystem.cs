namespace Chalk;

/// <summary>
/// The sound device and the per-frame work of the sources. At the end of every frame it lets the device advance by the
/// frame's real time, drops voices that ended, and passes volume and mixer changes on to the voices still sounding.
/// Without a device set by the host it uses a silent <see cref="VirtualAudioDevice"/>, so the game behaves the same
/// with or without sound.
/// </summary>
public static class AudioSystem
{
    static readonly List<AudioSource> sounding = [];
    static int sources;
    static IAudioDevice device = new VirtualAudioDevice();
    static float lowPassSent = AudioMixer.OpenLowPass;

    static AudioSystem()
    {
        // Phase handlers go with every reset, so put the tick back after each one.
        Engine.AddResetHandler(OnReset);
        Install();
    }

    /// <summary>
    /// Where sound goes. Setting it ends every voice on the old device (which the caller still owns); null means a new
    /// silent device.
    /// </summary>
    public static IAudioDevice Device
    {
        get => device;
        set
        {
            if (ReferenceEquals(value, device)) return;
            StopEverything();
            device = value ?? new VirtualAudioDevice();
            lowPassSent = AudioMixer.OpenLowPass;
        }
    }

    /// <summary>The device as a virtual one, or null when real sound is playing: for tests and tools.</summary>
    public static VirtualAudioDevice? Virtual => device as VirtualAudioDevice;

    /// <summary>Sources that hold at least one voice.</summary>
    public static int SoundingSources => sounding.Count;

    /// <summary>Ends every voice and closes the device; a silent one takes its place.</summary>
    public static void Shutdown()
    {
        var old = device;
        StopEverything();
        device = new VirtualAudioDevice();
        old.Dispose();
    }

    // Room for every source there is, made as they are (a room makes its sources at load), so that the most sounds a
    // lesson ever plays at once add no storage to the list of those sounding.
    internal static void SourceMade()
    {
        sources++;
        if (sounding.Capacity < sources) sounding.Capacity = Math.Max(sources, sounding.Capacity * 2);
    }

    internal static void SourceGone() => sources = Math.Max(0, sources - 1);

    internal static void Track(AudioSource source)
    {
        if (source.Tracked) return;
        source.Tracked = true;
        sounding.Add(source);
    }

    static void Install() => Engine.AddPhaseHandler(FramePhase.EndOfFrame, Tick);

    static void Tick()
    {
        device.Update(GameTime.UnscaledDelta);
        var lowPass = AudioMixer.OpenLowPass;
        for (var i = sounding.Count - 1; i >= 0; i--)
        {
            var source = sounding[i];
            if (!source.Refresh())
            {
                source.Tracked = false;
                sounding.RemoveAt(i);
                continue;
            }
            if (source.Output is { } group) lowPass = MathF.Min(lowPass, group.Mixer.LowPassCutoff);
        }
        // The device filters its whole output, so the most muffled mixer that is sounding sets it.
        if (lowPass != lowPassSent)
        {
            lowPassSent = lowPass;
            device.SetLowPass(lowPass);
        }
    }

    static void StopEverything()
    {
        foreach (var source in sounding)
        {
            source.ForgetVoices();
            source.Tracked = false;
        }
        sounding.Clear();
        device.StopAll();
        device.SetLowPass(AudioMixer.OpenLowPass);
    }

    static void OnReset()
    {
        StopEverything();
        sources = 0;
        // A virtual device's record belongs to the old world; a real one stays, silent, for the next.
        if (device is VirtualAudioDevice) device = new VirtualAudioDevice();
        lowPassSent = AudioMixer.OpenLowPass;
        Install();
    }
}
