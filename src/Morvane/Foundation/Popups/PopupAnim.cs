using Chalk;

namespace Morvane;

/// <summary>A popup's open and close animation: each a routine the popup waits for. The base only waits one frame.</summary>
public class PopupAnimBase : Component
{
    public virtual IEnumerator<object?> Open()
    {
        yield return Wait.Frames(1);
    }

    public virtual IEnumerator<object?> Close()
    {
        yield return Wait.Frames(1);
    }
}

public enum PopupAnimType
{
    /// <summary>An animator with the triggers "Open" and "Close"; the lengths are its controller's first two clips.</summary>
    Animator = 0,

    /// <summary>Two named clips on a clip player, cross-faded.</summary>
    Animation = 1,
}

/// <summary>
/// Plays a popup's open and close in one of two ways and waits as long as the clip lasts. The wait follows the clock
/// the clips play on: an animator or clip player in unscaled mode waits in real time, so a popup shown while the game
/// is paused (time scale 0) still opens and closes. One in scaled mode waits in game time.
/// </summary>
public class PopupAnim : PopupAnimBase
{
    public const string OPEN_TRIGGER = "Open";
    public const string CLOSE_TRIGGER = "Close";
    public const float CROSS_FADE_SECONDS = 0.15f;

    public PopupAnimType popupAnimType;
    public ClipPlayer? animationPopup;
    public AnimationClip? openClip;
    public AnimationClip? closeClip;
    public Animator? animatorPopup;

    // Kept under the names the game's design gives them.
#pragma warning disable IDE1006
    float _openDuration;
    float _closeDuration;
    bool _unscaleTime;
#pragma warning restore IDE1006

    public float OpenDuration => _openDuration;
    public float CloseDuration => _closeDuration;

    protected override void OnCreate()
    {
        if (popupAnimType == PopupAnimType.Animator && animatorPopup is not null)
        {
            var clips = animatorPopup.Clips;
            _openDuration = clips.Count > 0 ? clips[0].Length : 0f;
            _closeDuration = clips.Count > 1 ? clips[1].Length : 0f;
            _unscaleTime = animatorPopup.UpdateMode == AnimatorUpdateMode.Unscaled;
        }
        else if (popupAnimType == PopupAnimType.Animation && animationPopup is not null)
        {
            _openDuration = openClip?.Length ?? 0f;
            _closeDuration = closeClip?.Length ?? 0f;
            // Clips that play on real time are meant for paused play; waiting on game time there would never end.
            _unscaleTime = animationPopup.UpdateMode == AnimatorUpdateMode.Unscaled;
        }
    }

    public override IEnumerator<object?> Open() => Run(OPEN_TRIGGER, CLOSE_TRIGGER, openClip, _openDuration);

    public override IEnumerator<object?> Close() => Run(CLOSE_TRIGGER, OPEN_TRIGGER, closeClip, _closeDuration);

    IEnumerator<object?> Run(string trigger, string otherTrigger, AnimationClip? clip, float duration)
    {
        switch (popupAnimType)
        {
            case PopupAnimType.Animator when animatorPopup is not null:
                // A trigger left from an interrupted open or close would fire the wrong move later.
                animatorPopup.ResetTrigger(otherTrigger);
                animatorPopup.SetTrigger(trigger);
                yield return WaitFor(duration);
                break;

            case PopupAnimType.Animation when animationPopup is not null && clip is not null:
                animationPopup.AddClip(clip, clip.Name);
                if (animationPopup.Clip != clip)
                {
                    animationPopup.Clip = clip;
                    animationPopup.CrossFade(clip.Name, CROSS_FADE_SECONDS);
                }
                else
                {
                    animationPopup.Play(clip.Name);
                }
                yield return WaitFor(duration);
                animationPopup.Clip = null;
                break;
        }
    }

    WaitInstruction WaitFor(float seconds) => _unscaleTime ? Wait.RealSeconds(seconds) : Wait.Seconds(seconds);
}
