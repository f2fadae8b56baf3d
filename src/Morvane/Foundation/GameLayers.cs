using Chalk;

namespace Morvane;

/// <summary>
/// The game's physics layers, beside the engine's own (Default 0, IgnoreRaycast 2, UI 5). Their numbers are fixed:
/// scenes, masks and the collision matrix are built on them. <see cref="Register"/> names them in the engine now and
/// after every engine reset.
/// </summary>
public static class GameLayers
{
    /// <summary>What projectiles and traps strike: the teacher, the boss, the students.</summary>
    public const int Damageable = 8;

    /// <summary>Walls, floor and furniture.</summary>
    public const int Environment = 9;

    /// <summary>Items lying in the room that the player can pick up.</summary>
    public const int Collectable = 10;

    /// <summary>The ad stands' hit boxes.</summary>
    public const int Ads = 11;

    public const int Player = 12;
    public const int Projectile = 13;
    public const int Student = 14;

    static readonly (int Layer, string Name)[] Named =
    [
        (Damageable, "Damageable"),
        (Environment, "Environment"),
        (Collectable, "Collectable"),
        (Ads, "Ads"),
        (Player, "Player"),
        (Projectile, "Projectile"),
        (Student, "Student"),
    ];

    /// <summary>Names the game's layers, and names them again after every <see cref="Engine.Reset"/>. Safe to call more than once.</summary>
    public static void Register()
    {
        Define();
        Engine.AddResetHandler(Define);
    }

    static void Define()
    {
        foreach (var (layer, name) in Named) Layers.Define(layer, name);
    }
}
