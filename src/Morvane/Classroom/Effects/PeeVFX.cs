using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The pee: an arc drawn from the player's hand to a puddle at the player's feet that rises, holds and sinks away. It is
/// only a picture; the pee tool's hit on the teacher is immediate. The arc's end slides out to the target while the
/// puddle rises and back while it sinks; the whole effect is gone after the three durations.
/// </summary>
public class PeeVFX : Component
{
    /// <summary>Scale the puddle grows to, times its unit scale, in its first second.</summary>
    public const float GROWN_SCALE = 30f;

    public const float GROW_SECONDS = 1f;

    /// <summary>Scale the puddle of the two-point form grows to, over <see cref="lifeTime"/>.</summary>
    public const float SLOW_GROWN_SCALE = 15f;

    /// <summary>How close to the puddle's height an arc point must come for the splash to sit there.</summary>
    public const float SPLASH_REACH = 0.15f;

    public LineRenderer? lineRenderer;
    public int resolution = 10;
    public float arcHeight = 0.4f;
    public Transform? startPointTrans;
    public Transform? targetEndPoint;
    public Transform? endPointTrans;
    public SceneObject? vfx;
    public Transform? water;
    public Vector3 offset = new(0f, 0.03f, 0f);
    public float durationMoveUp = 0.6f;
    public float durationHold = 1.4f;
    public float durationMoveDown = 1.0f;
    public float count;
    public Vector3 startPos;
    public Vector3 upPosition;
    public Vector3 startPoint;
    public Vector3 endPoint;
    public float lifeTime = 10f;

    /// <summary>The puddle's scale when it began to sink; it shrinks from there.</summary>
    Vector3? sinkFrom;

    Tween? grow;

    // The two-point form's ends, in place of the tool's transforms.
    Vector3? fixedStart, fixedTarget;

    Vector3 StartPosition => startPointTrans?.Position ?? fixedStart ?? Transform.Position;

    public bool LineShown => lineRenderer is { Visible: true };

    public float TotalSeconds => durationMoveUp + durationHold + durationMoveDown;

    public void Init(Transform? startTrans, Transform? endTrans)
    {
        startPointTrans = startTrans;
        targetEndPoint = endTrans;
        if (endPointTrans is not null && startTrans is not null && endTrans is not null)
        {
            var mid = (startTrans.Position + endTrans.Position) / 2f;
            endPointTrans.Position = new Vector3(mid.X, endPointTrans.Position.Y, mid.Z);
        }
        DrawArc();
        if (water is null) return;
        grow?.Kill();
        grow = water.ScaleTo(GROWN_SCALE, GROW_SECONDS).SetTarget(this);
        startPos = water.Position;
        upPosition = startPos + offset;
    }

    /// <summary>
    /// The same arc between two fixed points: its end starts halfway out; the puddle grows to
    /// <see cref="SLOW_GROWN_SCALE"/> times over <see cref="lifeTime"/> and rises by <see cref="offset"/>.
    /// </summary>
    public void Init(Vector3 start, Vector3 end)
    {
        startPointTrans = targetEndPoint = null;
        fixedStart = start;
        fixedTarget = end;
        if (endPointTrans is not null)
        {
            var mid = (start + end) / 2f;
            endPointTrans.Position = new Vector3(mid.X, endPointTrans.Position.Y, mid.Z);
        }
        DrawArc();
        if (water is null) return;
        grow?.Kill();
        grow = water.ScaleTo(SLOW_GROWN_SCALE, lifeTime).SetTarget(this);
        startPos = water.Position;
        upPosition = startPos + offset;
    }

    protected override void OnDestroy()
    {
        grow?.Kill();
        grow = null;
    }

    protected override void OnLateUpdate()
    {
        count += GameTime.Delta;
        var player = RoomStateConfigController.playerStateMachine;
        if (IsAlive(player))
        {
            startPos = player!.Transform.Position + player.Transform.Forward;
            upPosition = startPos + offset;
        }
        var start = StartPosition;
        var target = targetEndPoint?.Position ?? fixedTarget ?? start;
        var end = target;
        if (count < durationMoveUp)
        {
            var t = MathX.Clamp01(count / durationMoveUp);
            if (water is not null) water.Position = Vector3.Lerp(startPos, upPosition, t);
            var mid = (start + target) / 2f;
            end = Vector3.Lerp(mid with { Y = target.Y }, target, t);
        }
        else if (count < durationMoveUp + durationHold)
        {
            if (water is not null) water.Position = upPosition;
        }
        else
        {
            var t = durationMoveDown > 0f ? MathX.Clamp01((count - durationMoveUp - durationHold) / durationMoveDown) : 1f;
            if (water is not null)
            {
                grow?.Kill();
                grow = null;
                sinkFrom ??= water.LocalScale;
                water.Position = Vector3.Lerp(upPosition, startPos, t);
                water.LocalScale = Vector3.Lerp(sinkFrom.Value, Vector3.Zero, t);
            }
            end = Vector3.Lerp(target, start with { Y = target.Y }, t);
        }
        if (water is not null) end.Y = water.Position.Y;
        if (endPointTrans is not null) endPointTrans.Position = end;
        DrawArc();
        if (count > TotalSeconds) Destroy(SceneObject);
    }

    /// <summary>The arc from the start to the moving end: a parabola <see cref="arcHeight"/> high in the middle, with the splash where it meets the puddle.</summary>
    public void DrawArc()
    {
        startPoint = StartPosition;
        endPoint = endPointTrans?.Position ?? startPoint;
        if (vfx is not null) vfx.Transform.Position = endPoint;
        if (lineRenderer is null) return;
        var steps = Math.Max(1, resolution);
        lineRenderer.PositionCount = steps + 1;
        var splashPlaced = false;
        var puddleY = water?.Position.Y ?? endPoint.Y;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var p = Vector3.Lerp(startPoint, endPoint, t) + Vector3.UnitY * (arcHeight * 4f * t * (1f - t));
            lineRenderer.SetPosition(i, p);
            if (!splashPlaced && vfx is not null && MathF.Abs(p.Y - puddleY) <= SPLASH_REACH)
            {
                vfx.Transform.Position = p with { Y = puddleY };
                splashPlaced = true;
            }
        }
    }

    /// <summary>Hides the arc and its splash (controls locked); the puddle stays to sink away.</summary>
    public void DisableVfxLine()
    {
        if (lineRenderer is not null) lineRenderer.Visible = false;
        vfx?.SetActive(false);
    }
}
