namespace Chalk.UI;

/// <summary>
/// Fades and locks a whole subtree: the element it is on and everything under it.
/// <list type="bullet">
/// <item><see cref="Alpha"/> multiplies the alpha of every graphic below (and nested groups multiply together).</item>
/// <item><see cref="Interactable"/> false: the subtree still catches the pointer (nothing under it is hit) but no
/// component in it receives pointer events, and buttons show their disabled tint.</item>
/// <item><see cref="BlocksPointer"/> false: the subtree is never hit; the pointer passes to whatever is below.</item>
/// </list>
/// A hidden popup layer is alpha 0, not interactable and not blocking.
/// </summary>
public sealed class FadeGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public bool BlocksPointer { get; set; } = true;

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
    }
}
