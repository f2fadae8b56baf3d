using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>Runs the designer-bound calls when it completes.</summary>
public class A_ActionInvoke : CustomAction
{
    public UiEvent? currentAction = new();

    /// <summary>Whether the calls ran in this play.</summary>
    public bool invoked;

    public override void PlayAction()
    {
        base.PlayAction();
        invoked = false;
    }

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (currentAction is null) return;
        currentAction.Invoke();
        invoked = true;
    }
}

/// <summary>Plays a sound effect once when it completes: no loop, volume 1, pitch 1.</summary>
public class A_PlaySound : CustomAction
{
    public AudioClip? clip;

    public override void CompleteAction(float timer, float timeDelta)
    {
        // Through the manager's effect group, so the sound setting and mute apply.
        if (clip is not null) AudioManager.PlayEffect(clip);
    }
}
