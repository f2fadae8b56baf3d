namespace Morvane.Content;

/// <summary>The names scenes are registered and loaded by.</summary>
public static class SceneNames
{
    public const string Classroom1 = "Classroom_1";
    public const string MusicRoom = "MusicRoom";
    public const string BossRoom = "BossRoom";

    /// <summary>Where the game opens until the splash and home screens exist.</summary>
    public const string First = Classroom1;
}
