using Chalk;

namespace Morvane;

/// <summary>
/// Decides at the first room's start whether its tutorial runs: not once it is finished on this install. While it
/// runs the HUD takes no direct press, the room's ad stand is away and, a second in, the class is still.
/// </summary>
public sealed class TutorialDetector : Component
{
    public const float PAUSE_STUDENTS_DELAY = 1f;

    public SceneObject? tutorialObject;
    public SceneObject? adsItem;

    bool holdsLock;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.FINISH_TUTORIAL_TEACHER, OnFinishTutorial);
        EventDispatcher.registerListener(EventID.START_TUTORIAL_TEACHER, OnStartTutorial);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.FINISH_TUTORIAL_TEACHER, OnFinishTutorial);
        EventDispatcher.removeListener(EventID.START_TUTORIAL_TEACHER, OnStartTutorial);
        // Leaving the room mid-tutorial must not leave the next screen locked.
        if (holdsLock && !DataManager.InGameDataManager.IsFinishTutorial && PopupManager.HasInstance) PopupManager.Lock(false);
    }

    protected override void OnStart()
    {
        if (DataManager.InGameDataManager.IsFinishTutorial) return;
        holdsLock = true;
        PopupManager.Lock(true);
        adsItem?.SetActive(false);
        Invoke(() => EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true), PAUSE_STUDENTS_DELAY, realTime: true);
    }

    void OnStartTutorial(object? sender, object? param) => tutorialObject?.SetActive(true);

    void OnFinishTutorial(object? sender, object? param) => adsItem?.SetActive(true);
}

/// <summary>
/// Decides at the musical room's start whether its tutorial runs: not once it is finished on this install. Otherwise,
/// <see cref="timeDelay"/> seconds in (real time), the notes and the class stop and the tutorial's pages open.
/// </summary>
public sealed class TutorialDetectorMusic : Component
{
    public SceneObject? tutorialObject;
    public float timeDelay = 3f;

    bool holdsLock;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.FINISH_TUTORIAL_TEACHER, OnFinishTutorial);
        EventDispatcher.registerListener(EventID.START_TUTORIAL_TEACHER, OnStartTutorial);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.FINISH_TUTORIAL_TEACHER, OnFinishTutorial);
        EventDispatcher.removeListener(EventID.START_TUTORIAL_TEACHER, OnStartTutorial);
        // Left before the pages opened: the lock goes with the room.
        if (holdsLock && PopupManager.HasInstance) PopupManager.Lock(false);
    }

    protected override void OnStart()
    {
        if (DataManager.InGameDataManager.IsFinishMusicTutorial) return;
        holdsLock = true;
        PopupManager.Lock(true);
        Invoke(() =>
        {
            holdsLock = false;
            PopupManager.Lock(false);
            EventDispatcher.PostEvent(EventID.PAUSE_MUSICAL, true);
            PopupManager.Open(PopupPath.TUTORIAL_INGAME_MUSIC, LayerPopup.Sub1);
            EventDispatcher.PostEvent(EventID.PAUSE_ALL_STUDENT, true);
        }, timeDelay, realTime: true);
    }

    void OnStartTutorial(object? sender, object? param) => tutorialObject?.SetActive(true);

    void OnFinishTutorial(object? sender, object? param) { }
}
