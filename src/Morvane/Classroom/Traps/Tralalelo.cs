using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>
/// The boss's side of a hit: a hit animation (on the immune layer while she is immune) until her anger is full; the
/// first hit that finds it full finishes her and wins the room.
/// </summary>
public class TralaleloHitComponent : HitComponent
{
    public const float IMPACT_SECONDS = 2f;

    public Animator? animator;
    public GraphRunner? fsm;
    public string hitAnim = "";
    public int layer;
    public int layerImmune;
    /// <summary>The hit animation's cross-fade, as a fraction of its length.</summary>
    public float timeTranslate = 0.1f;
    public bool immune;
    public bool finish;
    public string eventTranslate = "";
    public Template? impactPrefab;
    public AudioClip? clipHit;

    public override void OnHit(SourceComponent? source, ItemPrank? item)
    {
        if (GameManager.GetPercentHP() < 1f)
        {
            if (IsAlive(animator) && hitAnim.Length > 0) animator!.CrossFadeNormalized(hitAnim, timeTranslate, immune ? layerImmune : layer);
        }
        else if (!finish)
        {
            Finish();
            new Win1RoundCrazyMode().Execute();
        }
        if (clipHit is not null) AudioManager.PlayEffect(clipHit);
    }

    public override void HitImpact(System.Numerics.Vector3 position)
    {
        if (impactPrefab is null) return;
        var impact = PoolManager.Spawn(impactPrefab);
        impact.Transform.Position = position;
        impact.SetActive(true);
        PoolManager.Recycle(impact, IMPACT_SECONDS);
    }

    public override void ForceDeath()
    {
        if (finish || GameManager.GetPercentHP() < 1f) return;
        Finish();
    }

    void Finish()
    {
        finish = true;
        if (IsAlive(fsm)) fsm!.SendEvent(eventTranslate);
    }
}

/// <summary>
/// What the boss's strikes share: whatever hittable thing they touch takes a hit with no source (on the player, a
/// heart), except the boss's own parts listed here; the player is also knocked back and shaken.
/// </summary>
public abstract class TralaleloAttack : Component
{
    public HitComponent? hitBreak;
    public HitComponent?[] hitBreakArray = [];

    /// <summary>Who the damage notice comes from.</summary>
    protected abstract object? Sender { get; }

    public bool Spares(HitComponent hit)
    {
        if (ReferenceEquals(hit, hitBreak)) return true;
        foreach (var h in hitBreakArray)
            if (ReferenceEquals(h, hit)) return true;
        return false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.GetComponent<HitComponent>() is { } hit && !Spares(hit)) hit.OnHit(null, null);
        if (obj.GetComponent<PlayerMoveController>() is not { } player) return;
        player.ApplyKnockback(Transform.Position);
        EventDispatcher.postEvent(EventID.HIT_DMG, Sender, null);
        player.PlayerHit();
    }
}

/// <summary>The boss's hand while it strikes.</summary>
public class TralaleloHandAttack : TralaleloAttack
{
    protected override object? Sender => this;
}

/// <summary>An object the boss throws; one thrown again from the pool spins as it did when it was new.</summary>
public class TralaleloProjectile : TralaleloAttack
{
    Vector3 spin;

    protected override object? Sender => null;

    protected override void OnCreate()
    {
        if (GetComponent<Rigidbody>() is { } body) spin = body.AngularVelocity;
    }

    protected override void OnEnable()
    {
        if (GetComponent<Rigidbody>() is { } body) body.AngularVelocity = spin;
    }
}
