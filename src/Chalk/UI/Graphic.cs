namespace Chalk.UI;

/// <summary>
/// Something a UI element draws: an <see cref="Image"/> or a <see cref="Text"/>. Adding one also adds a
/// <see cref="RectLayout"/> to the object if it has none.
/// </summary>
public abstract class Graphic : Component, IAlphaTarget
{
    /// <summary>The colour, multiplied with the sprite; its alpha is further multiplied by the fade groups above.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The colour's alpha, for fades.</summary>
    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    /// <summary>Whether the pointer can hit this element. A hit element takes the event, even when fully transparent.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The button (or other control) that tints this graphic for its state; null: no tint.</summary>
    internal IGraphicTint? Tint { get; set; }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
    }

    /// <summary>Adds this graphic's commands to the list; <paramref name="color"/> already holds tint and fade.</summary>
    internal abstract void Emit(UiDrawList list, RectLayout node, Color color);
}

/// <summary>A control that changes the look of its target graphic with its state.</summary>
internal interface IGraphicTint
{
    /// <summary>The multiplier for the graphic's colour; <paramref name="groupsInteractable"/> is false under a non-interactable fade group.</summary>
    Color TintFor(bool groupsInteractable);
}
