using Morvane.UI;

namespace Morvane;

/// <summary>The room is won: logs the chapter's end, and home goes back to the home screen.</summary>
public class WinPopup : PopupBase
{
    public ButtonCustom? homeBtn;
    /// <summary>The line under the title: says what the win opened, if anything.</summary>
    public Chalk.UI.Text? bodyText;

    public const string BODY = "She's had enough of you for today.";

    public override void Init() => homeBtn?.onClick.AddListener(OnHome);

    /// <summary>
    /// The body for a win of that chapter: names the chapter it opened just now, says when it was the last one,
    /// and says nothing of an unlock on a replay, where nothing new opened.
    /// </summary>
    public static string BodyFor(int chapter, int unlockedNow)
    {
        var configs = ScriptableObjectData.ChapterConfigCollection?.configs ?? [];
        var next = configs.FirstOrDefault(c => c.idChapter == chapter + 1);
        if (next == null) return BODY + "\nThat was the last class. You've pranked them all!";
        if (unlockedNow == next.idChapter) return BODY + "\nUnlocked: " + next.nameChapter + ".";
        return BODY;
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        var chapter = GameManager.chapter;
        // The room's own chapter: a room started straight from its scene has no chapter chosen at home.
        var won = Chalk.SceneObject.FindComponent<StartChapter>()?.chapter ?? chapter;
        if (bodyText != null) bodyText.Value = BodyFor(won, GameManager.chapterUnlocked);
        var time = GameDataUpdateFireBase.GetTimeInGame;
        FireBaseAdapter.LogTimePlayMap(chapter, time);
        FireBaseAdapter.LogChapterEnd(chapter);
        FireBaseAdapter.LogLevelComplete(chapter, (int)time);
        VantorAdapter.LogLevelComplete(chapter, time);
    }

    void OnHome()
    {
        GameManager.GoHome();
        Close();
    }
}

/// <summary>A win panel with only a home button.</summary>
public class WinPanel : PopupBase
{
    public Chalk.UI.Button? btnHome;

    public override void Init() => btnHome?.OnClick.AddListener(GameManager.GoHome);
}
