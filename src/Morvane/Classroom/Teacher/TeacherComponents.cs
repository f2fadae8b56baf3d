using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Lets the teacher's graph carry on after a catch: after the board minigame (or its refusal) her anger drops first.</summary>
public sealed class TeacherContinue : Component
{
    public GraphRunner? fsm;
    public string eventContinue = "";

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.CONTINUE_TEACHER, OnContinue);
        EventDispatcher.registerListener(EventID.CONTINUE_TEACHER_TUTORIAL, OnContinueNoPenalty);
        EventDispatcher.registerListener(EventID.CONTINUE_TEACHER_SKIP, OnContinueNoPenalty);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.CONTINUE_TEACHER, OnContinue);
        EventDispatcher.removeListener(EventID.CONTINUE_TEACHER_TUTORIAL, OnContinueNoPenalty);
        EventDispatcher.removeListener(EventID.CONTINUE_TEACHER_SKIP, OnContinueNoPenalty);
    }

    void OnContinue(object? sender, object? param)
    {
        GameManager.ReduceAngry();
        fsm?.SendEvent(eventContinue);
    }

    void OnContinueNoPenalty(object? sender, object? param) => fsm?.SendEvent(eventContinue);
}

/// <summary>While the class is noisy, tells the teacher's graph to silence it every so often.</summary>
public sealed class TeacherStopNoise : Component
{
    public float minTime;
    public float maxTime;
    public float currentTime;
    public float timer;
    public GraphRunner? teacher;
    public string eventStopNoise = "";

    protected override void OnUpdate()
    {
        if (!StudentManager.isPlaySoundNoise) return;
        timer += GameTime.Delta;
        if (timer <= currentTime) return;
        teacher?.SendEvent(eventStopNoise);
        timer = 0f;
    }

    /// <summary>Draws the next wait before the class gets noisy; the teacher's graph calls it.</summary>
    public void ResetTimerNoise()
    {
        currentTime = Rng.Range(minTime, maxTime);
        timer = 0f;
    }
}

/// <summary>Turns the teacher to a student bot's throw, announced by <see cref="EventID.BOT_THROW_ITEM"/>.</summary>
public sealed class TeacherScanNoHit : Component
{
    public ScanComponent? scan;
    public TeacherHitComponent? hit;
    public GraphRunner? fsm;
    public string successBot = "";

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.BOT_THROW_ITEM, OnBotThrow);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.BOT_THROW_ITEM, OnBotThrow);

    void OnBotThrow(object? sender, object? param)
    {
        if (param is not Transform thrower || scan is null || hit is null || hit.finish || hit.isImmune) return;
        scan.SetTarget(thrower);
        fsm?.SendEvent(successBot);
    }
}

/// <summary>Counts time in the musical room while its graph asks; it only writes a debug line every <see cref="timeConfig"/> seconds.</summary>
public sealed class TeacherMusical : Component
{
    public GraphRunner? teacher;
    public float timeConfig = 1f;
    public float timer;
    public bool startTimeCount;
    public Component? musicalController;

    protected override void OnUpdate()
    {
        if (!startTimeCount) return;
        timer += GameTime.Delta;
        if (timeConfig <= 0f || timer < timeConfig) return;
        timer -= timeConfig;
        Log.Info("Push");
    }
}
