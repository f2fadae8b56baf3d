using Chalk;

namespace Morvane.Content;

/// <summary>
/// What runs once before the first scene, in this order: content registered, the main-thread queue, the audio
/// manager (kept across loads), the publisher library; then the first scene. Desktop and flow tests start the same way.
/// </summary>
public static class GameBoot
{
    public static void Start(string firstScene)
    {
        ContentRegistry.RegisterAll();
        MainThreadDispatcher.Instance();
        if (AudioManager.Instance is null) Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
        PublisherBoot.Start();
        SceneManager.LoadNow(firstScene);
        PublisherBoot.FirstSceneLoaded();
    }
}
