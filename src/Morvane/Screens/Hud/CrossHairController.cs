using Chalk;

namespace Morvane;

/// <summary>The aiming cross at the centre of the HUD; hidden while the controls are locked.</summary>
public class CrossHairController : Component
{
    public static CrossHairController? instance;

    public SceneObject? crossHair;

    static CrossHairController() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>Shows or hides the cross; nothing without a HUD.</summary>
    public static void ShowCrossHair(bool show)
    {
        if (!IsAlive(instance)) return;
        instance!.crossHair?.SetActive(show);
    }
}
