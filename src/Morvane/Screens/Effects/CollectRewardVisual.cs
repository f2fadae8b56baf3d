using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A burst of coins: they spring out of a point one after another, then fly on a curve into <see cref="targetMove"/>;
/// the completion runs when the last one lands. Coins are kept in the burst's own queue and used again.
/// </summary>
public class CollectRewardVisual : Component
{
    public const float FLIGHT_SECONDS = 0.45f;
    public const float COIN_INTERVAL = 0.1f;

    public Template? coin;
    public Transform? targetMove;
    public Curve? curveMove;
    public Curve? curveScale;
    /// <summary>Played at each landing, on the display the coins fly into.</summary>
    public ClipPlayer? impact;
    public string impactClip = "";
    public int count = 5;
    public float distance = 100f;

    readonly Queue<SceneObject> idle = new();
    Coroutine? running;

    /// <summary>Starts a burst from <paramref name="from"/>; a burst still running stops sending coins.</summary>
    public void Show(Transform from, Action? completeAction)
    {
        if (!SceneObject.ActiveInHierarchy || coin is null) return;
        StopCoroutine(running);
        running = StartCoroutine(Burst(from.Position, completeAction));
    }

    IEnumerator<object?> Burst(Vector3 start, Action? completeAction)
    {
        for (var i = 0; i < count; i++)
        {
            Launch(start, i == count - 1 ? completeAction : null);
            if (i < count - 1) yield return Wait.Seconds(COIN_INTERVAL);
        }
        running = null;
    }

    void Launch(Vector3 start, Action? onLanded)
    {
        var obj = idle.Count > 0 ? idle.Dequeue() : coin!.Instantiate(Transform);
        obj.Transform.SetParent(Transform, keepWorld: false);
        obj.Transform.Position = start;
        obj.SetActive(true);
        obj.Transform.LocalScale = Vector3.Zero;
        if (curveScale is not null) obj.Transform.DoScale(curveScale, FLIGHT_SECONDS * 2);
        else obj.Transform.LocalScale = Vector3.One;

        var spring = start + new Vector3(Rng.Range(-0.6f, 0.6f) * distance, Rng.Range(-0.6f, 0.3f) * distance, 0f);
        obj.Transform.MoveTo(spring, FLIGHT_SECONDS).SetEase(Ease.OutBack).SetTarget(obj.Transform).OnComplete(() =>
        {
            var to = targetMove is not null && IsAlive(targetMove.SceneObject) ? targetMove.Position : obj.Transform.Position;
            var flight = obj.Transform.DoParabolMoveInvert(obj.Transform.Position, to, FLIGHT_SECONDS);
            if (curveMove is not null) flight.SetEase(curveMove);
            flight.OnComplete(() =>
            {
                obj.SetActive(false);
                idle.Enqueue(obj);
                if (IsAlive(impact) && impactClip.Length > 0) impact!.PlayFromStart(impactClip);
                onLanded?.Invoke();
            });
        });
    }
}

/// <summary>The HUD's coin burst for every payment of gold in the room; the gold display is redrawn when it lands.</summary>
public class CollectGoldInGame : Component
{
    public const int MAX_SCATTER_COINS = 5;
    public const string ANIM_COIN_BAR = "animCoinBar";

    public CollectRewardVisual? collectRewardVisual;
    public Transform? spawnTrans;

    // The scatter form: loose coins placed inside a rectangle fly one after another into the display.
    public SceneObject[] goldObject = [];
    public Transform? target;
    public Transform? topLeft;
    public Transform? botRight;
    public Curve? curveMove;
    /// <summary>Shortest and longest flight, in seconds.</summary>
    public Vector2 limitDuration = new(0.6f, 0.9f);
    public float timeDelay = 0.25f;
    public ClipPlayer? anim;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.COLLECT_GOLD, OnCollectGold);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.COLLECT_GOLD, OnCollectGold);

    void OnCollectGold(object? sender, object? param)
    {
        if (!IsAlive(collectRewardVisual)) return;
        collectRewardVisual!.Show(spawnTrans ?? Transform, () => EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY));
    }

    /// <summary>
    /// Flies up to <paramref name="maxCount"/> (1 to 5) idle loose coins from random points of the start area into
    /// the display; the first to land redraws it.
    /// </summary>
    public void Collect(int maxCount)
    {
        if (target is null || topLeft is null || botRight is null) return;
        var wanted = Math.Clamp(maxCount, 1, MAX_SCATTER_COINS);
        var index = 0;
        foreach (var coin in goldObject)
        {
            if (index >= wanted) break;
            if (!IsAlive(coin) || coin.ActiveSelf) continue;
            var a = topLeft.Position;
            var b = botRight.Position;
            coin.Transform.Position = new Vector3(Rng.Range(a.X, b.X), Rng.Range(b.Y, a.Y), coin.Transform.Position.Z);
            coin.SetActive(true);
            var first = index == 0;
            var duration = Rng.Range(limitDuration.X, Math.Max(limitDuration.X, limitDuration.Y));
            var flight = coin.Transform.DoParabolMoveInvert(coin.Transform.Position, target.Position, duration)
                .SetDelay(timeDelay + 0.1f * index);
            if (curveMove is not null) flight.SetEase(curveMove);
            flight.OnComplete(() =>
            {
                coin.SetActive(false);
                if (IsAlive(anim)) anim!.PlayFromStart(ANIM_COIN_BAR);
                if (first) EventDispatcher.PostEvent(EventID.UPDATE_UI_CURRENCY);
            });
            index++;
        }
    }
}
