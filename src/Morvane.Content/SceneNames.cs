namespace Morvane.Content;

/// <summary>The names scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Splash = "Splash";
    public const string Home = GameManager.SCENE_HOME;
    public const string Classroom1 = "Classroom_1";
    public const string Classroom2 = "Classroom_2";
    public const string Classroom3 = "Classroom_3";
    public const string Classroom4 = "Classroom_4";
    public const string MusicRoom = "MusicRoom";
    public const string BossRoom = "BossRoom";

    /// <summary>Where the game opens.</summary>
    public const string First = Splash;
}
