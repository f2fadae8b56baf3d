using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;

namespace Morvane.Content.Room;

/// <summary>The parts of the player a room and its tests reach.</summary>
public sealed record PlayerParts(
    SceneObject Body,
    StateMachineController Machine,
    SourceComponent Source,
    PlayerMoveController Move,
    CameraController CameraRig,
    Camera Camera,
    AimController Aim,
    PrankItemManage Tools,
    TrajectoryPredictor Trajectory,
    Transform ThrowPoint);

/// <summary>
/// The first-person player: a body on a character controller (1.6 m, radius 0.3) with its state machine, source, move
/// controller and hit component; a camera rig ("CameraRig") at eye height carrying the camera ("MainCamera") that
/// pitches; the player's hands under it, the right one holding one hidden tool per item on offer; and the shared
/// predicted path.
/// </summary>
public static class PlayerRig
{
    public const string BODY = "Player";
    public const string CAMERA_RIG = "CameraRig";
    public const string CAMERA = "MainCamera";
    public const string TRAJECTORY = "Trajectory";

    /// <summary>The eye above the seat while pranking, and standing.</summary>
    public const float SeatedEyeHeight = 1.2f;
    public const float StandingEyeHeight = 1.6f;

    /// <summary>How far up from the view a throw leaves the hand, so a throw aimed at her lands on her and not at her feet.</summary>
    public const float ThrowLift = 22f;

    /// <summary>The player's sleeves and skin.</summary>
    static readonly Look Sleeves = new(Palette.Lit("#F1C9A0", "PlayerSkin"), Palette.Lit("#2B2220", "PlayerHair"), Palette.Lit("#E8833A", "PlayerSleeve"),
        Palette.Lit("#FFFFFF", "PlayerCuff"), Palette.Lit("#2A2B30", "PlayerShoes"), Hairdo.Short);

    public static readonly Color PathHit = Color.Hex("#7CF29A");
    public static readonly Color PathMiss = Color.Hex("#FF6B5E");

    /// <summary>
    /// Builds the player with the feet at <paramref name="feet"/>, facing +z, the camera pitched down by
    /// <paramref name="pitchDown"/> degrees, holding tools for <paramref name="items"/>.
    /// </summary>
    public static PlayerParts Build(Vector3 feet, float pitchDown, IReadOnlyList<ItemPrankType> items, Template impact)
    {
        var body = new SceneObject(BODY) { Layer = GameLayers.Player };
        body.Transform.Position = feet;
        body.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.8f, 0);
        });
        var machine = body.AddComponent<StateMachineController>();
        var source = body.AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        body.AddComponent<PlayerHitComponent>(h => h.hitSound = [GameSounds.Get(GameSounds.Hit)]);

        var rig = new SceneObject(CAMERA_RIG, body.Transform);
        rig.Transform.LocalPosition = new Vector3(0, SeatedEyeHeight, 0);
        var cameraObj = new SceneObject(CAMERA, rig.Transform) { Tag = Chalk.Camera.MainCameraTag };
        var camera = cameraObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.05f;
            c.FarClip = 60f;
            c.Background = Color.Hex("#A8DBF5");
        });
        var cameraRig = rig.AddComponent<CameraController>(c => c.cameraTrans = cameraObj.Transform);

        var move = body.AddComponent<PlayerMoveController>(m =>
        {
            m.cameraTrans = rig.Transform;
            m.speedMoveCamera = 5f;
            // Seated from the first frame: the camera does not rise from the floor.
            m.currentHeightCamera = SeatedEyeHeight;
            m.targetHeightCamera = SeatedEyeHeight;
        });
        var aim = cameraObj.AddComponent<AimController>(a =>
        {
            a.player = move;
            a.lookXLimit = 70f;
            a.rotationX = pitchDown;
        });
        move.aimControl = aim;
        cameraObj.Transform.LocalRotation = MathX.Euler(pitchDown, 0f, 0f);

        // The player's own hands, low in the corners of the view; the item in hand sits in the right one, turned to
        // the view, a little smaller than life so close to the eye. Throws leave from a point of the camera by it, so
        // the path holds still while the hand sways.
        var hands = PlayerHands.Build(cameraObj.Transform, Sleeves).GetComponent<Figure>()!;
        // The arms' throw lets go on its release frame, as the throw event.
        body.AddComponent<PlayerAnimation>(a => a.playerAnim = hands.Animator);
        var hand = new SceneObject("Hand", hands.Part("HandRight").Find("GripRight")).Transform;
        hand.Rotation = cameraObj.Transform.Rotation * MathX.Euler(0f, -8f, 0f);
        hand.LocalScale = new Vector3(0.7f);
        var throwPoint = new SceneObject("ThrowPoint", cameraObj.Transform).Transform;
        throwPoint.LocalPosition = new Vector3(0.16f, -0.13f, 0.5f);
        // Up a little, and in a little, so the path crosses the middle of the view some metres on.
        throwPoint.LocalRotation = MathX.Euler(-ThrowLift, -1.5f, 0f);

        var trajectory = Trajectory();
        var kit = new PrankTools.Kit(hand, throwPoint, cameraObj.Transform, impact, hands);
        var tools = items.Select(type => PrankTools.Build(type, kit)).ToList();
        var manager = body.AddComponent<PrankItemManage>(m =>
        {
            m.listItemPrank = tools;
            m.sourceComponent = source;
            m.trajectory = trajectory;
            m.startPointCheck = cameraObj.Transform;
            m.maxDistanceCheck = 3f;
            m.layerMask = Layers.MaskOf(GameLayers.Collectable);
            m.layerAds = Layers.MaskOf(GameLayers.Ads);
        });
        return new PlayerParts(body, machine, source, move, cameraRig, camera, aim, manager, trajectory, throwPoint);
    }

    /// <summary>The predicted path: a ribbon that fades along its length, green when it strikes the teacher.</summary>
    static TrajectoryPredictor Trajectory()
    {
        var obj = new SceneObject(TRAJECTORY);
        obj.AddComponent<LineRenderer>(l =>
        {
            // Thin by the hand, where it is close to the eye, and wider out by her.
            l.StartWidth = 0.012f;
            l.EndWidth = 0.035f;
            l.Material = new Material(Color.White, "PathLine") { Unlit = true };
        });
        var fade = new Gradient([new(0f, Color.White), new(1f, Color.White)], [new(0f, 0.95f), new(0.8f, 0.8f), new(1f, 0.2f)]);
        var predictor = obj.AddComponent<TrajectoryPredictor>(p =>
        {
            p.maxPoints = 50;
            p.addPoint = 0;
            p.increment = 0.025f;
            p.rayOverlap = 1.1f;
            p.layerMask = Layers.MaskOf(GameLayers.Damageable, GameLayers.Environment);
            p.colorHit = PathHit;
            p.colorOutHit = PathMiss;
            p.gradientHit = fade;
            p.gradientOutHit = fade.Clone();
        });
        // Shown only while a thrower is in hand.
        obj.SetActive(false);
        return predictor;
    }
}
