using Chalk;

namespace Morvane;

/// <summary>
/// One timed step of a designer's action list: it waits <see cref="TimeDelay"/>, then runs for <see cref="Duration"/>,
/// updating its target every physics step, and does its final step when the duration is over. A
/// <see cref="CustomActionController"/> on the same object starts and stops the list; all of its actions start
/// together and differ only by their delays. Disabling the object freezes an action where it is.
/// </summary>
public class CustomAction : Component
{
    public const string DEFAULT_NAME = "BaseAction";

    public string NameAction = DEFAULT_NAME;

    /// <summary>False skips the action entirely, even while the list plays.</summary>
    public bool Active = true;

    /// <summary>Seconds of the running phase; 0 or less completes on the first step after the delay.</summary>
    public float Duration;

    /// <summary>Seconds run so far.</summary>
    public float Timer;

    public bool IsPlaying;

    /// <summary>Seconds to wait before the running phase.</summary>
    public float TimeDelay;

    /// <summary>Seconds waited so far.</summary>
    public float timerDelay;

    public virtual void InitAction() => IsPlaying = false;

    public virtual void PlayAction()
    {
        IsPlaying = true;
        ResetTimer();
    }

    public virtual void ResetTimer()
    {
        Timer = 0f;
        timerDelay = 0f;
    }

    /// <summary>One running step; <paramref name="timer"/> is the time run before this step.</summary>
    public virtual void UpdateAction(float timer, float timeDelta) { }

    /// <summary>The final step; <paramref name="timer"/> is <see cref="Duration"/>.</summary>
    public virtual void CompleteAction(float timer, float timeDelta) { }

    public void Pause() => IsPlaying = false;
    public void Resume() => IsPlaying = true;

    /// <summary>
    /// How far through the running phase <paramref name="timer"/> is. A duration of 0 or less counts as done at once,
    /// so a zero-length action jumps to its end value instead of dividing by zero.
    /// </summary>
    protected float Fraction(float timer) => Duration > 0f ? timer / Duration : 1f;

    protected sealed override void OnFixedUpdate() => Step(GameTime.Delta);

    void Step(float dt)
    {
        if (!Active || !IsPlaying) return;
        timerDelay += dt;
        if (timerDelay < TimeDelay) return;
        UpdateAction(Timer, dt);
        Timer += dt;
        if (Timer >= Duration)
        {
            Timer = Duration;
            IsPlaying = false;
            CompleteAction(Duration, dt);
        }
    }
}
