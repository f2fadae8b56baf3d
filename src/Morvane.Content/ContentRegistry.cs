using Chalk;
using Morvane.Content.Classroom;

namespace Morvane.Content;

/// <summary>Makes the game's layers and every scene and template of the game known to the engine. Call it once after each engine reset.</summary>
public static class ContentRegistry
{
    public static void RegisterAll()
    {
        GameLayers.Register();
        HudTemplates.Register();
        SceneManager.Register(SceneNames.Classroom1, ClassroomScene.Build);
        foreach (var variant in ClassroomVariant.Others)
            SceneManager.Register(variant.SceneName, scene => ClassroomScene.Build(scene, variant));
        SceneManager.Register(SceneNames.Splash, SplashScreen.Build);
        SceneManager.Register(SceneNames.Home, HomeScreen.Build);
        CurtainTemplate.Register();
        HomeScreen.Register();
        SceneManager.Register(SceneNames.MusicRoom, Musical.MusicRoomScene.Build);
        Musical.MusicRoomSounds.Register();
        Screens.Tutorials.TutorialScenes.Register();
        SceneManager.Register(SceneNames.BossRoom, Boss.BossRoomScene.Build);
        // The developer tool's fixed rooms: the chapters' classrooms and hall, and two more halls of its own.
        SceneManager.Register(ToolInGamePopup.ROOM1_TEACHER, ClassroomScene.Build);
        SceneManager.Register(ToolInGamePopup.ROOM2_TEACHER, scene => ClassroomScene.Build(scene, ClassroomVariant.Second));
        SceneManager.Register(ToolInGamePopup.ROOM3_TEACHER, scene => ClassroomScene.Build(scene, ClassroomVariant.Third));
        SceneManager.Register(ToolInGamePopup.ROOM1_BOSS, Boss.BossRoomScene.Build);
        foreach (var hall in Boss.BossRoomScene.Others)
            SceneManager.Register(hall.SceneName, scene => Boss.BossRoomScene.Build(scene, hall));
        GameSounds.Register();
        GameAudio.Register();
        PopupTemplates.Register();
        ResultTemplates.Register();
        ProgressionTemplates.Register();
        DevToolTemplates.Register();
        Demos.DemoScenes.Register();
        ImpactDemo.Register();
        AdsTemplates.Register();
    }
}
