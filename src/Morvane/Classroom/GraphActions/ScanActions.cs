using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Starts or ends her scan, showing or hiding the cone object with it.</summary>
public sealed class Action_SetScan : GraphAction
{
    public ScanComponent? scan;
    public SceneObject? scanObject;
    public bool isScanning;

    protected override void OnEnter()
    {
        if (scan is not null) scan.isScanning = isScanning;
        scanObject?.SetActive(isScanning);
    }
}

/// <summary>Whether she is scanning and looking at someone.</summary>
public sealed class Action_Check_ScanSuccess : GraphAction
{
    public ScanComponent? scan;
    public TeacherComponent? teacher;
    [GraphEvent] public string success = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter() => SendEvent(scan is { isScanning: true, target: not null } ? success : fail);
}

/// <summary>
/// After a hit: caught someone while scanning, or else back to what she was doing, by phase (0 or 1) and by whether
/// she was writing. Any other phase sends nothing, so the state needs another way out.
/// </summary>
public sealed class Action_CheckScan : GraphAction
{
    public ScanComponent? scan;
    public TeacherComponent? teacher;
    [GraphEvent] public string eventSuccess = "";
    [GraphEvent] public string eventFailWriting = "";
    [GraphEvent] public string eventFailMoving = "";
    [GraphEvent] public string eventFailWritingPhase2 = "";
    [GraphEvent] public string eventFailMovingPhase2 = "";

    protected override void OnEnter()
    {
        if (scan is { isScanning: true, target: not null })
        {
            SendEvent(eventSuccess);
            return;
        }
        var writing = teacher?.isWriting ?? false;
        switch (teacher?.phase ?? 0)
        {
            case 0: SendEvent(writing ? eventFailWriting : eventFailMoving); break;
            case 1: SendEvent(writing ? eventFailWritingPhase2 : eventFailMovingPhase2); break;
        }
    }
}

/// <summary>Whether the scan's target is the player; sends nothing when there is no target.</summary>
public sealed class Action_CheckTargetIsPlayer : GraphAction
{
    public ScanComponent? scan;
    [GraphEvent] public string success = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter()
    {
        if (scan?.target is not { } target) return;
        SendEvent(ReferenceEquals(target, RoomActors.Player?.Transform) ? success : fail);
    }
}

public sealed class Action_CheckWriting : GraphAction
{
    public TeacherComponent? component;
    [GraphEvent] public string success = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter() => SendEvent(component?.isWriting == true ? success : fail);
}

/// <summary>Starts or stops her writing, and the chalk sound with it.</summary>
public sealed class Action_SetWriting : GraphAction
{
    public TeacherComponent? teacher;
    public bool isWriting;

    protected override void OnEnter()
    {
        if (teacher is not null) teacher.isWriting = isWriting;
    }
}

/// <summary>Tells the room she looks over the whole class while this state lasts.</summary>
public sealed class Action_Teacher_Go_TableScan : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.START_SCAN_ALL);
    protected override void OnExit() => EventDispatcher.PostEvent(EventID.END_SCAN_ALL);
}

/// <summary>After a wait drawn between <see cref="minTime"/> and <see cref="maxTime"/>, breaks off her writing with odds <see cref="ratio"/> in <see cref="maxRatio"/>.</summary>
public sealed class Action_Teacher_Break_Write : GraphAction
{
    public int maxRatio = 100;
    public int ratio = 100;
    public float minTime;
    public float maxTime;
    [GraphEvent] public string success = "";

    public float currentTime;
    public float timer;
    public bool executed;
    public bool inRatio;

    protected override void OnEnter()
    {
        currentTime = Rng.Range(minTime, maxTime);
        timer = 0f;
        executed = false;
        inRatio = Rng.Range(0, maxRatio) < ratio;
    }

    protected override void OnUpdate()
    {
        if (executed) return;
        timer += GameTime.FrameDelta;
        if (timer <= currentTime) return;
        executed = true;
        if (inRatio) SendEvent(success);
    }
}

/// <summary>Counts one detection of the player for analytics.</summary>
public sealed class Action_Player_Detected : GraphAction
{
    protected override void OnEnter() => GameDataUpdateFireBase.AddUserDetected();
}

public sealed class Action_Teacher_FocusPlayer : GraphAction
{
    protected override void OnEnter() => EventDispatcher.PostEvent(EventID.TEACHER_FOCUS);
}

/// <summary>Whether the class is being noisy.</summary>
public sealed class Action_CheckNoise : GraphAction
{
    [GraphEvent] public string isNoiseEvent = "";
    [GraphEvent] public string fail = "";

    protected override void OnEnter() => SendEvent(StudentManager.isPlaySoundNoise ? isNoiseEvent : fail);
}

/// <summary>With odds <see cref="ratioVoice"/> %, she tells the class to be quiet: a voice clip and the class noise silenced.</summary>
public sealed class Action_Shutup : GraphAction
{
    public AudioClip?[] clips = [];
    public int ratioVoice;

    protected override void OnEnter()
    {
        var r = Rng.Range(0, 100);
        if (r >= ratioVoice) return;
        if (clips.Length > 0) AudioManager.PlayEffect(clips[r % clips.Length]);
        EventDispatcher.PostEvent(EventID.NOISE_CLASS);
    }
}
