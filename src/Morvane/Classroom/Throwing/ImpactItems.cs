using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>Sticking a projectile into what it struck: it rides along with the target and no longer flies or collides.</summary>
public static class Embedding
{
    /// <summary>How far the projectile sinks into its target.</summary>
    public const float DEPTH = 0.15f;

    public static void Into(ThrowableItem item, HitComponent target)
    {
        item.Transform.SetParent(target.Transform, keepWorld: true);
        item.ToggleCollider(false);
        if (EngineObject.IsAlive(item.rb)) EngineObject.DestroyImmediate(item.rb);
        item.rb = null;
        var dir = MathX.SafeNormalize(target.Transform.Position - item.Transform.Position);
        if (dir != Vector3.Zero) item.Transform.Rotation = MathX.LookRotation(dir, Vector3.UnitY);
        item.Transform.Position += dir * DEPTH;
    }

    /// <summary>The teacher's own hit component, reached through her state machine.</summary>
    public static HitComponent? TeacherHit()
    {
        var teacher = RoomStateConfigController.teacherStateMachine;
        return EngineObject.IsAlive(teacher) ? teacher!.GetComponent<HitComponent>() : null;
    }
}

/// <summary>
/// A blade or pin that embeds in the teacher or a student it strikes and stays there. Each kind keeps at most
/// <see cref="maxObject"/> embedded: a fourth pushes out the oldest. A miss lies where it fell, uncounted.
/// </summary>
public abstract class PinnedItem<TSelf> : ThrowableItem where TSelf : PinnedItem<TSelf>
{
    public const int maxObject = 3;

    /// <summary>This kind's embedded projectiles, oldest first.</summary>
    public static readonly List<TSelf> allObject = [];

    static PinnedItem() => Engine.AddResetHandler(allObject.Clear);

    public SceneObject? trail;

    /// <summary>Whether an embedded one loses its colliders for good, rather than keeping them switched off.</summary>
    protected virtual bool DestroysColliders => true;

    public override void OnHitTarget(HitComponent hit)
    {
        base.OnHitTarget(hit);
        Pin(hit);
    }

    public override void OnHitStudent(HitComponent hit) => Pin(hit);

    void Pin(HitComponent hit)
    {
        Embedding.Into(this, hit);
        if (DestroysColliders)
        {
            foreach (var c in listCollider) Destroy(c);
            listCollider.Clear();
        }
        allObject.RemoveAll(o => !IsAlive(o) || o.IsDestroyPending || o.SceneObject.IsDestroyPending);
        allObject.Add((TSelf)this);
        if (allObject.Count > maxObject)
        {
            var oldest = allObject[0];
            allObject.RemoveAt(0);
            Destroy(oldest.SceneObject);
        }
        trail?.SetActive(false);
    }
}

public class AxeItem : PinnedItem<AxeItem>;

/// <summary>The kunai and other pins.</summary>
public class PinableItem : PinnedItem<PinableItem>;

/// <summary>Keeps its colliders, switched off, once embedded.</summary>
public class PaperKnifeItem : PinnedItem<PaperKnifeItem>
{
    protected override bool DestroysColliders => false;
}

/// <summary>
/// An explosive on a fuse: it goes off <see cref="timeExplode"/> seconds after it was made, wherever it is, and hits the
/// teacher once if she is within <see cref="rangeExplode"/>. A sticky one embeds in the teacher or a student it strikes.
/// </summary>
public class ExplodeItem : ThrowableItem
{
    /// <summary>Drag on a projectile touching the teacher: it slows on her instead of bouncing off.</summary>
    public const float DRAG_ON_TEACHER = 5f;

    public Template? explosionPrefab;
    public float timeExplode = 2f;
    public float rangeExplode = 2.5f;
    public float timeExplodeCount;
    public bool isExplode;
    public bool isRemoveRigidbody;
    public AudioClip? clipStart;
    public AudioSource? sourceStart;

    protected override void OnStart()
    {
        if (clipStart is not null) sourceStart = AudioManager.PlayEffect(clipStart);
    }

    protected override void OnDestroy()
    {
        if (IsAlive(sourceStart) && sourceStart!.IsPlaying && sourceStart.Clip == clipStart) AudioManager.StopSound(sourceStart);
        sourceStart = null;
    }

    protected override void OnUpdate()
    {
        FaceVelocity();
        timeExplodeCount += GameTime.Delta;
        if (timeExplodeCount >= timeExplode && !isExplode) Explode();
    }

    protected override void ResolveContact(Collision collision)
    {
        var struck = collision.Collider.SceneObject;
        if (struck.CompareTag(TAG_TEACHER))
        {
            Log.Info("Hit");
            if (IsAlive(rb)) rb!.Drag = DRAG_ON_TEACHER;
        }
        if (isHit) return;
        if (collision.ContactCount > 0) HitPosition(collision.GetContact(0).Point);
        isHit = true;
        if (!isRemoveRigidbody) return;
        var hit = struck.GetComponent<HitComponent>();
        if (hit is null) return;
        if (struck.CompareTag(TAG_TEACHER))
        {
            Embedding.Into(this, hit);
            hit.HitImpact(Transform.Position);
        }
        else if (struck.CompareTag(TAG_STUDENT)) Embedding.Into(this, hit);
    }

    /// <summary>Goes off: the blast, at most one hit on the teacher in range, then the explosive is gone.</summary>
    public void Explode()
    {
        isExplode = true;
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
        var at = Transform.Position;
        if (explosionPrefab is not null) explosionPrefab.Instantiate().Transform.Position = at;
        foreach (var c in Physics.OverlapSphere(at, rangeExplode))
        {
            if (!c.CompareTag(TAG_TEACHER) || c.GetComponent<HitComponent>() is not { } hit) continue;
            AreaHitTarget(hit);
            break;
        }
        Destroy(SceneObject);
    }
}

/// <summary>
/// The fire brew: it bursts into flames where it first lands and burns the teacher once, if she is or walks within
/// <see cref="radius"/> before <see cref="timeAlive"/> seconds from the throw run out.
/// </summary>
public class MolotovItem : ThrowableItem
{
    public const float FIRE_HEIGHT = 0.1f;

    public Template? molotovParticle;
    public float radius = 1.5f;
    public float timeAlive = 3f;
    public float timer;
    public bool isFired;
    public bool isDeath;
    public Collider[] hitCollider = [];

    /// <summary>The burning sound; started when the flames start and stopped when the brew is gone.</summary>
    public PlayAudioByTime? autoPlaySound;

    bool landed;

    protected override void ResolveContact(Collision collision)
    {
        if (isHit) return;
        OnFirstHit();
        if (IsAlive(rb)) DestroyImmediate(rb);
        rb = null;
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
        var at = Transform.Position;
        if (molotovParticle is not null) molotovParticle.Instantiate().Transform.Position = new Vector3(at.X, FIRE_HEIGHT, at.Z);
        foreach (var c in listCollider)
        {
            if (!IsAlive(c)) continue;
            // Hiding our own object would put the fire's clock out too: the collider alone goes.
            if (c.SceneObject == SceneObject) c.Enabled = false;
            else c.SceneObject.SetActive(false);
        }
        if (autoPlaySound is not null) autoPlaySound.SceneObject.SetActive(true);
        landed = true;
    }

    protected override void OnUpdate()
    {
        FaceVelocity();
        timer += GameTime.Delta;
        if (landed && !isFired) Burn();
        if (timer > timeAlive && !isDeath)
        {
            isDeath = true;
            autoPlaySound?.ForceStop();
            Destroy(SceneObject);
        }
    }

    void Burn()
    {
        hitCollider = Physics.OverlapSphere(Transform.Position, radius);
        foreach (var c in hitCollider)
        {
            if (!c.CompareTag(TAG_TEACHER) || c.GetComponent<HitComponent>() is not { } hit) continue;
            isFired = true;
            AreaHitTarget(hit);
            return;
        }
    }
}

/// <summary>An alarm clock: it disturbs the teacher the moment it is thrown, wherever it lands, and rings out after <see cref="lifeTime"/>.</summary>
public class AlarmItem : ThrowableItem
{
    public float lifeTime = 4f;
    public float count;

    public override void Throw(ProjectileThrower thrower)
    {
        base.Throw(thrower);
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
        if (Embedding.TeacherHit() is { } hit) OnHitTarget(hit);
    }

    protected override void OnUpdate()
    {
        FaceVelocity();
        count += GameTime.Delta;
        if (count > lifeTime) Destroy(SceneObject);
    }
}

/// <summary>A gun's bullet: it counts on the teacher only when a gun fired it.</summary>
public class Bullet : ThrowableItem
{
    public override void OnHitTarget(HitComponent hit)
    {
        if (thrower is Gun) base.OnHitTarget(hit);
    }
}

/// <summary>A soft projectile that bursts on its first contact (the water melon) and is gone.</summary>
public class ImpactItem : ThrowableItem
{
    public Template? watermelonExplodePrefab;

    protected override void ResolveContact(Collision collision)
    {
        if (isHit) return;
        if (watermelonExplodePrefab is not null) watermelonExplodePrefab.Instantiate().Transform.Position = Transform.Position;
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
        base.ResolveContact(collision);
        Destroy(SceneObject);
    }
}

/// <summary>The taser's dart: sparks where it strikes, from the pool, then it is gone.</summary>
public class TaseBulletItem : ThrowableItem
{
    public Template? explosion;

    protected override void ResolveContact(Collision collision)
    {
        if (isHit) return;
        if (explosion is not null)
        {
            var sparks = PoolManager.Spawn(explosion);
            sparks.Transform.Position = Transform.Position;
            sparks.SetActive(true);
            PoolManager.Recycle(sparks, IMPACT_SECONDS);
        }
        base.ResolveContact(collision);
        Destroy(SceneObject);
    }
}

/// <summary>A student's troll throw: it only provokes the teacher, with no anger, gold or combo change.</summary>
public class PaperTrollerThrowItem : ThrowableItem
{
    protected override void ResolveContact(Collision collision)
    {
        if (isHit) return;
        if (collision.ContactCount > 0) HitPosition(collision.GetContact(0).Point);
        OnFirstHit();
        var struck = collision.Collider.SceneObject;
        if (struck.Layer != GameLayers.Damageable || !struck.CompareTag(TAG_TEACHER)) return;
        if (struck.GetComponent<HitComponent>() is not { } hit) return;
        hit.HitImpact(Transform.Position);
        hit.TeacherHitTroller();
    }
}

public class Ruler : Component;

public class RulerThrowItem : ThrowableItem;
