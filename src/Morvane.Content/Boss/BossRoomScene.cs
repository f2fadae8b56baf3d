using System.Numerics;
using Chalk;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Boss;

/// <summary>
/// The boss room: the principal's hall, played on foot. The player comes in by the doors at the back (-z) and walks
/// the hall picking up what lies about; the principal starts by her desk at the far end and comes at the player with
/// hand strikes and thrown books. Throwing at a trap's glowing target brings a trap down on her.
/// Parts later code looks for are named: Room, Principal, Player (with CameraRig/MainCamera), ItemCollectManager,
/// TrapChandelier, FallingChandelier, ChandelierBell, PendulumAxe, AxeGong, RollingGlobe, GlobeWedge, GameManager.
/// </summary>
public static class BossRoomScene
{
    /// <summary>
    /// One hall of the boss room: the same hall, principal and traps in another light and other colours, registered
    /// under its scene name. All of them play the principal's chapter.
    /// </summary>
    public sealed record Variant(string SceneName, HallLook Hall, string Suit, string Sun, float SunIntensity, Color Ambient);

    /// <summary>Her hall at dusk, the chapter's own room.</summary>
    public static readonly Variant Hall = new(SceneNames.BossRoom, HallLook.Dusk, BossFigure.Suit, "#FFD8A8", 0.6f, new Color(0.5f, 0.46f, 0.44f));

    /// <summary>The hall by night: cold moonlight, and she wears green.</summary>
    public static readonly Variant NightHall = new(ToolInGamePopup.ROOM2_BOSS, HallLook.Night, "#1F4F46", "#C8D4FF", 0.5f, new Color(0.36f, 0.4f, 0.52f));

    /// <summary>The exam hall by day: bright and warm, and she wears burgundy.</summary>
    public static readonly Variant ExamHall = new(ToolInGamePopup.ROOM3_BOSS, HallLook.Exam, "#7A1F2A", "#FFF1D6", 0.7f, new Color(0.58f, 0.55f, 0.52f));

    /// <summary>The halls besides the chapter's own, for the developer room tool.</summary>
    public static IReadOnlyList<Variant> Others { get; } = [NightHall, ExamHall];

    /// <summary>The chapter this room plays; beating her finishes it and unlocks the next.</summary>
    public const int Chapter = 5;

    public const string BOSS = "Principal";

    public static readonly Vector3 PlayerStart = new(0, 0, BossHall.BackZ + 1.6f);
    public static readonly Vector3 BossStart = new(0, 0, 3.6f);

    /// <summary>The look at the start: a little down the hall, so the carpet leads the eye to her.</summary>
    public const float StartPitch = 4f;

    public static void Build(Scene scene) => Build(scene, Hall);

    public static void Build(Scene scene, Variant variant)
    {
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Player);
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Projectile);
        // The pool of hit effects comes with the room: made at the first hit, its spares (about a megabyte) would be
        // made in the middle of play.
        _ = PoolManager.instance;
        BossHall.Build(variant.Hall);
        Light(variant);

        var impact = PrankProps.Impact();
        var player = PlayerRig.Build(PlayerStart, StartPitch, BossCollectables.Offered(), impact);
        Stand(player);

        var grid = NavGrid.Bake(new NavBakeSettings
        {
            AreaMin = new(BossHall.LeftX, 0, BossHall.BackZ),
            AreaMax = new(BossHall.RightX, 0, BossHall.FrontZ - BossHall.DaisDepth),
            AgentRadius = 0.4f,
        }, BossHall.Obstacles.Select(o => NavObstacle.Box(o.Center, o.Size)), "Hall");
        var boss = BossRig.Fit(BossFigure.Build(BOSS, BossStart, 180f, variant.Suit), player.Body.Transform, grid, BossRig.ThrownBook(), Chapter);

        BossTraps.Build(boss.Graph, impact);
        BossPupils.Build(boss, impact);
        // Out of reach of where the player comes in, so nothing is offered before the first step.
        BossCollectables.Build(new Vector3(0, 0.05f, 0.5f), new Vector3(9f, 0.1f, 5.4f));
        Manager(player, boss);
    }

    /// <summary>Walking the hall: the eye at standing height from the first frame.</summary>
    static void Stand(PlayerParts player)
    {
        player.CameraRig.Transform.LocalPosition = new Vector3(0, PlayerRig.StandingEyeHeight, 0);
        player.Move.currentHeightCamera = PlayerRig.StandingEyeHeight;
        player.Move.targetHeightCamera = PlayerRig.StandingEyeHeight;
    }

    static void Light(Variant variant)
    {
        // The light of the hour outside, from above, a little from the windows' side.
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = new Vector3(0.35f, -0.85f, 0.3f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex(variant.Sun);
            l.Intensity = variant.SunIntensity;
            l.Ambient = variant.Ambient;
        });
    }

    static void Manager(PlayerParts player, BossParts boss)
    {
        new SceneObject("TranslationScene").AddComponent<TranslationScene>();
        var root = new SceneObject("GameManager");
        root.AddComponent<RoomStateConfigController>(b =>
        {
            b.player = player.Machine;
            b.teacher = boss.Machine;
            b.statePlayer =
            [
                new(StateName.Move, new PlayerMoveState()),
                new(StateName.Hit, new PlayerHitState { duration = 1.5f, nextState = StateName.Move }),
            ];
            b.stateTeacher = [new(StateName.Idle, new MoveState())];
            b.indexStateDefault = StateName.Move;
            b.indexStateDefaultTeacher = StateName.Idle;
            b.isBoss = true;
        });
        root.AddComponent<RoomAnimController>();
        root.AddComponent<StartChapter>(s => s.chapter = Chapter);
        root.AddComponent<GameManager>(m =>
        {
            m.isTeacherRoom = false;
            m.isBossScene = true;
            m.isMusic = false;
            m.indexScene = 0;
        });
        root.AddComponent<DesktopInputBridge>(d => d.player = player.Move);
        root.AddComponent<PlayBackGroundMusic>(b => b.bgm = GameSounds.Get(GameSounds.BossLoop));
        root.AddComponent<CollectCheckPoint>(c => c.checkPoint = Chapter);
    }
}
