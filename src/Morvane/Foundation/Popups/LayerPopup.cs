using Chalk.UI;

namespace Morvane;

/// <summary>The stacking layers of the popup canvas, bottom to top; each shows at most one popup at a time.</summary>
public enum LayerPopup
{
    Default = 0,
    Background = 1,
    Menu = 2,
    Main = 3,
    Sub1 = 4,
    Sub2 = 5,
    Notify = 6,
    Tutorial = 7,
    Overlay = 8,
    Screen = 9,
}

/// <summary>One request to show a popup: its template name, its layer and an optional argument for the popup.</summary>
public sealed class PopupData(string name, LayerPopup layer, object? data = null)
{
    public string Name { get; } = name;
    public LayerPopup Layer { get; } = layer;
    public object? Data { get; } = data;

    public override string ToString() => $"{Name} on {Layer}";
}

/// <summary>The rectangle a layer's popups are placed under; set on the manager's template.</summary>
public sealed class LayerData
{
    public LayerPopup Layer;
    public RectLayout? Rect;
}

/// <summary>The fade group that hides or shows a whole layer; set on the manager's template.</summary>
public sealed class LayerGroupData
{
    public LayerPopup Layer;
    public FadeGroup? group;
}
