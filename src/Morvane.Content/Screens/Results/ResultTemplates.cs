using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>
/// The templates of the popups that end or interrupt a room: win, caught, the board offer, the board's win and loss,
/// the boss defeat, no connection and the rating prompt. Button objects are named as the popups' fields, so tests
/// and tools find them by name.
/// </summary>
public static class ResultTemplates
{
    public static readonly string[] Names =
    [
        PopupPath.WIN_POPUP, PopupPath.LOSE_POPUP, PopupPath.MINIGAME_TEACHER_POPUP, PopupPath.PANEL_MINIGAME_WIN,
        PopupPath.PANEL_MINIGAME_LOSE, PopupPath.LOSE_BOSS_POPUP, PopupPath.PANEL_NO_INTERNET, PopupPath.RATE_US_POPUP,
    ];

    /// <summary>The state every star's pop-in clip plays as.</summary>
    public const string STAR_CLIP = "StarPop";

    public static void Register()
    {
        Add(PopupPath.WIN_POPUP, BuildWin);
        Add(PopupPath.LOSE_POPUP, BuildLose);
        Add(PopupPath.MINIGAME_TEACHER_POPUP, BuildMinigameOffer);
        Add(PopupPath.PANEL_MINIGAME_WIN, BuildBoardWon);
        Add(PopupPath.PANEL_MINIGAME_LOSE, BuildBoardLost);
        Add(PopupPath.LOSE_BOSS_POPUP, BuildLoseBoss);
        Add(PopupPath.PANEL_NO_INTERNET, BuildNoInternet);
        Add(PopupPath.RATE_US_POPUP, BuildRateUs);
        BoardTemplates.Register();
    }

    static void Add(string name, Func<SceneObject> build) => Resources.RegisterTemplate(PopupManager.PopupResourcePath + name, build);

    static T Finish<T>(SceneObject root) where T : PopupBase, new()
    {
        var popup = root.AddComponent<T>();
        popup._popupAnim = root.GetComponent<PopupAnim>();
        popup.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
        return popup;
    }

    static SceneObject BuildWin()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.WIN_POPUP);
        var face = ResultLook.BadgeOn(panel);
        ResultLook.StarShape(face.Transform, "Star", 150, Color.White);
        ResultLook.Title(board, "Class dismissed!");
        var body = ResultLook.Body(board, WinPopup.BODY);
        // Three stars, the middle one raised.
        var row = PopupStyle.Child(board.Transform, "Stars").Place(new Vector2(0.5f), new Vector2(520, 150), new Vector2(0, -100));
        foreach (var (x, y, size) in new[] { (-170f, 0f, 120f), (0f, 24f, 150f), (170f, 0f, 120f) })
        {
            var slot = PopupStyle.Child(row.Transform, "Slot").Place(new Vector2(0.5f), new Vector2(size, size), new Vector2(x, y));
            ResultLook.StarShape(slot.Transform, "Star", size, ResultLook.Star);
        }
        var home = ResultLook.Button(board, "homeBtn", "Home", ResultLook.Good, width: 460);
        var popup = Finish<WinPopup>(root);
        popup.homeBtn = home;
        popup.bodyText = body;
        return root;
    }

    static SceneObject BuildLose()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.LOSE_POPUP);
        ResultLook.Exclamation(ResultLook.BadgeOn(panel, ResultLook.Danger), Color.White);
        ResultLook.Title(board, "Caught!");
        ResultLook.Body(board, "The teacher saw you!\nWatch a short ad and she'll look the other way,\nor own up and take your punishment.", height: 200);
        var skip = ResultLook.Button(board, "skipBtn", "Skip", ResultLook.Good, x: 230, width: 430, ad: true);
        var lose = ResultLook.Button(board, "loseBtn", "Own up", ResultLook.Secondary, x: -230, width: 380);
        var popup = Finish<LosePopup>(root);
        popup.skipBtn = skip;
        popup.loseBtn = lose;
        return root;
    }

    static SceneObject BuildMinigameOffer()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.MINIGAME_TEACHER_POPUP);
        // It shows the medium rectangle while it is up.
        panel.SceneObject.AddComponent<ClearOfMediumRectangle>();
        var face = ResultLook.BadgeOn(panel);
        ResultLook.Duster(face.Transform, new Vector2(0, 0), 130);
        ResultLook.Title(board, "Detention!");
        ResultLook.Body(board, "Wipe the board clean before the time runs out.\nShe'll calm down either way.", height: 160);
        var close = ResultLook.CornerClose(panel);
        var play = ResultLook.Button(board, "playBtn", "Clean it!", PopupStyle.Button, width: 480);
        var popup = Finish<MIniGameTeacherPopup>(root);
        popup.closeBtn = close;
        popup.playBtn = play;
        close.SceneObject.Name = "closeBtn";
        return root;
    }

    static SceneObject BuildBoardWon()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.PANEL_MINIGAME_WIN);
        var face = ResultLook.BadgeOn(panel, ResultLook.Good);
        ResultLook.StarShape(face.Transform, "Star", 140, Color.White);
        ResultLook.Title(board, "Spotless!");
        ResultLook.Body(board, "The board is clean. Here's your reward.", height: 100);
        var reward = PopupStyle.Child(board.Transform, "Reward").Place(new Vector2(0.5f), new Vector2(420, 150), new Vector2(0, -10));
        reward.Fill(Color.Black.WithAlpha(0.22f), corner: 40, catchesPointer: false);
        ResultLook.CoinIcon(reward.Transform, "Coin", new Vector2(-90, 0), 110);
        PopupStyle.Child(reward.Transform, "Amount").Place(new Vector2(0.5f), new Vector2(200, 120), new Vector2(70, 0))
            .Label("+" + WinMinigamePanel.GOLD, 76, ResultLook.Coin, TextAlign.MiddleCenter, bold: true);
        var x2 = ResultLook.Button(board, "btnX2", "x2 Gold", PopupStyle.Button, x: 230, width: 430, ad: true);
        var back = ResultLook.Button(board, "btnBackToClass", "Back to class", ResultLook.Secondary, x: -230, width: 400, textSize: 40);
        var popup = Finish<WinMinigamePanel>(root);
        popup.btnX2 = x2;
        popup.btnBackToClass = back;
        return root;
    }

    static SceneObject BuildBoardLost()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.PANEL_MINIGAME_LOSE);
        var face = ResultLook.BadgeOn(panel, ResultLook.Secondary);
        ClockIcon(face);
        ResultLook.Title(board, "Time's up!");
        ResultLook.Body(board, "There's still chalk on the board.\nWatch an ad for a fresh try?", height: 160);
        var retry = ResultLook.Button(board, "btnRetry", "Try again", ResultLook.Good, x: 230, width: 430, ad: true);
        var back = ResultLook.Button(board, "btnBackToClass", "Back to class", ResultLook.Secondary, x: -230, width: 400, textSize: 40);
        var popup = Finish<LoseMinigamePanel>(root);
        popup.btnRetry = retry;
        popup.btnBackToClass = back;
        return root;
    }

    static SceneObject BuildLoseBoss()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.LOSE_BOSS_POPUP);
        var face = ResultLook.BadgeOn(panel, ResultLook.Danger);
        ResultLook.Heart(face.Transform, "Heart", new Vector2(0, -4), 120, Color.White);
        ResultLook.Title(board, "Knocked out!");
        ResultLook.Body(board, "Watch an ad to get back up\nwith all your hearts.", height: 120);
        var hearts = PopupStyle.Child(board.Transform, "Hearts").Place(new Vector2(0.5f), new Vector2(420, 120), new Vector2(0, -40));
        for (var i = 0; i < GameManager.START_PLAYER_HP; i++)
            ResultLook.Heart(hearts.Transform, "Heart", new Vector2((i - 1) * 130, 0), 100, ResultLook.HeartRed);
        var revive = ResultLook.Button(board, "reviveBtn", "Revive", ResultLook.Good, x: 230, width: 430, ad: true);
        var lose = ResultLook.Button(board, "loseBtn", "Give up", ResultLook.Secondary, x: -230, width: 380);
        var popup = Finish<LoseBossPopup>(root);
        popup.reviveBtn = revive;
        popup.loseBtn = lose;
        return root;
    }

    static SceneObject BuildNoInternet()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.PANEL_NO_INTERNET, new Vector2(1060, 640));
        var face = ResultLook.BadgeOn(panel, ResultLook.Secondary);
        // Signal bars, the last one missing.
        for (var i = 0; i < 4; i++)
        {
            var bar = PopupStyle.Child(face.Transform, "Bar").Place(new Vector2(0.5f, 0f), new Vector2(22, 28 + i * 22), new Vector2(-45 + i * 30, 48), new Vector2(0.5f, 0f));
            bar.Fill(i < 3 ? Color.White : Color.White.WithAlpha(0.3f), corner: 6, catchesPointer: false);
        }
        ResultLook.Title(board, "No connection");
        ResultLook.Body(board, "Check your internet connection\nand try again.", height: 120);
        var close = ResultLook.CornerClose(panel);
        close.SceneObject.Name = "btnClose";
        var retry = ResultLook.Button(board, "btnTryAgain", "Try again", PopupStyle.Button, width: 460);
        var popup = Finish<NoInternetPanel>(root);
        popup.btnTryAgain = retry;
        popup.btnClose = close;
        return root;
    }

    static SceneObject BuildRateUs()
    {
        var (root, board, panel) = ResultLook.Popup(PopupPath.RATE_US_POPUP);
        var face = ResultLook.BadgeOn(panel);
        ResultLook.Heart(face.Transform, "Heart", new Vector2(0, -4), 120, ResultLook.HeartRed);
        ResultLook.Title(board, "Having fun?");
        ResultLook.Body(board, "How do you like the class? Tap a star!", height: 100);
        var row = PopupStyle.Child(board.Transform, "Stars").Place(new Vector2(0.5f), new Vector2(900, 160), new Vector2(0, -20));
        var stars = new List<SceneObject>();
        var buttons = new List<ButtonCustom>();
        var anims = new List<Animator>();
        var controller = StarController();
        for (var i = 0; i < 5; i++)
        {
            var slot = PopupStyle.Child(row.Transform, $"Star{i + 1}").Place(new Vector2(0.5f), new Vector2(150, 150), new Vector2((i - 2) * 175, 0));
            // The slot itself takes the press; the dim star is always there, the lit one comes and goes.
            slot.Fill(Color.Clear);
            ResultLook.StarShape(slot.Transform, "Off", 150, ResultLook.StarOff);
            var lit = ResultLook.StarShape(slot.Transform, "On", 150, ResultLook.Star);
            var animator = lit.SceneObject.AddComponent<Animator>(a =>
            {
                a.Controller = controller;
                a.UpdateMode = AnimatorUpdateMode.Unscaled;
            });
            buttons.Add(slot.SceneObject.AddComponent<ButtonCustom>(b =>
            {
                b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
                b.unScaleTime = true;
            }));
            stars.Add(lit.SceneObject);
            anims.Add(animator);
        }
        var close = ResultLook.Button(board, "closeBtn", "Later", ResultLook.Secondary, x: -230, width: 380);
        var rate = ResultLook.Button(board, "rateBtn", "Rate", ResultLook.Good, x: 230, width: 430);
        var popup = Finish<RateUsPopup>(root);
        popup.closeBtn = close;
        popup.rateBtn = rate;
        popup.stars = stars;
        popup.buttons = buttons;
        popup.anims = anims;
        popup.animClip = STAR_CLIP;
        popup.starInit = 5;
        return root;
    }

    static AnimatorController? starController;

    // A star pops in past full size and settles; a star just lit rests at full size.
    static AnimatorController StarController()
    {
        if (starController is not null) return starController;
        var scale = Curve.Smooth((0f, 0.2f), (0.16f, 1.25f), (0.28f, 1f));
        var clip = new AnimationClip(STAR_CLIP).SetLocalScale("", scale, scale.Clone(), null);
        var controller = new AnimatorController("Star");
        controller.AddState(STAR_CLIP, clip);
        return starController = controller;
    }

    static void ClockIcon(RectLayout face)
    {
        var dial = PopupStyle.Child(face.Transform, "Dial").Stretch(26);
        dial.Fill(Color.White, corner: 70, catchesPointer: false);
        var hand = PopupStyle.Child(dial.Transform, "Minute").Place(new Vector2(0.5f), new Vector2(12, 56), new Vector2(0, 24));
        hand.Fill(ResultLook.Danger, corner: 6, catchesPointer: false);
        var hour = PopupStyle.Child(dial.Transform, "Hour").Place(new Vector2(0.5f), new Vector2(44, 12), new Vector2(18, 0));
        hour.Fill(PopupStyle.Board, corner: 6, catchesPointer: false);
        PopupStyle.Child(dial.Transform, "Pin").Place(new Vector2(0.5f), new Vector2(18, 18)).Fill(PopupStyle.Board, corner: 9, catchesPointer: false);
    }
}
