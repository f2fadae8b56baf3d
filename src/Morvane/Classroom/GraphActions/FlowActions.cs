using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>The catch: the students stop, and the lose popup opens.</summary>
public sealed class Action_LoseTeacher : GraphAction
{
    public const string LOSE_POPUP = "LosePopup";

    protected override void OnEnter()
    {
        EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
        PopupManager.Open(LOSE_POPUP, LayerPopup.Sub1);
    }
}

/// <summary>Play goes on after a catch: the students move again.</summary>
public sealed class Action_ContinueGame : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, false);
}

public sealed class Action_WinGame : GraphAction
{
    public const string WIN_POPUP = "WinPopup";

    protected override void OnEnter() => PopupManager.Open(WIN_POPUP, LayerPopup.Sub1);
}

/// <summary>Saves the chapter as won and counts the nightmare achievement (on every win of it).</summary>
public sealed class Action_FinishMission : GraphAction
{
    public int chapter;

    protected override void OnEnter()
    {
        DataManager.ChapterDataManager.FinishedChapter(chapter);
        new ClassroomNightmares().Execute();
    }
}

/// <summary>Unlocks the next chapter, once: a chapter already unlocked changes nothing and saves nothing.</summary>
public sealed class Action_UnlockChapter : GraphAction
{
    public int nextChapter;

    protected override void OnEnter()
    {
        var chapters = DataManager.ChapterDataManager;
        if (chapters.ChapterUnlocked.Contains(nextChapter)) return;
        chapters.AddChapter(nextChapter);
        GameManager.chapterUnlocked = nextChapter;
    }
}

/// <summary>Leaves the room for another scene behind the curtain, fading the music out.</summary>
public sealed class Action_FinishRoom : GraphAction
{
    public string nameScene = "";

    protected override void OnEnter()
    {
        if (EngineObject.IsAlive(GameManager.musicBg)) AudioManager.StopSoundForFade(GameManager.musicBg);
        var scene = nameScene;
        TranslationScene.Show(() =>
        {
            PoolManager.ResetAllPool();
            GameManager.ResetDataPlayer();
            SceneManager.Load(scene);
        });
    }
}

/// <summary>Closes the listed popup layers in order.</summary>
public sealed class Action_ClosePopup : GraphAction
{
    public LayerPopup[] layer = [];

    protected override void OnEnter()
    {
        foreach (var l in layer)
        {
            if (l == LayerPopup.Main) Log.Info("Close Main Action");
            PopupManager.Close(l);
        }
    }
}

public sealed class Action_HideActionPanel : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.HIDE_ACTION_PANEL);
}

public sealed class Action_ShowActionPanel : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.SHOW_ACTION_PANEL);
}

/// <summary>Puts the tool in hand away.</summary>
public sealed class Action_ClearWeapon : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.CLEAR_WEAPON);
}

/// <summary>Whether the first room's tutorial is done.</summary>
public sealed class Action_Check_Tutorial_Room1 : GraphAction
{
    [GraphEvent] public string isTutorial = "";
    [GraphEvent] public string finishedTutorial = "";

    protected override void OnEnter() => SendEvent(DataManager.InGameDataManager.IsFinishTutorial ? finishedTutorial : isTutorial);
}

/// <summary>Whether the musical room's tutorial is done.</summary>
public sealed class Action_Check_Tutorial_Room2 : GraphAction
{
    [GraphEvent] public string isTutorial = "";
    [GraphEvent] public string finishedTutorial = "";

    protected override void OnEnter() => SendEvent(DataManager.InGameDataManager.IsFinishMusicTutorial ? finishedTutorial : isTutorial);
}

public sealed class Action_Teacher_Tutorial : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.START_TUTORIAL_TEACHER);
}

public sealed class Action_StartCountTimeMusical : GraphAction
{
    public TeacherMusical? teacher;
    public bool isStart;

    protected override void OnEnter()
    {
        if (teacher is not null) teacher.startTimeCount = isStart;
    }
}
