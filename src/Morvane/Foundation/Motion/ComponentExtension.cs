using Chalk;

namespace Morvane;

public static class ComponentExtension
{
    /// <summary>Shows or hides the component's object; a failure (a missing component too) is logged, never thrown.</summary>
    public static void SetActive(this Component? component, bool value)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(component);
            component.SceneObject.SetActive(value);
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Moves the component's object under <paramref name="parent"/> (null: the scene root).</summary>
    public static void SetParent(this Component component, Transform? parent, bool keepWorld = true) =>
        component.Transform.SetParent(parent, keepWorld);
}
