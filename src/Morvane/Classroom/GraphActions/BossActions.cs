using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Sets the boss's immune flag: while set, her hits play on the immune layer.</summary>
public sealed class Action_SetImmune_Tralalelo : GraphAction
{
    public TralaleloHitComponent? hitComponent;
    public bool immune;

    protected override void OnEnter()
    {
        if (hitComponent is not null) hitComponent.immune = immune;
    }
}

/// <summary>
/// The boss throws an object at the player: made at the throw point once the delay has passed, it flies in an arc
/// that meets the player at <see cref="aimHeight"/> after <see cref="flightTime"/> seconds, where the player stood
/// when it left her hand. It never strikes the boss herself.
/// </summary>
public sealed class Action_Tralalelo_Throw : TimedGraphAction
{
    public Template? prefab;
    public Transform? throwPoint;
    public TralaleloHitComponent? hitComponent;
    public float flightTime = 0.9f;
    public float aimHeight = 1.2f;

    /// <summary>The object thrown last, if any.</summary>
    public SceneObject? thrown;

    protected override void Act()
    {
        if (prefab is null || throwPoint is null || RoomActors.Player is not { } player) return;
        // From the room's pool: a thrown object goes back to it when its time is up.
        var obj = PoolManager.Spawn(prefab);
        obj.Transform.SetParent(null);
        var from = throwPoint.Position;
        obj.Transform.Position = from;
        obj.Transform.Rotation = throwPoint.Rotation;
        obj.SetActive(true);
        if (obj.GetComponent<TralaleloProjectile>() is { } projectile && hitComponent is not null) projectile.hitBreak = hitComponent;
        if (obj.GetComponent<Rigidbody>() is { } body) body.Velocity = LaunchVelocity(from, player.Transform.Position + new Vector3(0, aimHeight, 0), flightTime, Physics.Gravity);
        thrown = obj;
    }

    /// <summary>The velocity that carries a body from one point to another in a given time under gravity.</summary>
    public static Vector3 LaunchVelocity(Vector3 from, Vector3 to, float seconds, Vector3 gravity)
    {
        var t = MathF.Max(seconds, 0.05f);
        return (to - from) / t - 0.5f * gravity * t;
    }
}
