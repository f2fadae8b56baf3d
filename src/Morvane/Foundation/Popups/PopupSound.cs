using Chalk;

namespace Morvane;

/// <summary>
/// Where the popups, toasts and buttons send their sound effects. Until the audio manager is in the game it plays
/// them on one kept source of its own; switching to the manager is the one line in <see cref="PlayEffect"/>.
/// </summary>
internal static class PopupSound
{
    const string OBJECT_NAME = "PopupSound";

    static AudioSource? _source;

    static PopupSound() => Engine.AddResetHandler(static () => _source = null);

    public static void PlayEffect(AudioClip? clip)
    {
        if (clip is null) return;
        Source.PlayOneShot(clip);
    }

    static AudioSource Source
    {
        get
        {
            if (!EngineObject.IsAlive(_source))
            {
                var obj = new SceneObject(OBJECT_NAME);
                obj.KeepAcrossLoads();
                _source = obj.AddComponent<AudioSource>();
            }
            return _source!;
        }
    }
}
