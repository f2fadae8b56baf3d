using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane;

/// <summary>Turns the player's body to face the teacher (flat), blending straight over the duration.</summary>
public sealed class Action_Force_Camera_Look_Teacher : GraphAction
{
    public Transform? teacher;
    public float duration;

    public float timer;
    public Vector3 startForward;
    public Vector3 endForward;

    protected override void OnEnter()
    {
        timer = 0f;
        if (RoomActors.Player is not { } player || teacher is null) return;
        startForward = player.Transform.Forward;
        endForward = MathX.SafeNormalize(ActionMath.Flat(teacher.Position - player.Transform.Position));
    }

    protected override void OnUpdate()
    {
        if (RoomActors.Player is not { } player || teacher is null || timer >= duration) return;
        timer += GameTime.FrameDelta;
        var k = duration > 0f ? Math.Clamp(timer / duration, 0f, 1f) : 1f;
        ActionMath.Face(player.Transform, startForward + (endForward - startForward) * k);
    }
}

/// <summary>Shows the scanned student through the camera point it carries; the player's look waits meanwhile.</summary>
public sealed class Action_Preview_Student_Scaned : GraphAction
{
    public ScanComponent? scan;
    public float duration = 0.25f;

    protected override void OnEnter()
    {
        if (scan?.target?.SceneObject.GetComponent<StudentScanedPosition>()?.cameraPosition is not { } point) return;
        RoomActors.PlayerMove?.OnLockAim(false);
        CameraController.instance?.SetCamPreview(point, duration);
    }
}

/// <summary>Gives the look back to the player and the camera back to its rig.</summary>
public sealed class Action_Restore_Camera : GraphAction
{
    protected override void OnEnter()
    {
        RoomActors.PlayerMove?.OnLockAim(true);
        CameraController.instance?.RestoreParent();
    }
}

/// <summary>Plays a camera clip once its delay has passed.</summary>
public sealed class Action_Play_Anim_Camera : TimedGraphAction
{
    public string animCamera = "";

    protected override void Act() => CameraController.PlayAnimationCamera(animCamera);
}

/// <summary>Kept so that graphs naming it still load; it does nothing.</summary>
public sealed class Action_LockAimPlayer : GraphAction
{
    public bool isLock;
}

/// <summary>
/// An action that acts once, on the first frame whose timer (read before that frame's time is added) has reached
/// <see cref="timeDelay"/>; so a delay of 0 acts on the first frame.
/// </summary>
public abstract class TimedGraphAction : GraphAction
{
    public float timeDelay;

    public float timer;
    public bool executed;

    protected override void OnEnter()
    {
        timer = 0f;
        executed = false;
    }

    protected override void OnUpdate()
    {
        if (!executed && timer >= timeDelay)
        {
            executed = true;
            Act();
        }
        timer += GameTime.FrameDelta;
    }

    protected abstract void Act();
}
