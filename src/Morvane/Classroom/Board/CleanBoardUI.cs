using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The board minigame's panel in the classroom HUD: the seconds left, and the how-to card shown until the player has
/// closed it once. The HUD shows it when a minigame starts; shown, it begins the game itself: the card on the first
/// game of the install, else the countdown at once. When the countdown runs out before the board is clean, it
/// reports the loss. Whichever result is posted first ends the game; the other side then stays silent.
/// </summary>
public class CleanBoardUI : Component
{
    public Text? txtRemainTime;
    public int timeLimit = 15;
    public float count;
    public bool isPlaying;
    public bool isWin;
    public bool isLose;
    public SceneObject? tutorialObject;
    public ButtonCustom? buttonTutorial;

    protected override void OnCreate()
    {
        buttonTutorial?.onClick.AddListener(CloseTutorial);
        EventDispatcher.registerListener(EventID.END_CLEAN_BOARD, OnResult);
    }

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.END_CLEAN_BOARD, OnResult);

    // A board wiped clean on the countdown's last frame ends the game: the countdown stays silent.
    void OnResult(object? sender, object? param)
    {
        if (param is not bool win) return;
        isWin = win;
        isLose = !win;
    }

    /// <summary>The card is closed: remembered for the install, and the countdown starts.</summary>
    public void CloseTutorial()
    {
        DataManager.InGameDataManager.IsFinishTutorialBoard = true;
        isPlaying = true;
        count = timeLimit;
        tutorialObject?.SetActive(false);
    }

    // Whatever shows the panel starts a game the same way, a retry included.
    protected override void OnEnable()
    {
        isPlaying = false;
        if (DataManager.InGameDataManager.IsFinishTutorialBoard)
        {
            HideTutorial();
            StartTimer();
        }
        else
        {
            ShowTutorial();
        }
    }

    public void ShowTutorial() => tutorialObject?.SetActive(true);

    public void HideTutorial() => tutorialObject?.SetActive(false);

    public void StartTimer()
    {
        isPlaying = true;
        count = timeLimit;
    }

    public void ResetTime() => isPlaying = false;

    protected override void OnUpdate()
    {
        if (isPlaying && !isLose && !isWin)
        {
            if (count > 0f)
            {
                count -= GameTime.Delta;
            }
            else
            {
                count = 0f;
                isLose = true;
                EventDispatcher.PostEvent(EventID.END_CLEAN_BOARD, false);
            }
        }
        // The last frame's step can take the count just below 0; it still reads 0, never "-0".
        if (txtRemainTime is not null) txtRemainTime.Value = MathF.Max(count, 0f).ToString("0", System.Globalization.CultureInfo.InvariantCulture);
    }

    protected override void OnDisable()
    {
        isLose = false;
        isWin = false;
        count = timeLimit;
    }
}
