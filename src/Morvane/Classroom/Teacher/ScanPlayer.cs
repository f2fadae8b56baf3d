using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// The teacher's flat view cone. Each use of an item (<see cref="EventID.USE_ACTION_ITEM"/>) while she scans is tested
/// against it, and a use seen by her catches the player. Desks and students do not hide the player.
/// </summary>
public class ScanPlayer : Component
{
    public ScanComponent? scan;
    public TeacherHitComponent? teacher;
    /// <summary>Full opening of the cone, in degrees.</summary>
    public float viewAngle = 45f;
    public float viewDistance = 10f;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.USE_ACTION_ITEM, CheckAction);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.USE_ACTION_ITEM, CheckAction);

    /// <summary>Whether this object's cone holds <paramref name="target"/>.</summary>
    public bool IsTargetInView(Transform? target) =>
        target is not null && IsInView(Transform.Position, Transform.Forward, target.Position, viewAngle, viewDistance);

    /// <summary>
    /// The cone test: the angle between the facing and the way to the target, both with the height dropped (0 when
    /// either is too short to have a direction), within half the opening, and the straight-line distance, height
    /// included, within the view distance.
    /// </summary>
    public static bool IsInView(Vector3 position, Vector3 forward, Vector3 targetPosition, float viewAngle, float viewDistance)
    {
        var f = MathX.SafeNormalize(new Vector3(forward.X, 0f, forward.Z));
        var d = MathX.SafeNormalize(new Vector3(targetPosition.X - position.X, 0f, targetPosition.Z - position.Z));
        var angle = f == Vector3.Zero || d == Vector3.Zero ? 0f : MathX.Angle(f, d);
        return Vector3.Distance(position, targetPosition) <= viewDistance && angle <= viewAngle / 2f;
    }

    /// <summary>Whether this scanner tests uses at all right now.</summary>
    protected virtual bool Watching => true;

    public void CheckAction(object? sender, object? param)
    {
        var machine = RoomStateConfigController.playerStateMachine;
        if (!IsAlive(machine) || scan is null || !scan.isScanning || !Watching) return;
        // A use that just won the room is not caught in the same press: the win goes first.
        if (teacher is null || teacher.finish || GameManager.IsRoomWon) return;
        var player = machine!.Transform;
        if (!IsTargetInView(player) || teacher.isImmune || teacher.isFly) return;
        scan.target = player;
        teacher.ForceSuccess();
    }
}

/// <summary>A scanning object other than the teacher, with the same cone; it tests only while its object is active.</summary>
public sealed class ScanPlayerObject : ScanPlayer
{
    protected override bool Watching => SceneObject.ActiveInHierarchy;
}
