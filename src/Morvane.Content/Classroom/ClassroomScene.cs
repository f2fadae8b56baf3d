using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Classroom;

/// <summary>
/// The first classroom, built from primitives and played from start to win. The board is on the front wall (+z), the
/// windows on the left (-x), the door on the right; three columns of four desks face the board, and the player sits at
/// the back in the middle, about seven metres from the teacher at the board.
/// Parts later code looks for are named: Room, Board, TeacherDesk, Teacher, Desks, Students, PlayerDesk, Player (with
/// CameraRig/MainCamera), Trajectory, GameManager, Sun.
/// </summary>
public static class ClassroomScene
{
    /// <summary>The chapter this room plays; winning it finishes this one and unlocks the next.</summary>
    public const int Chapter = 1;

    public const float Width = 9f;
    public const float Depth = 10f;
    public const float Height = 3.2f;

    /// <summary>Desk columns from the window side and rows from the front; the player has the middle desk of the back row.</summary>
    static readonly float[] Columns = [-2.5f, 0f, 2.5f];
    static readonly float[] Rows = [2.0f, 0.6f, -0.8f, -2.2f];

    public static readonly Vector3 PlayerDeskPosition = new(Columns[1], 0f, Rows[^1]);

    /// <summary>The player's eye when seated: over the front of the chair, at a child's seated eye height.</summary>
    public static readonly Vector3 EyePosition = PlayerDeskPosition + new Vector3(0f, 1.2f, -0.5f);

    const float FrontZ = Depth / 2;
    const float BackZ = -Depth / 2;
    const float LeftX = -Width / 2;
    const float RightX = Width / 2;

    /// <summary>How far the seated player looks down at the start: the own desk at the bottom, the board in the upper half.</summary>
    public const float StartPitch = 12f;

    /// <summary>The room as it is played: the player at the back desk, the teacher's graph, the tools and the room's state.</summary>
    public static void Build(Scene scene) => Build(scene, ClassroomVariant.First);

    /// <summary>The room of <paramref name="variant"/>: the same room with its own colours, walls, chapter and teacher's pace.</summary>
    public static void Build(Scene scene, ClassroomVariant variant)
    {
        // Thrown items pass through the thrower and through each other: only what they strike in the room counts.
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Player);
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Projectile);
        // The pool of hit effects comes with the room: made at the first hit, its spares (about a megabyte) would be
        // made in the middle of play.
        _ = PoolManager.instance;
        var (teacher, students) = Furnish(variant);

        var impact = PrankProps.Impact();
        var offered = PrankTools.OfferedInClassroom();
        var player = PlayerRig.Build(EyePosition with { Y = 0f }, StartPitch, offered, impact);
        // Seated facing her at the board, so the aim the room starts with is on her.
        var toTeacher = teacher.Transform.Position - player.Body.Transform.Position;
        toTeacher.Y = 0f;
        player.Body.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(toTeacher), Vector3.UnitY);
        var floor = RoomFloor.Bake();
        var teacherParts = TeacherRig.Fit(teacher, variant.Chapter, variant.WriteMin, variant.WriteMax, variant.ScanSeconds, floor: floor);
        foreach (var student in students) FitStudent(student);
        var walking = floor is null || variant.Walkers.Length == 0 ? null : new WalkPlan(floor, variant.Walkers, OutOfSeat, SideAisle, SideSpots);
        StudentRig.Fit(students, teacherParts, impact, new(RightX + 1.5f, 0, DoorZ), (new(0, 0, 0.2f), new(Width - 1f, 0.1f, 5f)),
            mayTalk: [true, true, false, true, true], skins: [0, 1, 0, 0, 1], walking: walking);
        if (variant.Trolls)
        {
            TrollRig.Build(SceneObject.Find(DOOR_HINGE)!.Transform, new(RightX - 0.35f, 0, DoorZ - 0.15f), -Vector3.UnitX, teacherParts, impact);
            teacherParts.Hit.eventTroller = ClassroomTeacherGraph.TROLLED;
        }
        Manager(player, teacherParts, variant.IndexScene, variant.Chapter, ClassroomMousePoints);
        var stands = AdStands.Build(PlayerDeskPosition + new Vector3(-1.25f, 0, 0.3f), PlayerDeskPosition + new Vector3(1.25f, 0, 0.3f));
        // Only the first classroom teaches; the later rooms' teacher never waits for a tutorial.
        if (variant == ClassroomVariant.First) Screens.Tutorials.TutorialScenes.PlaceClassroomTutorial(player.Camera, teacherParts, stands.SceneObject);
    }

    /// <summary>
    /// The room as a set, for scenes that show one piece of the game on their own: the same room and people, with no
    /// game running and a plain camera ("MainCamera") where the player's eyes would be.
    /// </summary>
    public static void BuildSet(Scene scene)
    {
        Furnish();
        var camera = new SceneObject(PlayerRig.CAMERA) { Tag = Camera.MainCameraTag };
        camera.Transform.Position = EyePosition;
        camera.Transform.Rotation = MathX.Euler(StartPitch, 0f, 0f);
        camera.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 60f;
            c.NearClip = 0.05f;
            c.FarClip = 60f;
            c.Background = Color.Hex("#A8DBF5");
        });
    }

    /// <summary>The room, its furniture and its people, solid where thrown things strike, and the light.</summary>
    static (SceneObject Teacher, List<SceneObject> Students) Furnish(ClassroomVariant? variant = null)
    {
        variant ??= ClassroomVariant.First;
        var p = variant.Paint();
        Room(p, variant.Decor);
        Board(p, variant.BoardSeed);
        var teacherDesk = Furniture.TeacherDesk("TeacherDesk", null, new(-2.3f, 0, 3.5f), p);
        Solid(teacherDesk, new(0, 0.39f, 0), new(1.5f, 0.78f, 0.75f));
        var teacherChair = Furniture.Chair("TeacherChair", null, new(-2.3f, 0, 4.15f), p.TeacherDesk, p);
        teacherChair.Transform.LocalRotation = MathX.Euler(0, 180f, 0);
        SolidChair(teacherChair);
        Desks(p);
        var people = People(p);
        PlayerDesk(p);

        var sun = new SceneObject("Sun");
        // From the windows, high, and a little towards the board, so each wall takes a different shade.
        sun.Transform.Forward = new Vector3(0.55f, -0.75f, 0.4f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#FFF4DF");
            l.Intensity = 0.55f;
            l.Ambient = new Color(0.6f, 0.6f, 0.63f);
        });
        return people;
    }

    /// <summary>Where the room's door is on the right-hand wall, and the joint its leaf turns on.</summary>
    public const float DoorZ = 3.55f;
    public const string DOOR_HINGE = "DoorHinge";

    /// <summary>Beside a pupil's chair in the aisle by the wall: where it steps out to, clear of the desks.</summary>
    static Vector3 OutOfSeat(Vector3 seat) => seat + new Vector3(MathF.Sign(seat.X) * 0.8f, 0, 0);

    /// <summary>
    /// The aisle a walking pupil may wander: the one between its column of desks and the wall on its side, well clear
    /// of the middle column, down which the player throws at the board.
    /// </summary>
    static (Vector3 Centre, Vector3 Size) SideAisle(Vector3 seat)
    {
        // From the third row forward: further back they would loom at the edge of the player's view.
        var side = MathF.Sign(seat.X);
        return (new(side * 3.7f, 0, 0.9f), new(0.9f, 0.1f, 4.2f));
    }

    /// <summary>What a walking pupil stops at on its side: the windows on the left, the pinboard and the plant on the right.</summary>
    static SceneObject[] SideSpots(Vector3 seat)
    {
        Vector3[] spots = seat.X < 0 ? [new(-3.9f, 0, -0.6f), new(-3.9f, 0, 0.6f), new(-3.9f, 0, 2.4f)] : [new(3.9f, 0, 0.0f), new(3.9f, 0, 1.0f), new(3.6f, 0, 2.4f)];
        return [.. spots.Select(at => Group("WalkSpot", null, at))];
    }

    static readonly Vector3[] ClassroomMousePoints = [new(-1.6f, 0, 3.2f), new(0.2f, 0, 3.4f), new(2.0f, 0, 3.6f), new(-0.8f, 0, 2.6f)];

    /// <summary>
    /// The room's manager object: the room state, both state machines, the room clips and the desktop's stand-in for
    /// the HUD's controls, the room's music (the classroom tune unless <paramref name="music"/> is given) and its check
    /// point (the chapter's id); with the scene curtain (kept across loads, made once), the points the mouse tool runs
    /// to and the board minigame's holder, hidden.
    /// </summary>
    internal static SceneObject Manager(PlayerParts player, TeacherParts teacher, int indexScene, int chapter, Vector3[] mousePoints,
        bool isMusic = false, AudioClip? music = null)
    {
        new SceneObject("TranslationScene").AddComponent<TranslationScene>();

        var points = Group("MousePoints", null, Vector3.Zero).Transform;
        foreach (var at in mousePoints) Group("MousePoint", points, at);
        var board = BoardTemplates.BuildHolder(null, BoardTemplates.ClassroomBoardCentre, BoardTemplates.ClassroomBoardSize);

        var root = new SceneObject("GameManager");
        root.AddComponent<RoomStateConfigController>(b =>
        {
            b.player = player.Machine;
            b.teacher = teacher.Machine;
            b.statePlayer =
            [
                new(StateName.Move, new PlayerMoveState()),
                new(StateName.Attack, new PlayerAttackState { targetHeight = PlayerRig.SeatedEyeHeight, restoreHeight = PlayerRig.StandingEyeHeight }),
                new(StateName.Hit, new PlayerHitState { duration = 1.5f, nextState = StateName.Move }),
            ];
            b.stateTeacher = [new(StateName.Idle, new MoveState())];
            // Seated from the start; the teacher's graph seats the player again when it starts.
            b.indexStateDefault = StateName.Attack;
            b.indexStateDefaultTeacher = StateName.Idle;
            b.isBoss = false;
        });
        root.AddComponent<RoomAnimController>();
        root.AddComponent<StartChapter>(s => s.chapter = chapter);
        root.AddComponent<GameManager>(m =>
        {
            m.isTeacherRoom = true;
            m.isBossScene = false;
            m.isMusic = isMusic;
            m.indexScene = indexScene;
            m.listPointMouse = [.. points.Children];
            m.cleanBoardHolder = board;
        });
        // The number keys and space go through the HUD; the bridge walks with WASD.
        root.AddComponent<DesktopInputBridge>(d => d.player = player.Move);
        root.AddComponent<PlayBackGroundMusic>(b => b.bgm = music ?? GameSounds.Get(GameSounds.MusicLoop));
        root.AddComponent<CollectCheckPoint>(c => c.checkPoint = chapter);
        return root;
    }

    /// <summary>Makes an object a static solid of the room that thrown items and the predicted path strike.</summary>
    internal static BoxCollider Solid(SceneObject obj, Vector3 center, Vector3 size)
    {
        obj.Layer = GameLayers.Environment;
        return obj.AddComponent<BoxCollider>(b =>
        {
            b.Center = center;
            b.Size = size;
        });
    }

    static void SolidChair(SceneObject chair) => Solid(chair, new(0, 0.45f, -0.02f), new(0.42f, 0.9f, 0.4f));

    /// <summary>A pupil as a body thrown items strike (for the player a miss: it ends the combo).</summary>
    internal static void FitStudent(SceneObject student)
    {
        student.Layer = GameLayers.Damageable;
        student.Tag = ThrowableItem.TAG_STUDENT;
        student.AddComponent<BoxCollider>(b =>
        {
            b.Center = new Vector3(0, 0.7f, 0.05f);
            b.Size = new Vector3(0.44f, 1.4f, 0.46f);
        });
    }

    /// <summary>
    /// The room's box: solid floor, ceiling and walls, the floor's seams every 0.75 m and a painted lower band
    /// <paramref name="band"/> high, walls and band in the room's own colours.
    /// </summary>
    internal static Transform Shell(Palette p, Material wall, Material wainscot, float band)
    {
        var room = Group("Room", null, Vector3.Zero).Transform;
        const float t = 0.2f;
        SolidBox("Floor", room, new(0, -t / 2, 0), new(Width + 2 * t, t, Depth + 2 * t), p.Floor);
        SolidBox("Ceiling", room, new(0, Height + t / 2, 0), new(Width + 2 * t, t, Depth + 2 * t), p.Ceiling);
        SolidBox("WallFront", room, new(0, Height / 2, FrontZ + t / 2), new(Width + 2 * t, Height, t), wall);
        SolidBox("WallBack", room, new(0, Height / 2, BackZ - t / 2), new(Width + 2 * t, Height, t), wall);
        SolidBox("WallLeft", room, new(LeftX - t / 2, Height / 2, 0), new(t, Height, Depth), wall);
        SolidBox("WallRight", room, new(RightX + t / 2, Height / 2, 0), new(t, Height, Depth), wall);

        // Planks run towards the board.
        for (var x = LeftX + 0.75f; x < RightX - 0.1f; x += 0.75f)
            Box("FloorSeam", room, new(x, 0.002f, 0), new(0.02f, 0.004f, Depth), p.FloorSeam);

        Box("WainscotFront", room, new(0, band / 2, FrontZ - 0.011f), new(Width, band, 0.02f), wainscot);
        Box("WainscotBack", room, new(0, band / 2, BackZ + 0.011f), new(Width, band, 0.02f), wainscot);
        Box("WainscotLeft", room, new(LeftX + 0.011f, band / 2, 0), new(0.02f, band, Depth), wainscot);
        Box("WainscotRight", room, new(RightX - 0.011f, band / 2, 0), new(0.02f, band, Depth), wainscot);
        return room;
    }

    static void Room(Palette p, WallDecor decor)
    {
        // A painted lower band and a rail around the room.
        const float band = 0.95f;
        var room = Shell(p, p.Wall, p.Wainscot, band);
        Box("RailFront", room, new(0, band, FrontZ - 0.025f), new(Width, 0.05f, 0.05f), p.Trim);
        Box("RailBack", room, new(0, band, BackZ + 0.025f), new(Width, 0.05f, 0.05f), p.Trim);
        Box("RailLeft", room, new(LeftX + 0.025f, band, 0), new(0.05f, 0.05f, Depth), p.Trim);
        Box("RailRight", room, new(RightX - 0.025f, band, 0), new(0.05f, 0.05f, Depth), p.Trim);

        var windows = Group("Windows", room, Vector3.Zero).Transform;
        foreach (var z in new[] { -2.6f, 0.2f, 3.0f })
        {
            Window(windows, z, p);
            // Sunlight through the window, fallen on the floor further in.
            Box("Sunlight", room, new(LeftX + 1.5f, 0.003f, z + 0.55f), new(1.5f, 0.004f, 1.7f), p.Sunlight, new(0, 18f, 0));
        }

        var lights = Group("CeilingLights", room, Vector3.Zero).Transform;
        foreach (var x in new[] { -2.1f, 2.1f })
            foreach (var z in new[] { -2.6f, 0.6f, 3.4f })
            {
                Box("LightFrame", lights, new(x, Height - 0.015f, z), new(1.36f, 0.03f, 0.5f), p.Trim);
                Box("LightPanel", lights, new(x, Height - 0.035f, z), new(1.26f, 0.02f, 0.4f), p.CeilingLight);
            }

        Door(room, p);
        Clock(room, p);
        if (decor == WallDecor.MapAndRainbow) Posters(room, p);
        else ClassroomDecor.Build(decor, room, p, FrontZ, BackZ, RightX);
        Plant(room, new(3.85f, 0, 4.4f), p);
        Part("Bin", room, PrimitiveMesh.Cylinder, new(-1.25f, 0.19f, 4.0f), new(0.32f, 0.38f, 0.32f), p.Metal);
        SolidBox("Cubbies", room, new(0, 0.55f, BackZ + 0.2f), new(4.2f, 1.1f, 0.38f), p.DeskShelf);
    }

    static void Window(Transform parent, float z, Palette p)
    {
        const float w = 1.9f, h = 1.45f, bottom = 1.05f;
        var x = LeftX;
        var cy = bottom + h / 2;
        var win = Group("Window", parent, new(x, 0, z)).Transform;
        Box("Pane", win, new(0.012f, cy, 0), new(0.02f, h, w), p.Window);
        Box("FrameTop", win, new(0.035f, bottom + h + 0.035f, 0), new(0.07f, 0.07f, w + 0.14f), p.WindowFrame);
        Box("FrameBottom", win, new(0.035f, bottom - 0.035f, 0), new(0.07f, 0.07f, w + 0.14f), p.WindowFrame);
        Box("FrameLeft", win, new(0.035f, cy, -w / 2 - 0.035f), new(0.07f, h, 0.07f), p.WindowFrame);
        Box("FrameRight", win, new(0.035f, cy, w / 2 + 0.035f), new(0.07f, h, 0.07f), p.WindowFrame);
        Box("BarUpright", win, new(0.03f, cy, 0), new(0.04f, h, 0.05f), p.WindowFrame);
        Box("BarAcross", win, new(0.03f, bottom + h * 0.62f, 0), new(0.04f, 0.05f, w), p.WindowFrame);
        Box("Sill", win, new(0.09f, bottom - 0.08f, 0), new(0.18f, 0.04f, w + 0.24f), p.Trim);
    }

    /// <summary>The door, its leaf on a hinge at the board's end (it opens into the room) over a dark corridor.</summary>
    internal static void Door(Transform room, Palette p)
    {
        var door = Group("Door", room, new(RightX, 0, DoorZ)).Transform;
        Box("Corridor", door, new(-0.006f, 1.05f, 0), new(0.01f, 2.1f, 0.95f), Palette.Lit("#3B3430", "Corridor"));
        var hinge = Group(DOOR_HINGE, door, new(-0.03f, 0, 0.475f)).Transform;
        Box("Leaf", hinge, new(0.005f, 1.05f, -0.475f), new(0.05f, 2.1f, 0.95f), p.Door);
        Box("Window", hinge, new(-0.022f, 1.6f, -0.475f), new(0.01f, 0.5f, 0.4f), p.Window);
        Part("Knob", hinge, PrimitiveMesh.Sphere, new(-0.05f, 1.0f, -0.835f), new(0.08f, 0.08f, 0.08f), p.Brass);
        Box("FrameTop", door, new(-0.03f, 2.14f, 0), new(0.06f, 0.08f, 1.11f), p.Trim);
        Box("FrameLeft", door, new(-0.03f, 1.07f, -0.515f), new(0.06f, 2.14f, 0.08f), p.Trim);
        Box("FrameRight", door, new(-0.03f, 1.07f, 0.515f), new(0.06f, 2.14f, 0.08f), p.Trim);
    }

    static void Clock(Transform room, Palette p)
    {
        var clock = Group("Clock", room, new(0.4f, 2.74f, FrontZ)).Transform;
        Part("Rim", clock, PrimitiveMesh.Cylinder, new(0, 0, -0.02f), new(0.44f, 0.04f, 0.44f), p.Dark, new(90f, 0, 0));
        Part("Face", clock, PrimitiveMesh.Cylinder, new(0, 0, -0.03f), new(0.38f, 0.04f, 0.38f), p.ClockFace, new(90f, 0, 0));
        // Ten past ten.
        Box("HourHand", clock, new(-0.04f, 0.025f, -0.055f), new(0.1f, 0.018f, 0.01f), p.Dark, new(0, 0, -30f));
        Box("MinuteHand", clock, new(0.045f, 0.05f, -0.058f), new(0.14f, 0.014f, 0.01f), p.Dark, new(0, 0, 60f));
    }

    static void Posters(Transform room, Palette p)
    {
        // A map beside the board, a rainbow on the other side, and a pinboard on the door's wall.
        var map = Group("WorldMap", room, new(-3.3f, 1.95f, FrontZ - 0.012f)).Transform;
        Box("Frame", map, Vector3.Zero, new(1.3f, 0.9f, 0.02f), p.Trim);
        Box("Sea", map, new(0, 0, -0.012f), new(1.2f, 0.8f, 0.01f), p.Globe);
        Box("LandWest", map, new(-0.3f, 0.08f, -0.018f), new(0.32f, 0.5f, 0.01f), p.Leaf, new(0, 0, 15f));
        Box("LandEast", map, new(0.25f, 0.1f, -0.018f), new(0.5f, 0.3f, 0.01f), p.Leaf, new(0, 0, -5f));
        Box("LandSouth", map, new(0.2f, -0.22f, -0.018f), new(0.2f, 0.22f, 0.01f), p.Leaf);

        var rainbow = Group("Rainbow", room, new(3.4f, 1.95f, FrontZ - 0.012f)).Transform;
        Box("Frame", rainbow, Vector3.Zero, new(1.0f, 1.1f, 0.02f), p.Trim);
        for (var i = 0; i < 5; i++)
            Box("Stripe", rainbow, new(0, 0.4f - i * 0.2f, -0.012f), new(0.9f, 0.18f, 0.01f), p.Accents[i]);

        var board = Group("Pinboard", room, new(RightX - 0.015f, 1.75f, 0.5f)).Transform;
        Box("Cork", board, Vector3.Zero, new(0.03f, 1.0f, 2.0f), p.Cork);
        var notes = new (float Y, float Z)[] { (0.22f, -0.65f), (-0.15f, -0.3f), (0.2f, 0.1f), (-0.2f, 0.5f), (0.18f, 0.72f) };
        for (var i = 0; i < notes.Length; i++)
            Box("Note", board, new(-0.02f, notes[i].Y, notes[i].Z), new(0.01f, 0.3f, 0.26f), p.Accents[(i + 2) % p.Accents.Length], new(i * 7f - 14f, 0, 0));
    }

    static void Plant(Transform room, Vector3 position, Palette p)
    {
        var plant = Group("Plant", room, position).Transform;
        Part("Pot", plant, PrimitiveMesh.Cylinder, new(0, 0.22f, 0), new(0.42f, 0.44f, 0.42f), p.Pot);
        Part("Leaves", plant, PrimitiveMesh.Sphere, new(0, 0.75f, 0), new(0.6f, 0.62f, 0.6f), p.Leaf);
        Part("LeavesTop", plant, PrimitiveMesh.Sphere, new(0.05f, 1.08f, -0.04f), new(0.38f, 0.4f, 0.38f), p.Leaf);
    }

    static void Board(Palette p, int seed)
    {
        var board = Group("Board", null, new(0.4f, 0, FrontZ - 0.02f)).Transform;
        const float w = 4.0f, h = 1.25f, cy = 1.6f;
        SolidBox("Surface", board, new(0, cy, 0), new(w, h, 0.04f), p.Board);
        Box("FrameTop", board, new(0, cy + h / 2 + 0.04f, -0.01f), new(w + 0.16f, 0.08f, 0.06f), p.BoardFrame);
        Box("FrameLeft", board, new(-w / 2 - 0.04f, cy, -0.01f), new(0.08f, h + 0.16f, 0.06f), p.BoardFrame);
        Box("FrameRight", board, new(w / 2 + 0.04f, cy, -0.01f), new(0.08f, h + 0.16f, 0.06f), p.BoardFrame);
        Box("Tray", board, new(0, cy - h / 2 - 0.03f, -0.05f), new(w + 0.16f, 0.06f, 0.14f), p.BoardFrame);
        Part("ChalkPiece", board, PrimitiveMesh.Cylinder, new(-1.2f, cy - h / 2 + 0.015f, -0.07f), new(0.025f, 0.09f, 0.025f), p.Chalk, new(0, 0, 90f));
        Part("ChalkPiece", board, PrimitiveMesh.Cylinder, new(-1.05f, cy - h / 2 + 0.015f, -0.08f), new(0.025f, 0.07f, 0.025f), p.ChalkYellow, new(0, 0, 90f));
        Box("Duster", board, new(1.5f, cy - h / 2 + 0.03f, -0.07f), new(0.24f, 0.06f, 0.08f), p.Dark);

        // Handwriting: words as strokes of chalk, a title underlined in yellow, and a triangle sketched at the side.
        var lines = Group("ChalkLines", board, new(0, 0, -0.025f)).Transform;
        var rng = new Random(seed);
        float[] lineHeights = [2.0f, 1.78f, 1.6f, 1.42f, 1.24f];
        for (var row = 0; row < lineHeights.Length; row++)
        {
            var x = -w / 2 + 0.3f + (row == 0 ? 0.5f : 0f);
            var end = row == 0 ? -0.1f : 0.7f - (row % 2) * 0.3f;
            while (x < end)
            {
                var length = 0.12f + (float)rng.NextDouble() * 0.3f;
                if (x + length > end) break;
                Box("Stroke", lines, new(x + length / 2, lineHeights[row], 0), new(length, 0.035f, 0.005f), p.Chalk);
                x += length + 0.09f;
            }
        }
        Box("Underline", lines, new(-0.9f, 1.9f, 0), new(1.3f, 0.02f, 0.005f), p.ChalkYellow);
        var triangle = new[] { new Vector2(1.0f, 1.15f), new Vector2(1.75f, 1.15f), new Vector2(1.38f, 1.95f) };
        for (var i = 0; i < 3; i++)
        {
            var a = triangle[i];
            var b = triangle[(i + 1) % 3];
            var mid = (a + b) / 2;
            var d = b - a;
            Box("Sketch", lines, new(mid.X, mid.Y, 0), new(d.Length(), 0.03f, 0.005f), p.Chalk, new(0, 0, MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg));
        }
    }

    /// <summary>The teacher and the pupils' figures.</summary>
    static (SceneObject Teacher, List<SceneObject> Students) People(Palette p)
    {
        var skin = new[] { Palette.Lit("#F1C9A0", "Skin1"), Palette.Lit("#D9A577", "Skin2"), Palette.Lit("#A8734A", "Skin3"), Palette.Lit("#7B4F32", "Skin4") };
        var hair = new[] { Palette.Lit("#2B2220", "HairBlack"), Palette.Lit("#E3BE63", "HairBlond"), Palette.Lit("#6B4226", "HairBrown"), Palette.Lit("#B4552C", "HairRed") };
        var shoes = p.Dark;

        // At the board with her back half to the class, chalk raised, looking back over her shoulder.
        var teacherLook = new FigureLook(skin[0], Palette.Lit("#5A3825", "TeacherHair"), Palette.Lit("#C9405A", "Blouse"),
            Palette.Lit("#2F3A5C", "Skirt"), shoes, HairStyle.Bun);
        var teacher = Figures.Teacher("Teacher", null, new(1.25f, 0, 4.35f), 20f, teacherLook, p.Chalk);
        teacher.Transform.Find("Head")!.LocalRotation = MathX.Euler(0, -125f, 0);

        var students = Group("Students", null, Vector3.Zero).Transform;
        var pupils = new List<SceneObject>();
        (int Column, int Row, int Skin, int Hair, string Shirt, string Trousers, HairStyle Style)[] seats =
        [
            (0, 0, 1, 0, "#F2A93B", "#3A4E7A", HairStyle.Short),
            (2, 0, 0, 1, "#4CAF7A", "#51453A", HairStyle.Long),
            (2, 1, 3, 0, "#7E5BD6", "#2E3440", HairStyle.Short),
            (0, 2, 0, 3, "#E66A8A", "#3A4E7A", HairStyle.Long),
            (2, 2, 2, 2, "#3BA7D9", "#51453A", HairStyle.Short),
        ];
        for (var i = 0; i < seats.Length; i++)
        {
            var s = seats[i];
            var look = new FigureLook(skin[s.Skin], hair[s.Hair], Palette.Lit(s.Shirt, $"Shirt{i + 1}"), Palette.Lit(s.Trousers, $"Trousers{i + 1}"), shoes, s.Style);
            var seat = new Vector3(Columns[s.Column], 0, Rows[s.Row] - Furniture.ChairSetBack);
            pupils.Add(Figures.SeatedStudent($"Student{i + 1}", students, seat, 0f, look));
            var desk = SceneObject.Find($"Desk_{s.Row + 1}_{s.Column + 1}")!.Transform;
            Box("Notebook", desk, new(0.05f, Furniture.DeskHeight + 0.006f, 0.04f), new(0.26f, 0.012f, 0.19f), p.Paper, new(0, -10f + i * 6f, 0));
            Box("Book", desk, new(-0.22f, Furniture.DeskHeight + 0.02f, 0.1f), new(0.17f, 0.04f, 0.23f), p.Accents[i % p.Accents.Length], new(0, 5f, 0));
            Box("Bag", desk, new(s.Column == 0 ? 0.48f : -0.48f, 0.16f, -0.35f), new(0.26f, 0.32f, 0.16f), p.Accents[(i + 3) % p.Accents.Length], new(0, 80f, 0));
        }
        return (teacher, pupils);
    }

    static void Desks(Palette p)
    {
        var desks = Group("Desks", null, Vector3.Zero).Transform;
        for (var row = 0; row < Rows.Length; row++)
            for (var column = 0; column < Columns.Length; column++)
                if (new Vector3(Columns[column], 0, Rows[row]) != PlayerDeskPosition)
                    SolidDesk(Furniture.DeskWithChair($"Desk_{row + 1}_{column + 1}", desks, new(Columns[column], 0, Rows[row]), p));
    }

    static SceneObject PlayerDesk(Palette p)
    {
        var deskObj = SolidDesk(Furniture.DeskWithChair("PlayerDesk", null, PlayerDeskPosition, p));
        var desk = deskObj.Transform;
        var top = Furniture.DeskHeight;
        Box("Notebook", desk, new(-0.08f, top + 0.008f, 0.06f), new(0.26f, 0.012f, 0.19f), p.Paper, new(0, 8f, 0));
        Box("NotebookCover", desk, new(-0.08f, top + 0.002f, 0.06f), new(0.28f, 0.004f, 0.2f), p.Accents[3], new(0, 8f, 0));
        Part("Pencil", desk, PrimitiveMesh.Cylinder, new(0.14f, top + 0.01f, 0.04f), new(0.014f, 0.17f, 0.014f), p.PencilYellow, new(90f, 35f, 0));
        Box("PencilCase", desk, new(0.24f, top + 0.018f, 0.2f), new(0.17f, 0.036f, 0.06f), p.Accents[3], new(0, -6f, 0));
        Part("Eraser", desk, PrimitiveMesh.Cube, new(0.14f, top + 0.01f, 0.19f), new(0.05f, 0.02f, 0.03f), p.Accents[4], new(0, 20f, 0));
        return deskObj;
    }

    /// <summary>A desk and its chair as solids: the desk a block from the floor to its top.</summary>
    static SceneObject SolidDesk(SceneObject desk)
    {
        Solid(desk, new(0, Furniture.DeskHeight / 2, 0), new(0.72f, Furniture.DeskHeight, 0.52f));
        SolidChair(desk.Transform.Find("Chair")!.SceneObject);
        return desk;
    }

    internal static SceneObject SolidBox(string name, Transform parent, Vector3 position, Vector3 size, Material material)
    {
        var box = Box(name, parent, position, size, material);
        Solid(box, Vector3.Zero, size);
        return box;
    }
}
