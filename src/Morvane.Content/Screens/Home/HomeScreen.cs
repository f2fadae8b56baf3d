using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.Content.Classroom;
using Morvane.UI;
using static Morvane.Content.IconPainter;

namespace Morvane.Content;

/// <summary>
/// The home scene "Home": the first classroom as a quiet backdrop behind the chapter selection "SelectLevelPopup",
/// a board of chapter cards in a wooden frame with the gold counter, the tools button, the lock condition and play.
/// Cards are named "Chapter1".."Chapter6" by their chapter id, so tests and tools find them.
/// </summary>
public static class HomeScreen
{
    public const string ITEM_TEMPLATE = "Home/ChapterEntry";
    public const string LOCK_ICON = "home_lock";
    public const string TICK_ICON = "home_tick";
    public const string PLAY_BUTTON = "playChapterBtn";
    public const string TOOL_BUTTON = "openToolBtn";
    public const string CONDITION = "Condition";

    public static readonly Vector2 PanelSize = new(1780, 960);
    public static readonly Vector2 CardSize = new(520, 240);
    const int Columns = 3;

    static readonly Color Card = Color.Hex("#2d5a4a");
    static readonly Color CardLocked = Color.Hex("#24372f");
    static readonly Color Selected = Color.Hex("#ffd34d");

    public static void Register()
    {
        ChapterIcons.Register();
        Resources.RegisterTemplate(ITEM_TEMPLATE, BuildEntry);
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PopupPath.SELECT_LEVEL_POPUP, BuildSelection);
    }

    public static void Build(Scene scene)
    {
        CurtainTemplate.Ensure();
        ClassroomScene.BuildSet(scene);
        new SceneObject("HomeController").AddComponent<HomeController>(h => h.bgm = GameSounds.Get(GameSounds.HomeLoop));
    }

    static SceneObject BuildSelection()
    {
        var root = new SceneObject(PopupPath.SELECT_LEVEL_POPUP);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var anim = PopupTemplates.AddOpenCloseAnimation(root, "Panel");
        new SceneObject("Dim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim.WithAlpha(0.35f);

        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), PanelSize);
        panel.Fill(PopupStyle.Frame, corner: 34);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(18);
        board.Fill(PopupStyle.Board, corner: 22);
        PopupStyle.Child(board.Transform, "Title").Inset(160, 0, 160, 24).Top(96)
            .Label("Choose your class", 62, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);

        var gold = PopupStyle.Child(board.Transform, "Gold").Place(new Vector2(1f, 1f), new Vector2(300, 96), new Vector2(-40, -34), new Vector2(1f, 1f));
        gold.Fill(Color.Black.WithAlpha(0.3f), corner: 48, catchesPointer: false);
        var coin = PopupStyle.Child(gold.Transform, "Coin").Place(new Vector2(0f, 0.5f), new Vector2(80, 80), new Vector2(10, 0), new Vector2(0f, 0.5f));
        coin.SceneObject.AddComponent<Image>(i => { i.Sprite = UiSprites.Coin; i.RaycastTarget = false; });
        var amount = PopupStyle.Child(gold.Transform, "Amount").Inset(100, 0, 24, 0)
            .Label("0", 50, ResultLook.Coin, TextAlign.MiddleRight, bold: true);
        var ticket = gold.SceneObject.AddComponent<GoldTicket>(t => { t.goldText = amount; t.icon = coin.SceneObject; });
        var tickets = gold.SceneObject.AddComponent<TicketController>(t => t.tickets = [ticket]);

        // The tools button (a developer's launch only) and the daily loop's shortcuts, in one row; a hidden one leaves no gap.
        var row = PopupStyle.Child(board.Transform, "Shortcuts").Place(new Vector2(0f, 1f), new Vector2(520, 96), new Vector2(40, -34), new Vector2(0f, 1f));
        row.SceneObject.AddComponent<StackLayout>(l =>
        {
            l.Direction = StackDirection.Horizontal;
            l.Spacing = 20;
            l.CrossAlign = StackAlign.Center;
        });
        var tool = PopupStyle.Child(row.Transform, TOOL_BUTTON).Place(new Vector2(0f, 1f), new Vector2(96, 96));
        tool.Fill(ResultLook.Secondary, corner: 48);
        PopupStyle.Child(tool.Transform, "Icon").Stretch(14).SceneObject.AddComponent<Image>(i => { i.Sprite = UiSprites.Info; i.RaycastTarget = false; });
        var toolButton = Press(tool);
        var shortcuts = new List<ButtonCustom>();
        foreach (var (name, sprite) in new[] { ("btnAchievement", UiSprites.Trophy), ("btnDailyQuest", UiSprites.Quest), ("btnDailyReward", UiSprites.Gift) })
        {
            var rect = PopupStyle.Child(row.Transform, name).Place(new Vector2(0f, 1f), new Vector2(96, 96));
            rect.Fill(ResultLook.Secondary, corner: 48);
            PopupStyle.Child(rect.Transform, "Icon").Stretch(12).SceneObject.AddComponent<Image>(img => { img.Sprite = sprite; img.RaycastTarget = false; });
            shortcuts.Add(Press(rect));
        }
        board.SceneObject.AddComponent<HomeButtons>(h =>
        {
            h.btnAchievement = shortcuts[0];
            h.btnDailyQuest = shortcuts[1];
            h.btnDailyReward = shortcuts[2];
        });

        var content = PopupStyle.Child(board.Transform, "Content").Place(new Vector2(0.5f), new Vector2(Columns * CardSize.X + 2 * 40, 2 * CardSize.Y + 30), new Vector2(0, 67));
        content.SceneObject.AddComponent<GridPlacer>(g =>
        {
            g.columns = Columns;
            g.cell = CardSize;
            g.spacing = new Vector2(40, 30);
        });

        var condition = PopupStyle.Child(board.Transform, CONDITION).Place(new Vector2(0.5f, 0f), new Vector2(1100, 70), new Vector2(0, 188), new Vector2(0.5f, 0f));
        condition.Fill(Color.Black.WithAlpha(0.3f), corner: 40, catchesPointer: false);
        PopupStyle.Child(condition.Transform, "Lock").Place(new Vector2(0f, 0.5f), new Vector2(60, 60), new Vector2(24, 0), new Vector2(0f, 0.5f))
            .SceneObject.AddComponent<Image>(i => { i.Sprite = LOCK_ICON; i.RaycastTarget = false; });
        var conditionText = PopupStyle.Child(condition.Transform, "Text").Inset(100, 0, 30, 0)
            .Label("", 40, PopupStyle.Body, TextAlign.MiddleCenter);

        var play = ResultLook.Button(board, PLAY_BUTTON, "Play", ResultLook.Good, width: 460, y: 50);

        // Shown after an unlock: a glow around the play button inviting the first go.
        var highLight = PopupStyle.Child(board.Transform, "highLight").Place(new Vector2(0.5f, 0f), new Vector2(500, 160), new Vector2(0, 32), new Vector2(0.5f, 0f));
        highLight.Fill(Selected.WithAlpha(0.35f), corner: 50, catchesPointer: false);
        highLight.Transform.SetSiblingIndex(play.Transform.GetSiblingIndex());
        highLight.SceneObject.SetActive(false);

        root.AddComponent<SelectLevelPopup>(p =>
        {
            p._popupAnim = anim;
            p.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
            p.itemTemplate = Resources.LoadTemplate(ITEM_TEMPLATE);
            p.content = content.Transform;
            p.conditionGroup = condition.SceneObject;
            p.conditionText = conditionText;
            p.playBtn = play;
            p.openToolBtn = toolButton;
            p.controller = tickets;
            p.highLight = highLight.SceneObject;
        });
        return root;
    }

    static SceneObject BuildEntry()
    {
        var root = new SceneObject("Chapter");
        root.AddComponent<RectLayout>().Place(new Vector2(0.5f), CardSize);

        var frame = PopupStyle.Child(root.Transform, "Frame").Stretch(-10);
        frame.Fill(Selected, corner: 40, catchesPointer: false);
        var card = PopupStyle.Child(root.Transform, "Card").Stretch();
        var back = card.Fill(Card, corner: 32);
        var shine = PopupStyle.Child(card.Transform, "Shine").Stretch();
        var shineImage = shine.Fill(Color.White.WithAlpha(0f), corner: 32, catchesPointer: false);

        var icon = PopupStyle.Child(card.Transform, "Icon").Place(new Vector2(0f, 0.5f), new Vector2(170, 170), new Vector2(30, 0), new Vector2(0f, 0.5f));
        var image = icon.SceneObject.AddComponent<Image>(i => i.RaycastTarget = false);
        var name = PopupStyle.Child(card.Transform, "Name").Inset(220, 40, 24, 40)
            .Label("", 44, PopupStyle.Body, TextAlign.MiddleLeft, bold: true);

        var locked = PopupStyle.Child(card.Transform, "Locked").Stretch();
        locked.Fill(CardLocked.WithAlpha(0.72f), corner: 32, catchesPointer: false);
        PopupStyle.Child(locked.Transform, "Padlock").Place(new Vector2(1f, 1f), new Vector2(84, 84), new Vector2(-18, -18), new Vector2(1f, 1f))
            .SceneObject.AddComponent<Image>(i => { i.Sprite = LOCK_ICON; i.RaycastTarget = false; });

        var finished = PopupStyle.Child(card.Transform, "Finished").Place(new Vector2(1f, 1f), new Vector2(78, 78), new Vector2(-18, -18), new Vector2(1f, 1f));
        finished.SceneObject.AddComponent<Image>(i => { i.Sprite = TICK_ICON; i.RaycastTarget = false; });

        var button = Press(card);
        var player = root.AddComponent<ClipPlayer>(c =>
        {
            c.UpdateMode = AnimatorUpdateMode.Unscaled;
            c.AddClip(UnlockClip(), SelectLevelItem.ANIM_UNLOCK);
        });
        root.AddComponent<SelectLevelItem>(i =>
        {
            i.nameChapter = name;
            i.highLight = frame.SceneObject;
            i.buttonSelect = button;
            i.locked = locked.SceneObject;
            i.finished = finished.SceneObject;
            i.img = image;
            i.background = back;
            i.availableColor = Color.White;
            i.unAvailableColor = Color.Hex("#7d8a85");
            i.anim = player;
        });
        _ = shineImage;
        return root;
    }

    /// <summary>A white flash over the card and the icon popping, as the lock falls away.</summary>
    static AnimationClip UnlockClip()
    {
        var pop = Curve.Smooth((0f, 1f), (0.3f, 1.35f), (0.6f, 0.95f), (0.8f, 1f));
        return new AnimationClip("ChapterUnlock")
            .SetAlpha("Card/Shine", Curve.Smooth((0f, 0f), (0.2f, 0.8f), (1f, 0f)))
            .SetLocalScale("Card/Icon", pop, pop.Clone(), null);
    }

    static ButtonCustom Press(RectLayout rect) => rect.SceneObject.AddComponent<ButtonCustom>(b =>
    {
        b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
        b.unScaleTime = true;
    });
}

/// <summary>Lays its active children out in rows of <see cref="columns"/> cells, centred, top row first.</summary>
internal sealed class GridPlacer : Component
{
    public int columns = 3;
    public Vector2 cell = new(100, 100);
    public Vector2 spacing;

    // Reused every frame, so laying out the grid allocates nothing.
    readonly List<RectLayout> children = [];

    protected override void OnLateUpdate()
    {
        children.Clear();
        var all = Transform.Children;
        for (var i = 0; i < all.Count; i++)
            if (all[i] is var child && child.SceneObject.ActiveSelf && child.SceneObject.GetComponent<RectLayout>() is { } rect) children.Add(rect);
        if (children.Count == 0 || columns < 1) return;
        var rows = (children.Count + columns - 1) / columns;
        for (var i = 0; i < children.Count; i++)
        {
            var row = i / columns;
            var inRow = Math.Min(columns, children.Count - row * columns);
            var col = i % columns;
            var x = (col - (inRow - 1) / 2f) * (cell.X + spacing.X);
            var y = ((rows - 1) / 2f - row) * (cell.Y + spacing.Y);
            children[i].Place(new Vector2(0.5f), children[i].SizeDelta, new Vector2(x, y));
        }
    }
}

/// <summary>The chapter pictures named by the chapter table ("chapter_1".."chapter_6"), the padlock and the tick.</summary>
internal static class ChapterIcons
{
    static readonly Color Ink = Color.Hex("#2a2235");

    static readonly Lazy<Dictionary<string, byte[]>> Painted = new(() =>
        IconCache.GetOrPaint("chapters", Recipes()).ToDictionary(p => p.Name, p => p.Rgba));

    /// <summary>Paints (or reads back) the pictures now, on the calling thread, so that a first draw finds them made.</summary>
    internal static void Prepare() => _ = Painted.Value;

    public static void Register() => IconCache.Register(Recipes(), Painted);

    static Color C(string hex) => Color.Hex(hex);

    static byte[] Disc(Color back, params (Shape Shape, Color Color)[] parts)
    {
        var painter = new IconPainter(128).Fill(Circle(50, 50, 49), Ink).Fill(Circle(50, 50, 45), back);
        foreach (var (shape, color) in parts) painter.Fill(p => shape(p) - 3f, Ink).Fill(shape, color);
        return painter.ToRgba();
    }

    internal static List<(string Name, int W, int H, Func<byte[]> Paint)> Recipes() =>
    [
        // An apple for the teacher.
        ("chapter_1", 128, 128, () => Disc(C("#f6d04d"), (Circle(50, 56, 24), C("#e0463c")), (Ellipse(60, 26, 11, 6, -30), C("#4fa34a")), (Line(50, 36, 48, 24, 4), C("#6b4226")))),
        // A quiz: a question mark.
        ("chapter_2", 128, 128, () => Disc(C("#7c9cf2"), (Arc(50, 38, 15, 9, -200, 60), Color.White), (Line(56, 52, 50, 62, 9), Color.White), (Circle(50, 76, 6), Color.White))),
        // Music: a pair of notes.
        ("chapter_3", 128, 128, () => Disc(C("#b58be0"), (Circle(36, 70, 10), Color.White), (Circle(66, 64, 10), Color.White), (Line(44, 70, 44, 28, 6), Color.White),
            (Line(74, 64, 74, 22, 6), Color.White), (Line(44, 30, 74, 24, 10), Color.White))),
        // Detention: a clock face.
        ("chapter_4", 128, 128, () => Disc(C("#f08a5d"), (Circle(50, 50, 28), Color.White), (Line(50, 50, 50, 32, 6), Ink), (Line(50, 50, 64, 56, 6), Ink))),
        // The principal: a crown.
        ("chapter_5", 128, 128, () => Disc(C("#e0574f"), (Polygon(24, 70, 24, 36, 37, 50, 50, 28, 63, 50, 76, 36, 76, 70), C("#ffd34d")))),
        // The last day: a star.
        ("chapter_6", 128, 128, () => Disc(C("#46b35a"), (Polygon(50, 20, 58, 40, 80, 41, 63, 55, 69, 77, 50, 65, 31, 77, 37, 55, 20, 41, 42, 40), C("#ffd34d")))),
        (HomeScreen.LOCK_ICON, 128, 128, () => new IconPainter(128).Fill(p => Union(Box(50, 64, 52, 40, 0, 6), Arc(50, 42, 16, 8, 180, 360))(p) - 4f, Ink)
            .Fill(Union(Box(50, 64, 52, 40, 0, 6), Arc(50, 42, 16, 8, 180, 360)), C("#f6d04d")).Fill(Circle(50, 62, 5), Ink).ToRgba()),
        (HomeScreen.TICK_ICON, 128, 128, () => new IconPainter(128).Fill(Circle(50, 50, 47), Ink).Fill(Circle(50, 50, 42), C("#46b35a"))
            .Fill(Path(11, 30, 52, 44, 66, 72, 36), Color.White).ToRgba()),
    ];
}
