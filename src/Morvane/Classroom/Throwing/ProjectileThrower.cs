using Chalk;

namespace Morvane;

/// <summary>
/// A tool that launches a physics projectile from its throw point with one impulse. While shown and not yet used it
/// draws the predicted flight through the shared <see cref="TrajectoryPredictor"/>.
/// </summary>
public class ProjectileThrower : ItemPrank
{
    public bool isUseTrajectory = true;
    public TrajectoryPredictor? trajectoryPredictor;
    public Template? throwableItemPrefab;
    public Transform? throwPosition;
    public ThrowProperties throwProperties = new();
    public ClipPlayer? anim;
    public string animThrow = "";

    /// <summary>Seconds of real time from the use to putting the tool away.</summary>
    public float timeDelay = 0.5f;

    public bool isUsed;
    public SceneObject? vfx_Shot;
    public SceneObject? particle_Shot;
    public AudioClip? throwSound;
    public AudioClip? clipSelect;
    public AudioSource? sourceSelect;

    /// <summary>Launches one projectile; also runs on THROW_PROJECTILE while shown, and from student throws and guns.</summary>
    public virtual void ThrowObject(object? sender, object? args) { }

    public override void Use() => base.Use();

    /// <summary>Refreshes the throw from the throw point and draws the prediction, or hides it.</summary>
    public void Predict() { }
}
