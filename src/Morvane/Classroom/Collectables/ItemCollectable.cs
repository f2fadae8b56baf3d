using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A prank item lying in a boss room that the player can pick up: it glows, its model turns slowly, and once taken it
/// hides and, after the item's respawn time, asks its manager for a fresh one somewhere in the room.
/// </summary>
public class ItemCollectable : Component
{
    public const float SpinDegreesPerSecond = 50f;

    public ItemPrankType idItem;
    public ActionPrankData? actionPrankData;
    public SceneObject? particleNormal;
    public SceneObject? particleHighLight;
    public SceneObject? renderer;
    public List<Collider> colliders = [];

    Coroutine? respawn;

    /// <summary>Taken, and waiting to be replaced.</summary>
    public bool IsTaken => respawn is not null;

    // The record is there from the first frame, so the HUD can read a lying item before the manager's Init runs.
    protected override void OnCreate() => actionPrankData ??= Fetch();

    protected ActionPrankData? Fetch() => ScriptableObjectData.ActionConfig?.GetActionPrank((int)idItem);

    public virtual void Init()
    {
        actionPrankData = Fetch();
        var highlighted = actionPrankData?.isHighlight == true;
        particleHighLight?.SetActive(highlighted);
        particleNormal?.SetActive(!highlighted);
    }

    protected override void OnUpdate()
    {
        if (renderer is null) return;
        var spin = renderer.Transform;
        spin.Rotate(spin.Up, SpinDegreesPerSecond * GameTime.Delta, inWorldSpace: true);
    }

    /// <summary>The player took it.</summary>
    public virtual void GetItem()
    {
        // Taken once: a second grab before it is replaced gives nothing more.
        if (IsTaken) return;
        EventDispatcher.PostEvent(EventID.PICK_UP_ITEM, this);
        Log.Info("Get Item");
        DelayRespawn();
    }

    public void DelayRespawn()
    {
        if (IsTaken) return;
        respawn = StartCoroutine(Respawn());
    }

    IEnumerator<object?> Respawn()
    {
        particleNormal?.SetActive(false);
        particleHighLight?.SetActive(false);
        renderer?.SetActive(false);
        foreach (var c in colliders)
            if (IsAlive(c)) c.Enabled = false;
        yield return Wait.Seconds(actionPrankData?.respawnTime ?? 0f);
        EventDispatcher.PostEvent(EventID.RESPAWN_COLLECTABLE, this);
    }
}

/// <summary>
/// A boss-room-only item (a chair, a brick) that lies about as physics dropped it: no glow, a random turn, and it
/// tells the room it is there once it has settled into the world.
/// </summary>
public class JunkItem : ItemCollectable
{
    public Rigidbody? rb;

    bool waitingStep;

    public override void Init()
    {
        actionPrankData = Fetch();
        EventDispatcher.PostEvent(EventID.PICK_UP_ITEM, this);
        Transform.Rotation = MathX.Euler(Rng.Range(0f, 360f), Rng.Range(0f, 360f), Rng.Range(0f, 360f));
    }

    protected override void OnStart() => waitingStep = true;

    protected override void OnFixedUpdate()
    {
        if (!waitingStep) return;
        waitingStep = false;
        Init();
    }
}
