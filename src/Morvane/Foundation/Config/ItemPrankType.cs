namespace Morvane;

/// <summary>The prank items; saved and posted as their integer value, with -1 meaning no item.</summary>
public enum ItemPrankType
{
    Paper = 0,
    Pencil = 1,
    PaperKnife = 2,
    Mouse = 3,
    Cockroach = 4,
    Slingshot = 5,
    Alarm = 6,
    Fart = 7,
    AirHorn = 8,
    Pee = 9,
    Egg = 10,
    Watermelon = 11,
    FireBrew = 12,
    DiscoBall = 13,
    Gas = 14,
    Taser = 15,
    Tornado = 16,
    TNT = 17,
    Gun = 18,
    Uzi = 19,
    AK = 20,
    Kunai = 21,
    Axe = 22,
    Grenade = 23,
    TNTPack = 24,
    Brick = 25,
    Chair = 26,
}

/// <summary>In which rooms an item is offered.</summary>
public enum ItemPrankMode
{
    AllScene = 0,
    /// <summary>Hidden from the classroom item panel; collectable in boss rooms.</summary>
    BossSceneOnly = 1,
    ClassSceneOnly = 2,
}

/// <summary>Who caused a hit.</summary>
public enum SourceType
{
    Teacher = 0,
    Player = 1,
    Student = 2,
}
