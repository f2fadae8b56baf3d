using Chalk;

namespace Morvane;

/// <summary>
/// Starts a room's music when its scene starts; its source becomes <see cref="GameManager.musicBg"/>, the music that
/// leaving the room fades out.
/// </summary>
public sealed class PlayBackGroundMusic : Component
{
    public const float ROOM_MUSIC_VOLUME = 0.6f;

    public AudioClip? bgm;

    /// <summary>The source the room's music plays on, or null without an audio manager.</summary>
    public AudioSource? source;

    protected override void OnStart() => source = GameManager.PlayMusicBg(bgm, ROOM_MUSIC_VOLUME);
}

/// <summary>Plays its clip once each time it is enabled.</summary>
public sealed class AutoPlaySound : Component
{
    public AudioClip? clip;

    protected override void OnEnable() => AudioManager.PlayEffect(clip, false, 1f, 1f);
}

/// <summary>Plays while enabled; fades its sound out when disabled.</summary>
public sealed class DiscoAutoPlay : Component
{
    public AudioClip? clip;
    public bool loop;
    public AudioSource? source;

    protected override void OnEnable() => source = AudioManager.PlayEffect(clip, loop, 1f, 1f);

    protected override void OnDisable() => SoundTrigger.FadeIfStillOurs(source, clip);
}

/// <summary>
/// Plays its clip once <see cref="timeDelay"/> seconds of game time have passed; the count is never reset, so once due
/// it plays again as soon as it is enabled again. Fades the sound out when disabled, destroyed or force-stopped.
/// </summary>
public sealed class PlayAudioByTime : Component
{
    public AudioClip? clip;
    public float timeDelay;
    public bool loop;
    public AudioSource? source;
    public float timer;
    public bool executed;

    public void ForceStop() => SoundTrigger.FadeIfStillOurs(source, clip);

    protected override void OnEnable() => executed = false;

    protected override void OnUpdate()
    {
        timer += GameTime.Delta;
        if (timer < timeDelay || executed) return;
        source = AudioManager.PlayEffect(clip, loop, 1f, 1f);
        executed = true;
    }

    protected override void OnDisable() => ForceStop();

    protected override void OnDestroy() => ForceStop();
}

/// <summary>The teacher's writing sound, read by her graph actions.</summary>
public sealed class TeacherSoundEffect : Component
{
    public AudioClip? clipWrite;
    public AudioSource? sourceWrite;
}

static class SoundTrigger
{
    // A pooled source may have moved on to someone else's sound since we started ours; leave that one alone.
    public static void FadeIfStillOurs(AudioSource? source, AudioClip? clip)
    {
        if (EngineObject.IsAlive(source) && source!.IsPlaying && source.Clip == clip) AudioManager.StopSoundForFade(source);
    }
}
