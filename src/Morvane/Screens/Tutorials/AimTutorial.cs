using Chalk;

namespace Morvane;

/// <summary>The aim tutorial's focus on the teacher; hidden for good after the first aim that would strike her.</summary>
public class AimTutorial : Component
{
    public static AimTutorial? instance;

    /// <summary>The whole highlight.</summary>
    public SceneObject? parentVisual;

    static AimTutorial() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate() => instance = this;

    public static void HideFocusTeacher()
    {
        if (IsAlive(instance)) instance!.HideFocus();
    }

    public void HideFocus() => parentVisual?.SetActive(false);
}
