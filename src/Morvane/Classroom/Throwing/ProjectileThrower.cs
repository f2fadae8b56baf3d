using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A tool that launches a physics projectile from its throw point with one impulse. While shown and not yet used it
/// draws the predicted flight through the shared <see cref="TrajectoryPredictor"/>; a use throws, and after
/// <see cref="timeDelay"/> seconds of real time the tool is put away.
/// </summary>
public class ProjectileThrower : ItemPrank
{
    public bool isUseTrajectory = true;
    public TrajectoryPredictor? trajectoryPredictor;
    public Template? throwableItemPrefab;
    public Transform? throwPosition;
    public ThrowProperties throwProperties = new();
    public ClipPlayer? anim;
    public string animThrow = "";

    /// <summary>The projectiles come from the room's pool and go back to it instead of being destroyed.</summary>
    public bool poolThrown;

    /// <summary>Seconds of real time from the use to putting the tool away.</summary>
    public float timeDelay = 0.5f;

    public bool isUsed;
    public SceneObject? vfx_Shot;
    public SceneObject? particle_Shot;
    public AudioClip? throwSound;
    public AudioClip? clipSelect;
    public AudioSource? sourceSelect;

    /// <summary>The pending put-away of the last use; killed when the tool is hidden.</summary>
    protected Tween? endUseDelay;

    readonly Action<object?, object?> onThrowProjectile;

    public ProjectileThrower() => onThrowProjectile = OnThrowProjectile;

    /// <summary>The last projectile this thrower launched.</summary>
    public ThrowableItem? LastThrown { get; private set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        EventDispatcher.registerListener(EventID.THROW_PROJECTILE, onThrowProjectile);
        isUsed = false;
        if (clipSelect is not null) sourceSelect = AudioManager.PlayEffect(clipSelect);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        EventDispatcher.removeListener(EventID.THROW_PROJECTILE, onThrowProjectile);
        // A put-away still pending would hide whatever tool is in hand by then, or fire on a destroyed room.
        endUseDelay?.Kill();
        endUseDelay = null;
        SetPredictorShown(false);
        StopSelectSound();
    }

    protected override void OnLateUpdate()
    {
        if (throwableItemPrefab is null) SetPredictorShown(false);
        else if (!isUsed) Predict();
    }

    public override void Use()
    {
        base.Use();
        ThrowObject(this, null);
        SetPredictorShown(false);
        isUsed = true;
        StartShotEffect();
        endUseDelay?.Kill();
        endUseDelay = Tween.Delay(timeDelay, PutAway, realTime: true).SetTarget(this);
    }

    /// <summary>Launches one projectile; also runs on THROW_PROJECTILE while shown, and from student throws and guns.</summary>
    public virtual void ThrowObject(object? sender, object? args)
    {
        if (anim is not null && !string.IsNullOrEmpty(animThrow))
        {
            anim.PlayFromStart(animThrow);
        }
        if (throwSound is not null) AudioManager.PlayEffect(throwSound);
        if (throwableItemPrefab is null) return;
        RefreshThrowProperties();
        var obj = poolThrown ? Spawn(throwableItemPrefab) : throwableItemPrefab.Instantiate();
        obj.Transform.Position = throwProperties.initialPosition;
        var item = obj.GetComponent<ThrowableItem>();
        LastThrown = item;
        item?.Throw(this);
    }

    // A pooled projectile starts as a new one would: at the throw point, unturned, at rest, then shown.
    SceneObject Spawn(Template prefab)
    {
        var obj = PoolManager.Spawn(prefab);
        obj.Transform.SetParent(null);
        obj.Transform.Position = throwProperties.initialPosition;
        obj.Transform.Rotation = Quaternion.Identity;
        obj.SetActive(true);
        return obj;
    }

    // The player's throw animation posts it: a student's thrower in hand must not throw with it, and the arms' release
    // comes after a use has already thrown, so a used thrower does not throw a second time.
    void OnThrowProjectile(object? sender, object? args)
    {
        if (!IsStudentSource && !isUsed) ThrowObject(sender, args);
    }

    /// <summary>Refreshes the throw from the throw point and draws the prediction, or hides it.</summary>
    public void Predict()
    {
        RefreshThrowProperties();
        if (!isUseTrajectory || trajectoryPredictor is null)
        {
            SetPredictorShown(false);
            return;
        }
        SetPredictorShown(true);
        trajectoryPredictor.PredictTrajectory(throwProperties);
    }

    /// <summary>The end of a use: the tool and its shot effect away, then no item in hand.</summary>
    protected virtual void PutAway()
    {
        endUseDelay = null;
        SceneObject.SetActive(false);
        StopShotEffect();
        EndUse();
    }

    protected void RefreshThrowProperties()
    {
        if (throwPosition is null || throwPosition.SceneObject.IsDestroyed) return;
        throwProperties.direction = throwPosition.Forward;
        throwProperties.initialPosition = throwPosition.Position;
        throwProperties.initDrawTrajectoryPositon = throwPosition.Position;
    }

    protected void SetPredictorShown(bool shown)
    {
        if (IsAlive(trajectoryPredictor)) trajectoryPredictor!.SceneObject.SetActive(shown);
    }

    protected void StartShotEffect()
    {
        vfx_Shot?.SetActive(true);
        particle_Shot?.SetActive(true);
    }

    protected void StopShotEffect()
    {
        vfx_Shot?.SetActive(false);
        particle_Shot?.SetActive(false);
    }

    protected void StopSelectSound()
    {
        if (IsAlive(sourceSelect) && sourceSelect!.Clip == clipSelect && sourceSelect.IsPlaying) AudioManager.StopSound(sourceSelect);
        sourceSelect = null;
    }
}
