using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>A thrown projectile: it flies from one impulse and resolves only its first contact.</summary>
public class ThrowableItem : Component
{
    public Rigidbody? rb;

    /// <summary>The first contact has been handled.</summary>
    public bool isHit;

    public ProjectileThrower? thrower;
    public List<Collider> listCollider = [];
    public Template? impactPrefab;
    public AudioClip? audioClip;

    public virtual void Throw(ProjectileThrower thrower) => this.thrower = thrower;

    public virtual void OnFirstHit() => isHit = true;

    public virtual void EndHit() { }

    public virtual void OnHitTarget(HitComponent hit) { }

    public virtual void OnHitStudent(HitComponent hit) { }

    public virtual void HitPosition(Vector3 position) { }

    /// <summary>Turns every collider of <see cref="listCollider"/> on or off.</summary>
    public void ToggleCollider(bool enable)
    {
        foreach (var c in listCollider)
            if (IsAlive(c)) c.Enabled = enable;
    }
}
