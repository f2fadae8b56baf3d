using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The mouse: it leaps from the player to the floor point the player faces, then runs after the teacher on the
/// navigation grid and scares her once when it reaches her. It stays <see cref="timeAliveAfterHit"/> seconds after
/// that, and one that never reaches her is gone after <see cref="lifeTime"/> seconds of chase.
/// </summary>
public class MouseItem : ThrowableItem
{
    public const float JUMP_POWER = 2f;
    public const float JUMP_SECONDS = 0.7f;

    /// <summary>How far ahead of the thrower it lands when the room has no points to run to.</summary>
    public const float FALLBACK_LEAP = 2f;

    public NavAgent? agent;
    public Transform? target;
    public bool isChasing;
    public float lifeTime = 10f;
    public float lifeTimeCount;
    public float timeAliveAfterHit = 2f;
    public float timerAliveAfterHit;
    public bool isHitTeacher;
    public float timeSinceLastUpdate;
    public float radius = 1f;
    public float maxDistance = 0.1f;
    public int layerMaskTarget = Physics.AllLayers;
    public Curve? throwCurved;
    public AudioClip? clipExecute;

    Tween? leap;

    bool TargetAlive => target is not null && !target.SceneObject.IsDestroyed;

    protected override void OnEnable()
    {
        var teacher = RoomStateConfigController.teacherStateMachine;
        target = IsAlive(teacher) ? teacher!.Transform : null;
    }

    protected override void OnDestroy()
    {
        leap?.Kill();
        leap = null;
    }

    public override void Throw(ProjectileThrower thrower)
    {
        this.thrower = thrower;
        rb ??= GetComponent<Rigidbody>();
        if (IsAlive(rb)) DestroyImmediate(rb);
        rb = null;
        if (agent is not null) agent.Enabled = false;
        var from = thrower.Transform.Position;
        Transform.Position = from;
        var to = LeapTarget(thrower);
        var last = from;
        leap = Tween.Float(0f, 1f, JUMP_SECONDS, t =>
        {
            if (SceneObject.IsDestroyed) return;
            var p = Vector3.Lerp(from, to, t) + Vector3.UnitY * (JUMP_POWER * 4f * t * (1f - t));
            Transform.Position = p;
            var moved = new Vector3(p.X - last.X, 0f, p.Z - last.Z);
            if (moved.Length() > 0.00001f) Transform.Rotation = MathX.LookRotation(moved, Vector3.UnitY);
            last = p;
        }).SetTarget(this).OnComplete(Land);
        if (throwCurved is not null) leap.SetEase(throwCurved);
    }

    static Vector3 LeapTarget(ProjectileThrower thrower)
    {
        if (IsAlive(GameManager.instance) && GameManager.instance!.GetMousePoint() is { } point) return point.Position;
        // A room with no points: a short hop ahead, onto the floor under the thrower.
        var forward = MathX.SafeNormalize(thrower.Transform.Forward with { Y = 0f });
        var from = thrower.Transform.Position;
        return new Vector3(from.X, 0f, from.Z) + forward * FALLBACK_LEAP;
    }

    void Land()
    {
        leap = null;
        isChasing = true;
        if (agent is not null) agent.Enabled = true;
        if (TargetAlive)
        {
            var toward = (target!.Position - Transform.Position) with { Y = 0f };
            if (toward.Length() > 0.00001f) Transform.Rotation = MathX.LookRotation(toward, Vector3.UnitY);
        }
        if (clipExecute is not null) AudioManager.PlayEffect(clipExecute);
    }

    // It runs, it does not bounce: contacts mean nothing to it.
    protected override void ResolveContact(Collision collision) { }

    protected override void OnUpdate()
    {
        if (!isChasing || !TargetAlive) return;
        var dt = GameTime.Delta;
        if (isHitTeacher) timerAliveAfterHit += dt;
        timeSinceLastUpdate += dt;
        lifeTimeCount += dt;
        if (timeSinceLastUpdate > ConstantConfig.AGENT_UPDATE_INTERVAL)
        {
            timeSinceLastUpdate = 0f;
            if (agent is not null && agent.IsOnNavMesh) agent.SetDestination(target!.Position);
            if (!isHitTeacher) ReachTest();
        }
        if (lifeTimeCount > lifeTime || timerAliveAfterHit > timeAliveAfterHit) Destroy(SceneObject);
    }

    void ReachTest()
    {
        foreach (var h in Physics.SphereCastAll(Transform.Position, radius, Transform.Forward, maxDistance, layerMaskTarget))
        {
            if (!h.SceneObject.CompareTag(TAG_TEACHER)) continue;
            // A teacher collider without a hit component cannot be scared; the chase goes on.
            if (h.SceneObject.GetComponent<HitComponent>() is not { } hit) continue;
            if (!isHitTeacher && thrower is not null)
            {
                thrower.DealDamageTeacher();
                DamageController.instance.DealDamage(thrower, thrower.sourceComponent, hit);
                hit.HitMouse();
            }
            isHitTeacher = true;
        }
    }
}
