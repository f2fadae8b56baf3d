using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A thrown projectile: one impulse launches it, it faces its velocity in flight, and only its first contact counts.
/// A hit on the teacher goes to the damage path; any other contact of the player's projectile ends the combo,
/// except on a trap.
/// </summary>
public class ThrowableItem : Component
{
    public const string TAG_TEACHER = "Teacher";
    public const string TAG_STUDENT = "Student";

    /// <summary>Seconds an impact effect stays before it goes back to the pool.</summary>
    public const float IMPACT_SECONDS = 2f;

    public Rigidbody? rb;

    /// <summary>The first contact has been handled.</summary>
    public bool isHit;

    public ProjectileThrower? thrower;
    public List<Collider> listCollider = [];
    public Template? impactPrefab;
    public AudioClip? audioClip;

    /// <summary>Launches from the thrower's start with its drag and mass: start velocity = direction × speed / mass.</summary>
    public virtual void Throw(ProjectileThrower thrower)
    {
        this.thrower = thrower;
        // A pooled projectile was thrown before: it starts unhit and at rest, as a new one does.
        isHit = false;
        var p = thrower.throwProperties;
        Transform.Position = p.initialPosition;
        rb ??= GetComponent<Rigidbody>();
        if (rb is null) return;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        rb.Drag = MathF.Max(0f, p.drag);
        if (p.mass > 0f) rb.Mass = p.mass;
        rb.UseGravity = true;
        rb.IsKinematic = false;
        rb.Constraints = RigidbodyConstraints.None;
        rb.AddForce(p.direction * p.initialSpeed, ForceMode.Impulse);
    }

    protected override void OnUpdate() => FaceVelocity();

    protected void FaceVelocity()
    {
        if (isHit || !IsAlive(rb)) return;
        var v = rb!.Velocity;
        if (v.Length() > 0.1f) Transform.Rotation = MathX.LookRotation(v, Vector3.UnitY);
    }

    protected override void OnCollisionEnter(Collision collision) => ResolveContact(collision);

    /// <summary>The first contact: impact, sound, then the teacher, a student, or a miss.</summary>
    protected virtual void ResolveContact(Collision collision)
    {
        if (isHit) return;
        if (collision.ContactCount > 0) HitPosition(collision.GetContact(0).Point);
        OnFirstHit();
        var struck = collision.Collider.SceneObject;
        var source = thrower?.sourceComponent;
        var byPlayer = SourceComponent.IsPlayer(source);
        var onTrap = byPlayer && struck.GetComponent<HitTrapComponent>() is not null;
        Log.Info(struck.Name);
        if (struck.Layer == GameLayers.Damageable)
        {
            if (struck.CompareTag(TAG_TEACHER))
            {
                var hit = struck.GetComponent<HitComponent>();
                if (hit is not null)
                {
                    OnHitTarget(hit);
                    hit.HitImpact(Transform.Position);
                    if (byPlayer && thrower is not null)
                    {
                        if (thrower.GetType() == typeof(DiscoBall)) new ClassConductor().Execute();
                        else if (thrower.GetType() == typeof(Taser)) new SchoolThunder().Execute();
                    }
                }
                EndHit();
                return;
            }
            if (struck.CompareTag(TAG_STUDENT) && struck.GetComponent<HitComponent>() is { } student) OnHitStudent(student);
        }
        if (byPlayer && !onTrap) GameManager.ResetCombo();
        EndHit();
    }

    public virtual void OnFirstHit()
    {
        isHit = true;
        if (audioClip is not null) AudioManager.PlayEffect(audioClip);
    }

    public virtual void EndHit() { }

    /// <summary>The hit on the teacher: anger and achievements by the tool, then gold, combo and her reaction.</summary>
    public virtual void OnHitTarget(HitComponent hit)
    {
        if (thrower is null) return;
        thrower.DealDamageTeacher();
        DamageController.instance.DealDamage(thrower, thrower.sourceComponent, hit);
    }

    /// <summary>
    /// A hit on the teacher from an area (a blast, flames) with no source: she reacts and the hit is announced, and a
    /// player's throw counts for the combo and pays the flat gold.
    /// </summary>
    protected void AreaHitTarget(HitComponent hit)
    {
        if (thrower is null) return;
        thrower.DealDamageTeacher();
        DamageController.instance.DealDamage(thrower, null, hit);
        if (!thrower.IsPlayerSource) return;
        GameManager.AddCombo();
        thrower.PayFlatGold();
    }

    /// <summary>A student struck: the student reacts; no anger and no gold.</summary>
    public virtual void OnHitStudent(HitComponent hit) => hit.OnHit(thrower?.sourceComponent, thrower);

    /// <summary>The impact effect where the projectile struck, back to the pool after two seconds.</summary>
    public virtual void HitPosition(Vector3 position)
    {
        if (impactPrefab is null) return;
        var effect = PoolManager.Spawn(impactPrefab);
        effect.Transform.Position = position;
        // The pool hands a new instance out hidden.
        effect.SetActive(true);
        PoolManager.Recycle(effect, IMPACT_SECONDS);
    }

    /// <summary>Turns every collider of <see cref="listCollider"/> on or off.</summary>
    public void ToggleCollider(bool enable)
    {
        foreach (var c in listCollider)
            if (IsAlive(c)) c.Enabled = enable;
    }
}
