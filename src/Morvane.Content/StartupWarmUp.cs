using Chalk;
using Morvane.Content.Musical;

namespace Morvane.Content;

/// <summary>
/// What a launch needs before its first screens and can make without the window or the engine: the pictures (painted,
/// or read back from the cache) and the first scene's long sounds. <see cref="Begin"/> starts them on worker threads, so
/// they are made while the main thread opens the window and builds the scene. Each goes through the same once-per-run
/// value the game reads, so one not finished when the game asks for it is waited for, never made twice, and comes out
/// the same on whichever thread it was made.
/// </summary>
public static class StartupWarmUp
{
    /// <param name="pictures">False where nothing will be drawn (headless): the pictures are then never needed.</param>
    public static void Begin(string firstScene, bool pictures = true)
    {
        if (pictures)
        {
            Start(ItemIcons.Prepare);
            Start(UiSprites.Prepare);
            Start(ChapterIcons.Prepare);
        }
        // The splash needs none of its sounds for seconds, and making them now only slows its first frame.
        if (firstScene != SceneNames.Splash) StartSounds(firstScene);
    }

    /// <summary>After the first frame: what the first scene will need later on (the splash's home and first room).</summary>
    public static void AfterFirstFrame(string firstScene)
    {
        if (firstScene == SceneNames.Splash) StartSounds(firstScene);
    }

    static void StartSounds(string scene)
    {
        foreach (var sound in SoundsFor(scene)) Start(() => _ = sound());
    }

    /// <summary>The clips the scene makes while it is built, longest first (a music loop takes a tenth of a second or more).</summary>
    internal static IEnumerable<Func<AudioClip>> SoundsFor(string scene)
    {
        if (scene == SceneNames.MusicRoom)
        {
            yield return () => MusicRoomSounds.Get(MusicRoomSounds.Tune);
            yield break;
        }
        if (scene.StartsWith(SceneNames.BossRoom, StringComparison.Ordinal))
        {
            yield return () => GameSounds.Get(GameSounds.BossLoop);
            yield break;
        }
        // The splash leads to home, and on a first launch straight on into the first classroom.
        if (scene is SceneNames.Splash or SceneNames.Home) yield return () => GameSounds.Get(GameSounds.HomeLoop);
        yield return () => GameSounds.Get(GameSounds.MusicLoop);
        yield return () => ClassSounds.Get(ClassSounds.Murmur);
        yield return () => GameSounds.Get(GameSounds.ChalkWrite);
    }

    // A failure is kept by the value itself and comes out where the game asks for it, as it would without the warm-up.
    static void Start(Action work) => Task.Run(() =>
    {
        try { work(); }
        catch (Exception) { }
    });
}
