namespace Chalk;

public enum VoiceState
{
    /// <summary>Ended, stopped, or never known to this device.</summary>
    Stopped,
    Playing,
    Paused,
}

/// <summary>How a voice starts: final gain (source volume times its group chain), pitch, loop and start position in seconds.</summary>
public readonly record struct VoiceStart(float Gain = 1f, float Pitch = 1f, bool Loop = false, double Position = 0);

/// <summary>
/// What makes the sound. Each play is one voice, so one clip can sound several times at once. A voice id is never
/// reused by a device; asking about an ended or unknown voice answers <see cref="VoiceState.Stopped"/>.
/// A voice that ends or is stopped is gone: its id stays stopped.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>Starts a new voice of the clip and returns its id (never 0).</summary>
    int Play(AudioClip clip, VoiceStart start);

    /// <summary>Ends the voice now.</summary>
    void Stop(int voice);

    void Pause(int voice);
    void Resume(int voice);

    void SetGain(int voice, float gain);
    void SetPitch(int voice, float pitch);
    void SetLoop(int voice, bool loop);

    /// <summary>Moves the voice to a position in the clip, in seconds.</summary>
    void SetPosition(int voice, double seconds);

    VoiceState GetState(int voice);

    /// <summary>Where the voice is in its clip, in seconds; 0 for a voice that is gone.</summary>
    double GetPosition(int voice);

    /// <summary>Cutoff in Hz of a low-pass on the whole output; <see cref="AudioMixer.OpenLowPass"/> or more is off.</summary>
    void SetLowPass(float cutoff);

    /// <summary>Ends every voice.</summary>
    void StopAll();

    /// <summary>Once a frame, with the real time that passed: feeds streams and notices voices that ended.</summary>
    void Update(float deltaSeconds);
}
