namespace Chalk.UI;

/// <summary>An on/off switch: a click flips <see cref="IsOn"/>; <see cref="Checkmark"/> draws only while on.</summary>
public sealed class Toggle : Component, IPointerClickHandler
{
    bool isOn;
    Graphic? checkmark;

    public bool Interactable { get; set; } = true;

    /// <summary>Setting a new value runs <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public Graphic? Checkmark
    {
        get => checkmark;
        set
        {
            checkmark = value;
            Refresh();
        }
    }

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>Shows a stored value without running the listeners, as a screen does when it opens.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) IsOn = !isOn;
    }

    protected override void OnCreate()
    {
        if (GetComponent<RectLayout>() is null) SceneObject.AddComponent<RectLayout>();
        Refresh();
    }

    void Set(bool value, bool notify)
    {
        if (isOn == value) return;
        isOn = value;
        Refresh();
        if (notify) OnValueChanged.Invoke(value);
    }

    void Refresh()
    {
        if (checkmark is not null) checkmark.Enabled = isOn;
    }
}
