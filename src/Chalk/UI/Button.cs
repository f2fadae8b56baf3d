namespace Chalk.UI;

/// <summary>
/// A pressable element: <see cref="OnClick"/> runs on a click while it is interactable. Its target graphic (the one on
/// its object unless set) is tinted normal, pressed (held with the pointer over it) or disabled (not interactable, or
/// under a fade group that is not). Pressing it needs a raycast target on its object or a child.
/// </summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IPointerEnterHandler, IPointerExitHandler, IGraphicTint
{
    Graphic? target;
    bool down;
    bool over;

    public bool Interactable { get; set; } = true;

    public Graphic? TargetGraphic
    {
        get => target;
        set
        {
            if (target is not null && target.Tint == this) target.Tint = null;
            target = value;
            if (value is not null) value.Tint = this;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    public UiEvent OnClick { get; } = new();

    /// <summary>Held down with the pointer still over it.</summary>
    public bool IsPressed => down && over && Interactable;

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    // A template may add the graphic after the button; take it then.
    protected override void OnStart() => TargetGraphic ??= GetComponent<Graphic>();

    protected override void OnDisable() => down = over = false;

    public void OnPointerDown(PointerEventData e) => down = true;
    public void OnPointerUp(PointerEventData e) => down = false;
    public void OnPointerEnter(PointerEventData e) => over = true;
    public void OnPointerExit(PointerEventData e) => over = false;

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) OnClick.Invoke();
    }

    Color IGraphicTint.TintFor(bool groupsInteractable) =>
        !Interactable || !groupsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
}
