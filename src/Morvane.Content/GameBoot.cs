using Chalk;
using Chalk.Mobile;

namespace Morvane.Content;

/// <summary>
/// What runs once before the first scene, in this order: content registered, the main-thread queue, the phone-service stand-ins, the
/// audio manager (kept across loads), the publisher library; then the first scene. Desktop and flow tests start the same way.
/// </summary>
public static class GameBoot
{
    public static void Start(string firstScene)
    {
        ContentRegistry.RegisterAll();
        MainThreadDispatcher.Instance();
        if (!MobileServices.IsStarted) MobileServices.Start(MobileSettings.Load());
        if (AudioManager.Instance is null) Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
        PublisherBoot.Start();
        // Made before any scene, so every scene change from the first one on runs behind it.
        CurtainTemplate.Ensure();
        SceneManager.LoadNow(firstScene);
        PublisherBoot.FirstSceneLoaded();
    }
}
