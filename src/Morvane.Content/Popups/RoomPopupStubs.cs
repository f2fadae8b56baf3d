using System.Globalization;
using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// Plain stand-ins for the popups a room opens, until their real screens exist: each a readable panel with a title, a
/// line of text and one button. A stand-in is registered only where no real template of its name is, and a real one
/// registered later replaces it. The in-room panel is a status strip in a top corner that never takes the pointer.
/// </summary>
public static class RoomPopupStubs
{
    public const string PANEL_INGAME = GameManager.PANEL_INGAME;
    public const string WIN_POPUP = Action_WinGame.WIN_POPUP;
    public const string LOSE_POPUP = Action_LoseTeacher.LOSE_POPUP;
    public const string DAILY_REWARD_POPUP = GameManager.DAILY_REWARD_POPUP;
    public const string RATE_US_POPUP = GameManager.RATE_US_POPUP;
    public const string DAILY_QUEST_POPUP = GameManager.DAILY_QUEST_POPUP;
    public const string MINIGAME_TEACHER_POPUP = "MIniGameTeacherPopup";

    /// <summary>The one button of each stand-in, by this name.</summary>
    public const string BUTTON = "Button";
    public const string TITLE = "Title";
    public const string STATUS = "Status";

    public static readonly IReadOnlyList<string> Names =
        [PANEL_INGAME, WIN_POPUP, LOSE_POPUP, DAILY_REWARD_POPUP, RATE_US_POPUP, DAILY_QUEST_POPUP, MINIGAME_TEACHER_POPUP];

    /// <summary>Registers the stand-ins whose names have no template yet.</summary>
    public static void Register()
    {
        Stub(PANEL_INGAME, BuildPanel);
        Stub(WIN_POPUP, () => Dialog(WIN_POPUP, "Room won!", "She has had enough for today. The next chapter is open.", "Home", GameManager.GoHome));
        Stub(LOSE_POPUP, () => Dialog(LOSE_POPUP, "Caught!", "She saw you do it. Now you are in trouble.", "Continue", () =>
        {
            PopupManager.Open(MINIGAME_TEACHER_POPUP, LayerPopup.Sub1);
            EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
        }));
        Stub(MINIGAME_TEACHER_POPUP, () => Dialog(MINIGAME_TEACHER_POPUP, "Clean the board?", "The board game comes later. Say sorry and sit down.", "Back to class",
            () => EventDispatcher.PostEvent(EventID.CONTINUE_TEACHER)));
        Stub(DAILY_REWARD_POPUP, () => Dialog(DAILY_REWARD_POPUP, "Daily reward", "Come back every day for a gift.", "Close", null));
        Stub(RATE_US_POPUP, () => Dialog(RATE_US_POPUP, "Having fun?", "Tell us what you think of the class.", "Close", null));
        Stub(DAILY_QUEST_POPUP, () => Dialog(DAILY_QUEST_POPUP, "Daily quests", "New pranks to pull every day.", "Close", null));
    }

    static void Stub(string name, Func<SceneObject> build)
    {
        var path = PopupManager.PopupResourcePath + name;
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }

    /// <summary>A dimmed screen with a board in a frame: title, text and a button that closes it, then runs <paramref name="after"/>.</summary>
    static SceneObject Dialog(string name, string title, string text, string button, Action? after)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectLayout>().Stretch();
        root.AddComponent<FadeGroup>(g => g.Alpha = 0f);
        var anim = PopupTemplates.AddOpenCloseAnimation(root, "Panel");
        new SceneObject("Dim", root.Transform).AddComponent<Blocker>().Color = PopupStyle.Dim;

        var panel = PopupStyle.Child(root.Transform, "Panel").Place(new Vector2(0.5f), new Vector2(980, 560));
        panel.Fill(PopupStyle.Frame, corner: 30);
        var board = PopupStyle.Child(panel.Transform, "Board").Stretch(16);
        board.Fill(PopupStyle.Board, corner: 20);
        PopupStyle.Child(board.Transform, TITLE).Inset(40, 390, 40, 40)
            .Label(title, PopupStyle.TitleSize, PopupStyle.Title, TextAlign.MiddleCenter, bold: true);
        PopupStyle.Child(board.Transform, "Text").Inset(70, 190, 70, 160)
            .Label(text, PopupStyle.BodySize, PopupStyle.Body, TextAlign.MiddleCenter);

        var rect = PopupStyle.Child(board.Transform, BUTTON).Place(new Vector2(0.5f, 0f), new Vector2(420, 116), new Vector2(0, 48), new Vector2(0.5f, 0f));
        rect.Fill(PopupStyle.Button, corner: 30);
        var click = rect.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.clipClick = GameSounds.Get(GameSounds.PopupClose);
            b.unScaleTime = true;
        });
        PopupStyle.Child(rect.Transform, "Label").Stretch()
            .Label(button, PopupStyle.ButtonTextSize, PopupStyle.ButtonText, TextAlign.MiddleCenter, bold: true);

        var popup = root.AddComponent<PopupBase>(p =>
        {
            p._popupAnim = anim;
            p.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
        });
        click.onClick.AddListener(() =>
        {
            popup.Close();
            after?.Invoke();
        });
        return root;
    }

    /// <summary>The in-room panel: the anger, the gold and the item in hand, with the desktop's keys.</summary>
    static SceneObject BuildPanel()
    {
        var root = new SceneObject(PANEL_INGAME);
        root.AddComponent<RectLayout>().Stretch();
        // Nothing on it takes the pointer but the board minigame's how-to card: the room under it keeps every other click.
        // In the top left corner, clear of the board and the clock.
        var strip = PopupStyle.Child(root.Transform, "Strip").Place(new Vector2(0f, 1f), new Vector2(880, 150), new Vector2(28, -24), new Vector2(0f, 1f));
        strip.Fill(PopupStyle.ToastBack, corner: 36, catchesPointer: false);
        var status = PopupStyle.Child(strip.Transform, STATUS).Inset(30, 44, 30, 10)
            .Label("", 38f, PopupStyle.Title, TextAlign.MiddleLeft, bold: true);
        status.Wrap = false;
        PopupStyle.Child(strip.Transform, "Keys").Inset(30, 8, 30, 108)
            .Label("1-9 pick an item  ·  left click or space uses it  ·  right-drag looks", 26f, PopupStyle.Body, TextAlign.MiddleLeft);
        var board = BoardTemplates.BuildCleanBoardUI(root.Transform);
        root.AddComponent<PopupBase>();
        root.AddComponent<RoomStatusLine>(s => s.text = status);
        root.AddComponent<CleanBoardPanelHost>(h => h.panel = board);
        return root;
    }
}

/// <summary>Writes the room's state into the status strip: anger out of its maximum, gold, the item in hand and the combo.</summary>
internal sealed class RoomStatusLine : Component
{
    public Text? text;

    (int Anger, int Max, int Gold, int Item, int Combo) shown = (-1, -1, -1, -2, -1);

    protected override void OnUpdate()
    {
        if (text is null) return;
        (int Anger, int Max, int Gold, int Item, int Combo) now = (GameManager.teacherCurrenAngry, GameManager.MAX_HP, DataManager.InGameDataManager.GetGold(), GameManager.playerSelectingAction, GameManager.combo);
        // Only when something changed: the line is read every frame, rewritten rarely.
        if (now == shown) return;
        shown = now;
        var inHand = now.Item < 0 ? "nothing" : ScriptableObjectData.ActionConfig?.GetActionPrank(now.Item)?.actionName ?? ((ItemPrankType)now.Item).ToString();
        var combo = now.Combo > 1 ? $"  ·  combo x{now.Combo}" : "";
        text.Value = string.Create(CultureInfo.InvariantCulture, $"Anger {now.Anger} / {now.Max}  ·  Gold {now.Gold}\nIn hand: {inHand}{combo}");
    }
}
