using Chalk;

namespace Morvane.Content;

/// <summary>
/// The game's audio manager as the first scene places it: the mixer (master, effect and music groups, the two exposed
/// volumes, a clear and a muffled snapshot), the two volume curves, 100 effect and 2 music sources.
/// </summary>
public static class GameAudio
{
    public const string MANAGER_TEMPLATE = "Audio/AudioManager";
    public const string OBJECT_NAME = "AudioManager";
    public const int EFFECT_SOURCES = 100;

    /// <summary>Cutoff of the muffled mix heard behind pause screens.</summary>
    public const float LOW_PASS_CUTOFF = 1000f;

    public static void Register() => Resources.RegisterTemplate(MANAGER_TEMPLATE, CreateManagerObject);

    public static SceneObject CreateManagerObject() => CreateManagerObject(EFFECT_SOURCES);

    public static SceneObject CreateManagerObject(int effectSources)
    {
        var obj = new SceneObject(OBJECT_NAME);
        var mixer = CreateMixer();
        obj.AddComponent<AudioManager>(m =>
        {
            m.mixer = mixer;
            m.master = mixer.Master;
            m.effect = mixer.FindGroup("Effect");
            m.music = mixer.FindGroup("Music");
            m.mainSnapShot = mixer.FindSnapshot("Main");
            m.lowPassSnapShot = mixer.FindSnapshot("LowPass");
            m.effectVolume = VolumeCurve();
            m.musicVolume = VolumeCurve();
            m.lengthSourceInit = effectSources;
        });
        return obj;
    }

    public static AudioMixer CreateMixer()
    {
        var mixer = new AudioMixer("GameMixer");
        var effect = mixer.AddGroup("Effect");
        var music = mixer.AddGroup("Music");
        mixer.ExposeVolume(AudioManager.VolumeEffect, effect);
        mixer.ExposeVolume(AudioManager.VolumeMusic, music);
        mixer.AddSnapshot("Main").SetLowPass(AudioMixer.OpenLowPass);
        mixer.AddSnapshot("LowPass").SetLowPass(LOW_PASS_CUTOFF);
        return mixer;
    }

    /// <summary>
    /// A slider volume of 0..1 to decibels: silence at 0, full level at 1, and in between 40·log10(v), the gain
    /// rising as v², so each step of the slider sounds about as big as the last.
    /// </summary>
    public static Curve VolumeCurve()
    {
        // Slopes are the exact derivative at each key; from silence the curve leaves steeply towards -40 dB at 0.1.
        var curve = new Curve(new Keyframe(0f, Decibels.Silence, 0f, 600f));
        foreach (var v in (ReadOnlySpan<float>)[0.1f, 0.2f, 0.3f, 0.5f, 0.7f, 1f])
        {
            var slope = 40f / (v * MathF.Log(10f));
            curve.AddKey(new Keyframe(v, 40f * MathF.Log10(v), slope, slope));
        }
        return curve;
    }
}
