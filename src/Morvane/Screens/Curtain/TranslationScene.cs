using Chalk;

namespace Morvane;

/// <summary>
/// The scene-transition curtain, kept across loads. Closing it runs the stored action; for now it closes at once
/// (no animation yet), so <see cref="Show"/> runs the action before it returns. Without a curtain nothing runs.
/// </summary>
public class TranslationScene : Component
{
    public static TranslationScene? instance;

    Action? currentAction;

    static TranslationScene() => Engine.AddResetHandler(() => instance = null);

    protected override void OnCreate()
    {
        if (IsAlive(instance) && !ReferenceEquals(instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        SceneObject.KeepAcrossLoads();
    }

    /// <summary>Closes the curtain and, once closed, runs <paramref name="action"/>.</summary>
    public static void Show(Action? action)
    {
        if (!IsAlive(instance)) return;
        instance!.Success(action);
    }

    /// <summary>Opens the curtain.</summary>
    public static void Hide() { }

    public void Success(Action? action)
    {
        currentAction = action;
        PlayAction();
    }

    public void PlayAction()
    {
        var action = currentAction;
        currentAction = null;
        action?.Invoke();
    }
}
