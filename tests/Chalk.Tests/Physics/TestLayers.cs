namespace Chalk.Tests.Physics;

/// <summary>The layers the engine's tests name for themselves, as a game's content names its own.</summary>
internal static class TestLayers
{
    public const int Damageable = 8;
    public const int Environment = 9;
    public const int Player = 12;
    public const int Projectile = 13;
    public const int Student = 14;

    /// <summary>Names the layers above; call it after every engine reset.</summary>
    public static void Define()
    {
        Layers.Define(Damageable, "Damageable");
        Layers.Define(Environment, "Environment");
        Layers.Define(Player, "Player");
        Layers.Define(Projectile, "Projectile");
        Layers.Define(Student, "Student");
    }
}
