using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// A tutorial of pages: one page at a time, the next button turning to the next (the old one plays "StepOut" and goes
/// half a second later), the last press closing the popup.
/// </summary>
public abstract class TutorialPagesPopup : PopupBase
{
    public const string STEP_OUT = "StepOut";
    public const float STEP_OUT_SECONDS = 0.5f;

    public SceneObject[] steps = [];
    public ButtonCustom? nextBtn;
    /// <summary>The next button's caption: <see cref="nextText"/> on every page but the last, which says <see cref="lastText"/>.</summary>
    public Chalk.UI.Text? nextLabel;
    public string nextText = "Next";
    public string lastText = "Next";
    public int currentStep;
    public AudioClip? clipStep;
    public AudioClip? clipClose;

    public override void Init() => nextBtn?.onClick.AddListener(Next);

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        currentStep = 0;
        foreach (var step in steps)
            if (IsAlive(step)) step.SetActive(false);
    }

    protected override void OnOpenFinish() => ShowStep();

    /// <summary>The next button: on to the next page, or closed after the last.</summary>
    public void Next()
    {
        if (currentStep >= 0 && currentStep < steps.Length)
        {
            var page = steps[currentStep];
            if (IsAlive(page))
            {
                page.GetComponent<ClipPlayer>()?.PlayFromStart(STEP_OUT);
                Invoke(() => { if (IsAlive(page)) page.SetActive(false); }, STEP_OUT_SECONDS, realTime: true);
            }
        }
        currentStep++;
        if (currentStep >= steps.Length)
        {
            Close();
            return;
        }
        ShowStep();
    }

    void ShowStep()
    {
        if (currentStep < 0 || currentStep >= steps.Length) return;
        if (clipStep is not null) AudioManager.PlayEffect(clipStep);
        if (IsAlive(steps[currentStep])) steps[currentStep].SetActive(true);
        // The last press closes the pages: its button says so.
        if (nextLabel is not null) nextLabel.Value = currentStep == steps.Length - 1 ? lastText : nextText;
    }
}

/// <summary>The first room's tutorial as pages ("TutorialGamePlayPopup"); closing it finishes the tutorial and opens the item drawer.</summary>
public sealed class TutorialGamePlayPopup : TutorialPagesPopup
{
    public const string POPUP_NAME = PopupPath.TUTORIAL_INGAME;

    public override void Close()
    {
        base.Close();
        DataManager.InGameDataManager.IsFinishTutorial = true;
        EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, false);
        if (clipClose is not null) AudioManager.PlayEffect(clipClose);
    }

    protected override void OnCloseFinish() => EventDispatcher.PostEvent(EventID.SHOW_ACTION_PANEL);
}

/// <summary>The musical room's tutorial as pages ("TutorialGamePlayMusicPopup"); closing it finishes it and lets the notes and the class go on.</summary>
public sealed class TutorialMusicPopup : TutorialPagesPopup
{
    public const string POPUP_NAME = PopupPath.TUTORIAL_INGAME_MUSIC;

    public override void Close()
    {
        base.Close();
        DataManager.InGameDataManager.IsFinishMusicTutorial = true;
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
        EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, false);
        if (clipClose is not null) AudioManager.PlayEffect(clipClose);
    }
}
