using Morvane.UI;

namespace Morvane;

/// <summary>The room is won: logs the chapter's end, and home goes back to the home screen.</summary>
public class WinPopup : PopupBase
{
    public ButtonCustom? homeBtn;

    public override void Init() => homeBtn?.onClick.AddListener(OnHome);

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        var chapter = GameManager.chapter;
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
