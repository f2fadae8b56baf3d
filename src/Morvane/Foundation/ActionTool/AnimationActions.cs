using Chalk;

namespace Morvane;

/// <summary>How a legacy clip play treats the clips already playing.</summary>
public enum PlayMode
{
    StopSameLayer = 0,
    StopAll = 1,
}

public enum TypeAnim
{
    Play = 0,
    CrossFade = 1,
}

/// <summary>Plays a named clip of a clip player when it completes.</summary>
public class A_Animation : CustomAction
{
    public ClipPlayer? anim;
    public string animName = "";

    /// <summary>The clip player has a single layer, so both modes stop the other clips.</summary>
    public PlayMode mode = PlayMode.StopSameLayer;

    public override void CompleteAction(float timer, float timeDelta) => anim?.Play(animName);
}

/// <summary>Jumps or cross-fades an animator to a state when it completes.</summary>
public class A_AnimationClip : CustomAction
{
    public Animator? animator;
    public string clipName = "";
    public int layer;

    /// <summary>Where in the state to start, as a fraction of its length.</summary>
    public float normalize;

    public TypeAnim typeAnim = TypeAnim.Play;

    /// <summary>Seconds of the cross-fade.</summary>
    public float crossTransition;

    public override void CompleteAction(float timer, float timeDelta)
    {
        if (animator is null) return;
        if (typeAnim == TypeAnim.CrossFade) animator.CrossFade(clipName, crossTransition, layer, normalize);
        else animator.Play(clipName, layer, normalize);
    }
}
