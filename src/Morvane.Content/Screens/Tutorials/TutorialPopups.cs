using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content.Screens.Tutorials;

/// <summary>
/// The tutorials' page popups on the chalkboard panel of the result popups: "TutorialGamePlayPopup" (the first room's
/// page form) and "TutorialGamePlayMusicPopup" (the music lesson). Each page is a picture and a line of chalk
/// text that slides out ("StepOut") when the next button turns to the next page.
/// </summary>
public static class TutorialPopups
{
    public const string NEXT = "NextButton";

    internal static readonly (string Title, string Text, Action<RectLayout> Picture)[] ClassroomPages =
    [
        ("Pick a prank", "Open the bag and pick a prank item.", p => Icon(p, UiSprites.Bag)),
        ("Aim and use", "Drag to aim at the teacher, then press USE.", p => Icon(p, UiSprites.CrossHair)),
        ("Don't get caught!", "When she turns round, stop. If she sees you, you are caught.", p => Icon(p, UiSprites.Eye)),
    ];

    internal static readonly (string Title, string Text, Action<RectLayout> Picture)[] MusicPages =
    [
        ("Music lesson", "Prank her while she conducts: fill her anger to win. Notes fly round the room, and now and then a golden one flies at you.", p => Icon(p, UiSprites.Music, HudKit.Gold)),
        ("Play it!", "When the note sign shows, press PLAY (or Enter) before the note reaches you.", PlayPicture),
        ("Mind your hearts", "Every note you miss costs a heart. Lose all three and the lesson is over.", HeartsPicture),
    ];

    public static void Register()
    {
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PopupPath.TUTORIAL_INGAME,
            () => Build<TutorialGamePlayPopup>(PopupPath.TUTORIAL_INGAME, ClassroomPages));
        Resources.RegisterTemplate(PopupManager.PopupResourcePath + PopupPath.TUTORIAL_INGAME_MUSIC,
            () => Build<TutorialMusicPopup>(PopupPath.TUTORIAL_INGAME_MUSIC, MusicPages));
    }

    static SceneObject Build<T>(string name, (string Title, string Text, Action<RectLayout> Picture)[] pages) where T : TutorialPagesPopup, new()
    {
        var (root, board, _) = ResultLook.Popup(name);
        var steps = new List<SceneObject>();
        for (var i = 0; i < pages.Length; i++)
        {
            var (title, text, picture) = pages[i];
            var page = PopupStyle.Child(board.Transform, "Page" + (i + 1)).Stretch();
            page.SceneObject.AddComponent<FadeGroup>(g => g.BlocksPointer = false);
            ResultLook.Title(page, title);
            picture(PopupStyle.Child(page.Transform, "Picture").Place(new Vector2(0.5f, 1f), new Vector2(420, 170), new Vector2(0, -215), new Vector2(0.5f, 1f)));
            ResultLook.Body(page, text, top: 395, height: 130);
            HudKit.Label(page, "PageNumber", $"{i + 1} / {pages.Length}", 32, new Vector2(1f, 1f), new Vector2(140, 50), new Vector2(-90, -40), color: PopupStyle.Body.WithAlpha(0.6f), bold: false);
            var player = page.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
            player.AddClip(new AnimationClip(TutorialPagesPopup.STEP_OUT)
                .SetAlpha("", Curve.Smooth((0f, 1f), (0.3f, 0f)))
                .SetLocalPosition("", Curve.Smooth((0f, 0f), (0.3f, -160f)), null, null), TutorialPagesPopup.STEP_OUT);
            page.SceneObject.SetActive(false);
            steps.Add(page.SceneObject);
        }
        var next = ResultLook.Button(board, NEXT, "Next", PopupStyle.Button);
        root.AddComponent<T>(p =>
        {
            p.steps = [.. steps];
            p.nextBtn = next;
            p.nextLabel = next.GetComponentInChildren<Text>();
            p.lastText = "Let's go!";
            p.clipOpen = GameSounds.Get(GameSounds.PopupOpen);
            p.clipStep = GameSounds.Get(GameSounds.Whoosh);
            p.clipClose = GameSounds.Get(GameSounds.PopupClose);
        });
        return root;
    }

    static void Icon(RectLayout at, string sprite, Color? color = null) =>
        HudKit.At(at, "Icon", new Vector2(0.5f), new Vector2(160)).Picture(sprite, color ?? Color.White);

    static void PlayPicture(RectLayout at)
    {
        var play = HudKit.At(at, "PlayDisc", new Vector2(0.5f), new Vector2(180), new Vector2(-40, 0));
        play.Picture(UiSprites.Disc, HudKit.Purple);
        HudKit.At(play, "PlayNote", new Vector2(0.5f), new Vector2(100)).Picture(UiSprites.Music);
        HudKit.At(at, "PlayHand", new Vector2(0.5f), new Vector2(130), new Vector2(60, -20), new Vector2(0.3f, 0.92f)).Picture(UiSprites.TapHand);
    }

    static void HeartsPicture(RectLayout at)
    {
        for (var i = 0; i < 3; i++)
            HudKit.At(at, "Heart" + i, new Vector2(0.5f), new Vector2(110), new Vector2((i - 1) * 130, 0))
                .Picture(UiSprites.Heart, i == 2 ? Color.Black.WithAlpha(0.4f) : Color.Hex("#ff4d6a"));
    }
}
