using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Classroom;
using Morvane.Content.Room;
using Morvane.Content.Screens.Tutorials;
using static Morvane.Content.Building.Shapes;
using static Morvane.Content.Classroom.ClassroomScene;

namespace Morvane.Content.Musical;

/// <summary>
/// The music lesson, played from start to win: a lilac music room with an upright piano and a drum kit at the front,
/// a board ruled with staves, two curved rows of pupils at music stands and the player at the back in the middle.
/// The teacher conducts from her stand, facing the class; notes float from the piano on the beat of the tune, and
/// one at a time a golden note flies at the player to be played. Pranks, her scan, the catch and the win are the
/// classroom's. Parts tests reach: Room, Board, Piano, Drums, Stands, Students, Teacher, Player, Musical, GameManager.
/// </summary>
public static class MusicRoomScene
{
    public const string NAME = "MusicRoom";
    public const int Chapter = 3;

    /// <summary>The teacher's portrait in the HUD.</summary>
    public const int IndexScene = 2;

    const float Width = ClassroomScene.Width;
    const float Depth = ClassroomScene.Depth;
    const float Height = ClassroomScene.Height;
    const float FrontZ = Depth / 2;
    const float BackZ = -Depth / 2;
    const float LeftX = -Width / 2;
    const float RightX = Width / 2;

    public static readonly Vector3 EyePosition = ClassroomScene.EyePosition;
    public static readonly Vector3 TeacherPosition = new(0.3f, 0f, 2.9f);
    public static readonly Vector3 PianoPosition = new(-3.1f, 0f, 3.75f);

    sealed class Look
    {
        public readonly Palette P = new();
        public readonly Material Wall = Palette.Lit("#E7DDF3", "MusicWall");
        public readonly Material Wainscot = Palette.Lit("#7E9FDB", "MusicWainscot");
        public readonly Material PianoBody = Palette.Lit("#2B1E1A", "PianoBody");
        public readonly Material PianoWood = Palette.Lit("#5A3A26", "PianoWood");
        public readonly Material Ivory = Palette.Lit("#FAF7EE", "Ivory");
        public readonly Material Ebony = Palette.Lit("#111114", "Ebony");
        public readonly Material Drum = Palette.Lit("#D8363F", "DrumShell");
        public readonly Material DrumHead = Palette.Lit("#F4F1E8", "DrumHead");
        public readonly Material Cymbal = Palette.Lit("#E6B94A", "Cymbal");
        public readonly Material Stand = Palette.Lit("#2E3138", "Stand");
        public readonly Material Sheet = Palette.Lit("#FFFFFF", "Sheet");
        public readonly Material Ink = Palette.Unlit("#2A2B30", "Ink");
        public readonly Material Baton = Palette.Unlit("#F7F4EA", "Baton");
    }

    public static void Build(Scene scene)
    {
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Player);
        Physics.IgnoreLayerCollision(GameLayers.Projectile, GameLayers.Projectile);
        // The pool of hit effects comes with the room: made at the first hit, its spares (about a megabyte) would be
        // made in the middle of play.
        _ = PoolManager.instance;
        var look = new Look();
        Shell(look);
        Board(look);
        Piano(look);
        Drums(look);
        var (teacher, students) = People(look);

        var impact = PrankProps.Impact();
        var player = PlayerRig.Build(EyePosition with { Y = 0f }, ClassroomScene.StartPitch, PrankTools.OfferedInClassroom(), impact);
        CameraShake(player);
        Stand("PlayerStand", null, new(0.85f, 0f, EyePosition.Z + 0.7f), look, -25f);

        var musical = teacher.AddComponent<TeacherMusical>(m => m.timeConfig = (float)MusicRoomSounds.Beat);
        var floor = RoomFloor.Bake();
        var teacherParts = TeacherRig.Fit(teacher, Chapter, graph: parts => MusicTeacherGraph.Build(parts, musical, Chapter), floor: floor);
        musical.teacher = teacherParts.Graph;
        foreach (var student in students) FitStudent(student);
        // She listens for a noisy class herself, each time she has looked it over.
        StudentRig.Fit(students, teacherParts, impact, new(RightX + 1.5f, 0, ClassroomScene.DoorZ), (new(0, 0, 0), new(Width - 1f, 0.1f, Depth - 2f)), ear: false);

        var controller = MusicNotes.Build(player.Camera.Transform, DecorPaths(), TeacherPosition + new Vector3(0.35f, 1.75f, -0.45f));
        musical.musicalController = controller;

        Manager(player, teacherParts);
        TutorialScenes.PlaceMusicTutorial();
    }

    /// <summary>From the piano's top and the drums round the room, high over the class.</summary>
    static List<(Vector3 From, Vector3 To)> DecorPaths()
    {
        var piano = PianoPosition + new Vector3(0.2f, 1.45f, -0.1f);
        var drums = new Vector3(3.0f, 1.3f, 3.5f);
        return
        [
            (piano, new(-1.0f, 2.7f, 0.8f)),
            (piano, new(2.6f, 2.5f, 1.4f)),
            (piano, new(-3.7f, 2.4f, -1.6f)),
            (drums, new(0.6f, 2.8f, -1.2f)),
            (drums, new(-2.2f, 2.6f, 2.2f)),
            (piano, new(3.6f, 2.2f, -2.5f)),
            (drums, new(1.6f, 2.3f, 3.9f)),
        ];
    }

    /// <summary>A short jolt of the view for a missed note.</summary>
    static void CameraShake(PlayerParts player)
    {
        const string clip = "music_miss";
        var shake = player.CameraRig.SceneObject.AddComponent<ClipPlayer>();
        var roll = new Curve(new Keyframe(0f, 0f), new Keyframe(0.05f, -3f), new Keyframe(0.12f, 2.5f), new Keyframe(0.2f, -1.2f), new Keyframe(0.3f, 0f));
        var sway = new Curve(new Keyframe(0f, 0f), new Keyframe(0.06f, 0.025f), new Keyframe(0.14f, -0.02f), new Keyframe(0.3f, 0f));
        shake.AddClip(new AnimationClip(clip).SetLocalEuler("", null, null, roll).SetLocalPosition("", sway, null, null), clip);
        player.Move.animationCamera = shake;
        player.Move.hitAnimCamera = clip;
    }

    static void Manager(PlayerParts player, TeacherParts teacher)
    {
        var root = ClassroomScene.Manager(player, teacher, IndexScene, Chapter,
            [new(-1.4f, 0, 3.0f), new(0.4f, 0, 3.3f), new(1.8f, 0, 3.1f), new(-0.6f, 0, 2.4f)], isMusic: true,
            music: MusicRoomSounds.Get(MusicRoomSounds.Tune));
    }

    static void Shell(Look l)
    {
        var p = l.P;
        const float band = 0.95f;
        var room = ClassroomScene.Shell(p, l.Wall, l.Wainscot, band);
        // The door a pupil sent out of the lesson flies through.
        ClassroomScene.Door(room, p);
        Box("RailLeft", room, new(LeftX + 0.025f, band, 0), new(0.05f, 0.05f, Depth), p.Trim);
        Box("RailRight", room, new(RightX - 0.025f, band, 0), new(0.05f, 0.05f, Depth), p.Trim);

        // Windows down the left, a rug in front, lights above.
        foreach (var z in new[] { -2.6f, 0.2f, 3.0f })
        {
            var win = Group("Window", room, new(LeftX, 0, z)).Transform;
            Box("Pane", win, new(0.012f, 1.78f, 0), new(0.02f, 1.45f, 1.9f), p.Window);
            Box("Frame", win, new(0.035f, 1.78f, 0), new(0.05f, 1.55f, 0.06f), p.WindowFrame);
            Box("Sill", win, new(0.09f, 0.97f, 0), new(0.18f, 0.04f, 2.1f), p.Trim);
        }
        Part("Rug", room, PrimitiveMesh.Cylinder, new(0.2f, 0.004f, 2.3f), new(4.2f, 0.008f, 2.4f), Palette.Lit("#C8506A", "Rug"));
        foreach (var x in new[] { -2.1f, 2.1f })
            foreach (var z in new[] { -2.6f, 0.6f, 3.4f })
                Box("LightPanel", room, new(x, Height - 0.03f, z), new(1.26f, 0.03f, 0.4f), p.CeilingLight);

        // On the right wall a guitar and a poster of a big note.
        var guitar = Group("Guitar", room, new(RightX - 0.06f, 1.55f, -0.4f)).Transform;
        Part("Body", guitar, PrimitiveMesh.Sphere, new(0, -0.2f, 0), new(0.1f, 0.46f, 0.38f), Palette.Lit("#D9843B", "GuitarBody"));
        Part("Hole", guitar, PrimitiveMesh.Cylinder, new(-0.05f, -0.18f, 0), new(0.12f, 0.01f, 0.12f), l.Ebony, new(0, 0, 90f));
        Box("Neck", guitar, new(-0.02f, 0.28f, 0), new(0.04f, 0.62f, 0.07f), l.PianoWood);
        var poster = Group("NotePoster", room, new(RightX - 0.015f, 1.8f, 1.9f)).Transform;
        Box("Paper", poster, Vector3.Zero, new(0.02f, 1.0f, 0.8f), Palette.Lit("#FFE07A", "Poster"));
        Part("Head", poster, PrimitiveMesh.Sphere, new(-0.02f, -0.22f, 0.08f), new(0.01f, 0.2f, 0.26f), l.Ink);
        Box("Stem", poster, new(-0.02f, 0.1f, -0.03f), new(0.01f, 0.6f, 0.05f), l.Ink);
        Box("Flag", poster, new(-0.02f, 0.3f, -0.14f), new(0.01f, 0.07f, 0.22f), l.Ink, new(-30f, 0, 0));
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = new Vector3(0.55f, -0.75f, 0.4f);
        sun.AddComponent<Light>(li =>
        {
            li.Color = Color.Hex("#FFF1E4");
            li.Intensity = 0.55f;
            li.Ambient = new Color(0.62f, 0.6f, 0.66f);
        });
    }

    /// <summary>The board ruled with two staves, a clef and a line of notes in chalk.</summary>
    static void Board(Look l)
    {
        var p = l.P;
        var board = Group("Board", null, new(0.4f, 0, FrontZ - 0.02f)).Transform;
        const float w = 4.0f, h = 1.25f, cy = 1.6f;
        SolidBox("Surface", board, new(0, cy, 0), new(w, h, 0.04f), p.Board);
        Box("FrameTop", board, new(0, cy + h / 2 + 0.04f, -0.01f), new(w + 0.16f, 0.08f, 0.06f), p.BoardFrame);
        Box("FrameLeft", board, new(-w / 2 - 0.04f, cy, -0.01f), new(0.08f, h + 0.16f, 0.06f), p.BoardFrame);
        Box("FrameRight", board, new(w / 2 + 0.04f, cy, -0.01f), new(0.08f, h + 0.16f, 0.06f), p.BoardFrame);
        Box("Tray", board, new(0, cy - h / 2 - 0.03f, -0.05f), new(w + 0.16f, 0.06f, 0.14f), p.BoardFrame);

        var staff = Group("Staves", board, new(0, 0, -0.025f)).Transform;
        var rng = new Random(3);
        foreach (var top in new[] { 2.05f, 1.5f })
        {
            for (var i = 0; i < 5; i++)
                Box("StaffLine", staff, new(0, top - i * 0.075f, 0), new(w - 0.3f, 0.012f, 0.004f), p.Chalk);
            // A treble clef drawn as a loop and a stroke, then a line of notes on the lines and spaces.
            var clef = new Vector3(-w / 2 + 0.32f, top - 0.17f, 0);
            Part("ClefLoop", staff, PrimitiveMesh.Cylinder, clef, new(0.14f, 0.004f, 0.14f), p.ChalkYellow, new(90f, 0, 0));
            Box("ClefStroke", staff, clef + new Vector3(0.02f, 0.08f, -0.001f), new(0.018f, 0.36f, 0.004f), p.ChalkYellow, new(0, 0, -12f));
            for (var n = 0; n < 10; n++)
            {
                var x = -w / 2 + 0.65f + n * 0.33f;
                var step = rng.Next(0, 8);
                var y = top - 0.3f + step * 0.0375f;
                Part("NoteHead", staff, PrimitiveMesh.Sphere, new(x, y, -0.002f), new(0.085f, 0.06f, 0.006f), p.Chalk, new(0, 0, 20f));
                Box("NoteStem", staff, new(x + 0.037f, y + 0.12f, -0.002f), new(0.012f, 0.24f, 0.004f), p.Chalk);
            }
            Box("BarLine", staff, new(0.15f, top - 0.15f, 0), new(0.012f, 0.3f, 0.004f), p.Chalk);
        }
    }

    /// <summary>An upright piano against the front wall by the windows, keys to the class, with its bench.</summary>
    static void Piano(Look l)
    {
        var piano = Group("Piano", null, PianoPosition, 180f).Transform;
        SolidBox("Body", piano, new(0, 0.65f, -0.05f), new(1.5f, 1.3f, 0.55f), l.PianoBody);
        Box("Lid", piano, new(0, 1.32f, -0.05f), new(1.56f, 0.04f, 0.6f), l.PianoWood);
        Box("KeyBed", piano, new(0, 0.74f, 0.33f), new(1.42f, 0.06f, 0.26f), l.PianoBody);
        Box("Keys", piano, new(0, 0.78f, 0.36f), new(1.36f, 0.025f, 0.18f), l.Ivory);
        for (var i = 0; i < 36; i++)
        {
            if (i % 7 is 2 or 6) continue;
            Box("BlackKey", piano, new(-0.66f + i * 0.0378f + 0.019f, 0.8f, 0.32f), new(0.02f, 0.025f, 0.1f), l.Ebony);
        }
        Box("MusicRest", piano, new(0, 0.98f, 0.24f), new(0.7f, 0.26f, 0.02f), l.PianoWood, new(-12f, 0, 0));
        Box("Score", piano, new(0, 0.98f, 0.255f), new(0.5f, 0.22f, 0.005f), l.Sheet, new(-12f, 0, 0));
        Box("Bench", piano, new(0, 0.45f, 0.85f), new(0.9f, 0.06f, 0.34f), l.PianoWood);
        foreach (var x in new[] { -0.4f, 0.4f })
            Box("BenchLeg", piano, new(x, 0.21f, 0.85f), new(0.05f, 0.42f, 0.3f), l.PianoWood);
    }

    /// <summary>A small drum kit at the front on the door side.</summary>
    static void Drums(Look l)
    {
        var kit = Group("Drums", null, new(3.0f, 0, 3.6f), 200f).Transform;
        var bass = Part("BassDrum", kit, PrimitiveMesh.Cylinder, new(0, 0.32f, 0), new(0.6f, 0.4f, 0.6f), l.Drum, new(90f, 0, 0));
        Solid(bass, Vector3.Zero, new(0.6f, 0.4f, 0.6f));
        Part("BassHead", kit, PrimitiveMesh.Cylinder, new(0, 0.32f, 0.205f), new(0.54f, 0.01f, 0.54f), l.DrumHead, new(90f, 0, 0));
        Part("Snare", kit, PrimitiveMesh.Cylinder, new(-0.45f, 0.62f, 0.25f), new(0.36f, 0.16f, 0.36f), l.Drum);
        Part("SnareHead", kit, PrimitiveMesh.Cylinder, new(-0.45f, 0.705f, 0.25f), new(0.34f, 0.01f, 0.34f), l.DrumHead);
        Part("Tom", kit, PrimitiveMesh.Cylinder, new(0.05f, 0.78f, 0.05f), new(0.28f, 0.2f, 0.28f), l.Drum, new(15f, 0, 0));
        Part("CymbalStand", kit, PrimitiveMesh.Cylinder, new(0.5f, 0.55f, 0.15f), new(0.025f, 1.1f, 0.025f), l.Stand);
        Part("Cymbal", kit, PrimitiveMesh.Cylinder, new(0.5f, 1.11f, 0.15f), new(0.5f, 0.012f, 0.5f), l.Cymbal, new(10f, 0, 0));
    }

    /// <summary>A music stand: a foot, a pole and a tilted desk holding a sheet of music.</summary>
    static void Stand(string name, Transform? parent, Vector3 position, Look l, float yaw = 0f)
    {
        var stand = Group(name, parent, position, yaw).Transform;
        Part("Foot", stand, PrimitiveMesh.Cylinder, new(0, 0.01f, 0), new(0.32f, 0.02f, 0.32f), l.Stand);
        Part("Pole", stand, PrimitiveMesh.Cylinder, new(0, 0.45f, 0), new(0.025f, 0.9f, 0.025f), l.Stand);
        Box("Desk", stand, new(0, 0.95f, 0.02f), new(0.46f, 0.3f, 0.015f), l.Stand, new(-25f, 0, 0));
        Box("Sheet", stand, new(0, 0.96f, 0.01f), new(0.4f, 0.26f, 0.004f), l.Sheet, new(-25f, 0, 0));
        for (var i = 0; i < 4; i++)
            Box("Line", stand, new(0, 1.02f - i * 0.04f, 0.008f - i * 0.019f), new(0.34f, 0.006f, 0.002f), l.Ink, new(-25f, 0, 0));
    }

    /// <summary>The teacher with her baton and stand, and the pupils on chairs at their stands in two curved rows.</summary>
    static (SceneObject Teacher, List<SceneObject> Students) People(Look l)
    {
        var p = l.P;
        var teacherLook = new FigureLook(Palette.Lit("#E8B98F", "MusicTeacherSkin"), Palette.Lit("#B8B8C0", "MusicTeacherHair"),
            Palette.Lit("#3E5BA9", "MusicTeacherTop"), Palette.Lit("#2B2B35", "MusicTeacherSkirt"), p.Dark, HairStyle.Bun);
        var teacher = Figures.Teacher("Teacher", null, TeacherPosition, 180f + 6f, teacherLook, l.Baton);
        Stand("ConductorStand", null, TeacherPosition + new Vector3(-0.05f, 0f, -0.55f), l, 180f);

        var students = Group("Students", null, Vector3.Zero).Transform;
        var stands = Group("Stands", null, Vector3.Zero).Transform;
        var skins = new[] { "#F1C9A0", "#D9A577", "#A8734A", "#7B4F32" };
        var hairs = new[] { "#2B2220", "#E3BE63", "#6B4226", "#B4552C" };
        var shirts = new[] { "#F2A93B", "#4CAF7A", "#7E5BD6", "#E66A8A", "#3BA7D9", "#F06A4A", "#5CC8B0" };
        var seats = new List<(Vector3 Seat, float Yaw)>();
        // Two arcs about the conductor's stand; the middle of the back arc is left for the player.
        foreach (var (radius, angles) in new[] { (2.8f, new[] { -46f, -24f, 24f, 46f }), (4.5f, new[] { -42f, -25f, 25f, 42f }) })
            foreach (var a in angles)
            {
                var dir = new Vector3(MathF.Sin(a * MathX.Deg2Rad), 0f, -MathF.Cos(a * MathX.Deg2Rad));
                seats.Add((TeacherPosition + dir * radius, a));
            }
        var pupils = new List<SceneObject>();
        for (var i = 0; i < seats.Count; i++)
        {
            var (seat, yaw) = seats[i];
            var chair = Furniture.Chair($"Chair{i + 1}", stands, seat, p.Chair, p);
            chair.Transform.LocalRotation = MathX.Euler(0, -yaw, 0);
            Solid(chair, new(0, 0.45f, -0.02f), new(0.42f, 0.9f, 0.4f));
            var toward = MathX.Euler(0, -yaw, 0);
            var look = new FigureLook(Palette.Lit(skins[i % 4], $"MusicSkin{i}"), Palette.Lit(hairs[(i + 1) % 4], $"MusicHair{i}"),
                Palette.Lit(shirts[i % shirts.Length], $"MusicShirt{i}"), Palette.Lit("#3A4E7A", $"MusicTrousers{i}"), p.Dark, i % 2 == 0 ? HairStyle.Short : HairStyle.Long);
            pupils.Add(Figures.SeatedStudent($"Student{i + 1}", students, seat, -yaw, look));
            Stand("Stand", stands, seat + Vector3.Transform(new Vector3(0, 0, 0.62f), toward), l, -yaw + 180f);
        }
        return (teacher, pupils);
    }
}
