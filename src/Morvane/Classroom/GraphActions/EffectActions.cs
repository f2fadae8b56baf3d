using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Plays a sound effect as the state is entered.</summary>
public sealed class Action_Play_Sound : GraphAction
{
    public AudioClip? clip;

    protected override void OnEnter() => AudioManager.PlayEffect(clip, false, 1f, 1f);
}

/// <summary>With odds <see cref="ratioCanPlay"/> %, plays one of the clips as the state is entered.</summary>
public sealed class Action_PlaySound_Random : GraphAction
{
    public AudioClip?[] clips = [];
    public int ratioCanPlay;

    protected override void OnEnter()
    {
        var r = Rng.Range(0, 100);
        if (r < ratioCanPlay && clips.Length > 0) AudioManager.PlayEffect(clips[r % clips.Length]);
    }
}

public sealed class Action_PlaySound_Timing : TimedGraphAction
{
    public AudioClip? clip;

    protected override void Act() => AudioManager.PlayEffect(clip);
}

/// <summary>Plays a legacy clip by name once the delay has passed.</summary>
public sealed class Action_Animation_Play : TimedGraphAction
{
    public ClipPlayer? animator;
    public string stateName = "";
    public PlayMode mode;

    // The clip player has one layer, so both modes stop every other clip.
    protected override void Act() => animator?.Play(stateName);
}

/// <summary>Cross-fades an animator to a state once the delay has passed; lengths are fractions of the state.</summary>
public sealed class Action_Timing_CrossAnimator : TimedGraphAction
{
    public Animator? animator;
    public string stateName = "";
    public int layer;
    /// <summary>Transition length as a fraction of the current state.</summary>
    public float translate;
    /// <summary>Where the new state starts, as a fraction.</summary>
    public float offset;

    protected override void Act() => animator?.CrossFadeNormalized(stateName, translate, layer, offset);
}

/// <summary>
/// Plays a room clip: in the enter hook when the delay is 0, otherwise on the frame the timer (this frame's time
/// added first) reaches the delay.
/// </summary>
public sealed class Action_PlayAnim_RoomTiming : GraphAction
{
    public string animClip = "";
    public float timeDelay;

    public float timer;
    public bool executed;

    protected override void OnEnter()
    {
        timer = 0f;
        executed = false;
        if (timeDelay != 0f) return;
        executed = true;
        RoomAnimController.Play(animClip);
    }

    protected override void OnUpdate()
    {
        if (executed) return;
        timer += GameTime.FrameDelta;
        if (timer < timeDelay) return;
        executed = true;
        RoomAnimController.Play(animClip);
    }
}

public sealed class Action_SetActive_Timing : TimedGraphAction
{
    public SceneObject? targetObject;
    public bool isActive;

    protected override void Act() => targetObject?.SetActive(isActive);
}

/// <summary>Hides every target on entry; once the delay has passed shows them all, or sets one picked at random.</summary>
public sealed class Action_SetActive_Random_Timing : TimedGraphAction
{
    public SceneObject?[] targetObject = [];
    public bool isActive;
    public bool isAll;

    public int selected;

    protected override void OnEnter()
    {
        base.OnEnter();
        selected = targetObject.Length > 0 ? ActionMath.RandomIndex(targetObject.Length) : -1;
        foreach (var t in targetObject) t?.SetActive(false);
    }

    protected override void Act()
    {
        if (isAll)
        {
            foreach (var t in targetObject) t?.SetActive(true);
        }
        else if (selected >= 0)
        {
            targetObject[selected]?.SetActive(isActive);
        }
    }
}

public sealed class Action_Collider_Enable : TimedGraphAction
{
    public Collider? collider;
    public bool isEnable;

    protected override void Act()
    {
        if (collider is not null) collider.Enabled = isEnable;
    }
}

/// <summary>Spawns a pooled effect at a transform plus an offset, at a scale, and has the pool take it back after <see cref="duration"/>.</summary>
public sealed class Action_Spawn_Vfx : TimedGraphAction
{
    public Template? prefab;
    public Transform? destination;
    public Vector3 offset;
    public Vector3 scale = Vector3.One;
    public float duration;

    protected override void Act()
    {
        if (prefab is null)
        {
            Log.Error("null Ref");
            return;
        }
        var vfx = PoolManager.Spawn(prefab);
        vfx.Transform.Position = (destination?.Position ?? Vector3.Zero) + offset;
        vfx.Transform.LocalScale = scale;
        vfx.SetActive(true);
        PoolManager.Recycle(vfx, duration);
    }
}

/// <summary>Drives an animator's speed by a curve over the elapsed seconds; the speed is left where the curve ends.</summary>
public sealed class Action_UpdateSpeedAnimator : GraphAction
{
    public Animator? anim;
    public float duration;
    public GraphValue<Func<float, float>?> curve;

    public float timer;

    protected override void OnEnter() => timer = 0f;

    protected override void OnUpdate()
    {
        if (duration <= 0f || timer > duration) return;
        timer += GameTime.FrameDelta;
        if (anim is not null && Get(curve) is { } evaluate) anim.Speed = evaluate(timer);
    }
}
