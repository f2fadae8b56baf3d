using Chalk;

namespace Morvane;

/// <summary>The player's camera rig (this object): camera clips, and the moves the teacher's graph makes for previews.</summary>
public sealed class CameraController : Component
{
    public const float RESTORE_SECONDS = 0.25f;

    public static CameraController? instance;

    public ClipPlayer? animation;
    public Transform? cameraTrans;

    static CameraController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public static void PlayAnimationCamera(string name)
    {
        if (IsAlive(instance)) instance!.PlayAnimCamera(name);
    }

    /// <summary>Plays a camera clip, stopping the others.</summary>
    public void PlayAnimCamera(string name)
    {
        if (animation is null) return;
        animation.Stop();
        animation.PlayFromStart(name);
    }

    /// <summary>Hands the camera to a preview point: it moves there and takes its facing over <paramref name="duration"/>.</summary>
    public void SetCamPreview(Transform? newParent, float duration)
    {
        if (cameraTrans is null || newParent is null) return;
        MoveUnder(newParent, duration);
    }

    /// <summary>Puts the camera back on this rig, at its origin and facing, in a quarter of a second.</summary>
    public void RestoreParent()
    {
        if (cameraTrans is not null) MoveUnder(Transform, RESTORE_SECONDS);
    }

    void MoveUnder(Transform parent, float duration)
    {
        var cam = cameraTrans!;
        Tween.KillTweensOf(cam);
        cam.SetParent(parent, keepWorld: true);
        cam.LocalMoveTo(System.Numerics.Vector3.Zero, duration);
        cam.LocalRotateTo(System.Numerics.Quaternion.Identity, duration);
    }
}
