using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The board-cleaning minigame's pieces: the board holder a room keeps out of sight (a blackboard on its own bit of
/// wall, seen close up by its own camera, so no one in the room stands in front of it; the teacher's notes in chalk on
/// a paintable texture; the duster that follows the pointer) and the countdown panel with its how-to card, which the
/// classroom HUD carries.
/// </summary>
public static class BoardTemplates
{
    /// <summary>The first classroom's holder, below its floor, switched off until a minigame starts.</summary>
    public const string HOLDER = "Classroom/CleanBoardHolder";

    public const string CHALK_TEXTURE = "CleanBoardChalk";
    public const int TEXTURE_WIDTH = 1024;
    public const int TEXTURE_HEIGHT = 320;
    public const int TIME_LIMIT = 15;

    /// <summary>Where the first classroom keeps its board holder: far below the room, out of every view of it.</summary>
    public static readonly Vector3 ClassroomBoardCentre = new(0f, -40f, 0f);

    /// <summary>The writing surface, as big as the board in the room.</summary>
    public static readonly Vector2 ClassroomBoardSize = new(4.0f, 1.25f);

    static readonly Color ChalkColor = Color.Hex("#f4f2e8");
    static readonly Color BoardGreen = Color.Hex("#2f5a48");
    static readonly Color Wood = Color.Hex("#7a4b2a");
    static readonly Color Wall = Color.Hex("#e9dcc4");

    public static void Register() => Resources.RegisterTemplate(HOLDER, () => BuildHolder(null, ClassroomBoardCentre, ClassroomBoardSize).SceneObject);

    /// <summary>
    /// A board holder facing -z (the class) at <paramref name="centre"/>, its writing surface <paramref name="size"/>
    /// metres; inactive, as the room keeps it until a minigame.
    /// </summary>
    public static CleanBoard BuildHolder(Transform? parent, Vector3 centre, Vector2 size)
    {
        var holder = new SceneObject("CleanBoardHolder", parent);
        holder.Transform.Position = centre;

        // The close view: straight on, the whole board with its frame in a 16:9 window, and more of the wall when wider.
        var cameraObj = new SceneObject("BoardCamera", holder.Transform);
        cameraObj.Transform.LocalPosition = new Vector3(0, 0.08f, -size.X * 0.68f);
        cameraObj.Transform.LookAt(centre + new Vector3(0, 0.08f, 0));
        var camera = cameraObj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.NearClip = 0.05f;
            c.FarClip = 30f;
            c.Background = Color.Hex("#A8DBF5");
        });

        Surroundings(holder.Transform, size);
        var backing = new SceneObject("Backing", holder.Transform);
        backing.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.MeshScale = new Vector3(size.X, size.Y, 1);
            r.Material = new Material(BoardGreen, "CleanBoardBacking");
        });

        var texture = MakeWriting();
        var chalkObj = new SceneObject("Chalk", holder.Transform);
        chalkObj.Transform.LocalPosition = new Vector3(0, 0, -0.004f);
        var surface = chalkObj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = PrimitiveMesh.Quad;
            r.MeshScale = new Vector3(size.X, size.Y, 1);
            // Just below full alpha, so it draws after the board behind it and its wiped parts show the green.
            r.Material = new Material(Color.White.WithAlpha(0.999f), "CleanBoardChalk") { Texture = CHALK_TEXTURE, Unlit = true };
        });

        var duster = Duster(holder.Transform);

        var board = holder.AddComponent<CleanBoard>(b => b.paintableMeshTexture = texture);
        holder.AddComponent<BoardWiper>(w =>
        {
            w.boardCamera = camera;
            w.surface = surface;
            w.texture = texture;
            w.board = board;
            w.duster = duster;
        });
        holder.SetActive(false);
        return board;
    }

    /// <summary>The teacher's notes: a title, lines of joined-up writing, and a sum, kept as what a reset returns to.</summary>
    public static PaintableTexture MakeWriting()
    {
        var texture = new PaintableTexture(TEXTURE_WIDTH, TEXTURE_HEIGHT, ChalkColor.WithAlpha(0f), CHALK_TEXTURE);
        ChalkWriting.Scribble(texture, new Vector2(0.2f, 0.04f), new Vector2(0.4f, 0.18f), 1, 0.008f, ChalkColor, seed: 11);
        ChalkWriting.Stroke(texture, new Vector2(0.19f, 0.235f), new Vector2(0.56f, 0.225f), 0.005f, Color.Hex("#ffe08a"), new Random(5));
        ChalkWriting.Scribble(texture, new Vector2(0.06f, 0.28f), new Vector2(0.6f, 0.66f), 4, 0.006f, ChalkColor, seed: 7);
        // A triangle sketched at the side, as on the board in the room.
        var random = new Random(3);
        Vector2[] triangle = [new(0.74f, 0.8f), new(0.92f, 0.8f), new(0.83f, 0.2f), new(0.74f, 0.8f)];
        ChalkWriting.Polyline(texture, triangle, 0.006f, ChalkColor, random);
        texture.SaveAsBase();
        return texture;
    }

    // The wall, the wooden frame and the chalk tray around the writing surface, as in the classroom.
    static void Surroundings(Transform holder, Vector2 size)
    {
        Box(holder, "Wall", new Vector3(0, 0, 0.06f), new Vector3(size.X * 3f, size.Y * 4f, 0.05f), Wall);
        Box(holder, "Wainscot", new Vector3(0, -size.Y * 1.3f, 0.03f), new Vector3(size.X * 3f, size.Y * 1.4f, 0.02f), Color.Hex("#7fa7a0"));
        Box(holder, "FrameTop", new Vector3(0, size.Y / 2 + 0.04f, -0.01f), new Vector3(size.X + 0.16f, 0.08f, 0.06f), Wood);
        Box(holder, "FrameBottom", new Vector3(0, -size.Y / 2 - 0.04f, -0.01f), new Vector3(size.X + 0.16f, 0.08f, 0.06f), Wood);
        Box(holder, "FrameLeft", new Vector3(-size.X / 2 - 0.04f, 0, -0.01f), new Vector3(0.08f, size.Y + 0.16f, 0.06f), Wood);
        Box(holder, "FrameRight", new Vector3(size.X / 2 + 0.04f, 0, -0.01f), new Vector3(0.08f, size.Y + 0.16f, 0.06f), Wood);
        Box(holder, "Tray", new Vector3(0, -size.Y / 2 - 0.1f, -0.06f), new Vector3(size.X + 0.16f, 0.05f, 0.14f), Wood);
        Box(holder, "ChalkPiece", new Vector3(-size.X * 0.3f, -size.Y / 2 - 0.06f, -0.07f), new Vector3(0.09f, 0.025f, 0.025f), ChalkColor);
        Box(holder, "ChalkYellow", new Vector3(-size.X * 0.26f, -size.Y / 2 - 0.06f, -0.08f), new Vector3(0.07f, 0.025f, 0.025f), Color.Hex("#ffe08a"));
    }

    static void Box(Transform parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.MeshScale = size;
            r.Material = new Material(color, "CleanBoard" + name);
        });
    }

    static Transform Duster(Transform holder)
    {
        var duster = new SceneObject("Duster", holder);
        duster.Transform.LocalPosition = new Vector3(0, 0, -0.03f);
        new SceneObject("Back", duster.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.MeshScale = new Vector3(0.3f, 0.11f, 0.06f);
            r.MeshOffset = new Vector3(0, 0, -0.035f);
            r.Material = new Material(Color.Hex("#8a5a33"), "DusterBack");
        });
        new SceneObject("Felt", duster.Transform).AddComponent<MeshRenderer>(r =>
        {
            r.MeshScale = new Vector3(0.29f, 0.1f, 0.02f);
            r.Material = new Material(Color.Hex("#3b3f4a"), "DusterFelt");
        });
        return duster.Transform;
    }

    /// <summary>
    /// The countdown panel of the HUD: a timer at the top with a hint, and the how-to card over everything until it is
    /// closed. Stretches over <paramref name="parent"/>; hidden until the HUD shows it.
    /// </summary>
    public static CleanBoardUI BuildCleanBoardUI(Transform parent)
    {
        var root = PopupStyle.Child(parent, "CleanBoardUI").Stretch();

        var timer = PopupStyle.Child(root.Transform, "Timer").Place(new Vector2(0.5f, 1f), new Vector2(420, 150), new Vector2(0, -28), new Vector2(0.5f, 1f));
        timer.Fill(PopupStyle.Frame, corner: 40, catchesPointer: false);
        var inner = PopupStyle.Child(timer.Transform, "Inner").Stretch(10);
        inner.Fill(PopupStyle.Board, corner: 32, catchesPointer: false);
        var dial = PopupStyle.Child(inner.Transform, "Clock").Place(new Vector2(0f, 0.5f), new Vector2(92, 92), new Vector2(30, 0), new Vector2(0f, 0.5f));
        dial.Fill(Color.White, corner: 46, catchesPointer: false);
        PopupStyle.Child(dial.Transform, "Hand").Place(new Vector2(0.5f), new Vector2(10, 38), new Vector2(0, 16)).Fill(Color.Hex("#e0574f"), corner: 5, catchesPointer: false);
        PopupStyle.Child(dial.Transform, "Hour").Place(new Vector2(0.5f), new Vector2(30, 10), new Vector2(12, 0)).Fill(PopupStyle.Board, corner: 5, catchesPointer: false);
        var time = PopupStyle.Child(inner.Transform, "txtRemainTime").Inset(130, 0, 24, 0)
            .Label(TIME_LIMIT.ToString(), 96, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);

        var hint = PopupStyle.Child(root.Transform, "Hint").Place(new Vector2(0.5f, 1f), new Vector2(900, 70), new Vector2(0, -186), new Vector2(0.5f, 1f));
        hint.Fill(Color.Black.WithAlpha(0.45f), corner: 35, catchesPointer: false);
        PopupStyle.Child(hint.Transform, "Label").Stretch()
            .Label("Drag to wipe the board clean!", 40, PopupStyle.Body, TextAlign.MiddleCenter, bold: true);

        var tutorial = new SceneObject("Tutorial", root.Transform);
        tutorial.AddComponent<Blocker>().Color = PopupStyle.Dim;
        var card = PopupStyle.Child(tutorial.Transform, "Card").Place(new Vector2(0.5f), new Vector2(1080, 640));
        card.Fill(PopupStyle.Frame, corner: 34);
        var cardBoard = PopupStyle.Child(card.Transform, "Board").Stretch(18);
        cardBoard.Fill(PopupStyle.Board, corner: 22);
        PopupStyle.Child(cardBoard.Transform, "Title").Inset(40, 0, 40, 40).Top(100)
            .Label("How to clean", PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        // A little picture: chalk scribbles, half of them wiped, and the duster on its way across.
        var picture = PopupStyle.Child(cardBoard.Transform, "Picture").Place(new Vector2(0.5f), new Vector2(520, 150), new Vector2(0, 50));
        picture.Fill(Color.Black.WithAlpha(0.18f), corner: 18, catchesPointer: false);
        for (var i = 0; i < 3; i++)
        {
            PopupStyle.Child(picture.Transform, "Line").Place(new Vector2(0f, 1f), new Vector2(200, 12), new Vector2(40, -36 - i * 38), new Vector2(0f, 1f))
                .Fill(PopupStyle.Body.WithAlpha(0.9f), corner: 6, catchesPointer: false);
            PopupStyle.Child(picture.Transform, "Wiped").Place(new Vector2(0f, 1f), new Vector2(180, 12), new Vector2(300, -36 - i * 38), new Vector2(0f, 1f))
                .Fill(PopupStyle.Body.WithAlpha(0.18f), corner: 6, catchesPointer: false);
        }
        ResultLook.Duster(picture.Transform, new Vector2(30, -6), 120);
        PopupStyle.Child(cardBoard.Transform, "Text").Inset(60, 164, 60, 334)
            .Label($"Drag across the board to wipe off the chalk.\nGet it clean in {TIME_LIMIT} seconds!", 38, PopupStyle.Body, TextAlign.MiddleCenter);
        var button = ResultLook.Button(cardBoard, "buttonTutorial", "Got it!", PopupStyle.Button, width: 420, y: 40, height: 112);

        var ui = root.SceneObject.AddComponent<CleanBoardUI>(u =>
        {
            u.txtRemainTime = time;
            u.timeLimit = TIME_LIMIT;
            u.count = TIME_LIMIT;
            u.tutorialObject = tutorial;
            u.buttonTutorial = button;
        });
        root.SceneObject.SetActive(false);
        return ui;
    }
}
