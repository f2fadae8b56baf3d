using System.Numerics;
using Chalk.UI;

namespace Chalk.Tests.UI;

/// <summary>Builds small UI trees for tests. With no scaler and the default 1280x720 window, canvas units are pixels and the canvas centre is (640, 360) on screen.</summary>
static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int order = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = order;
        return canvas;
    }

    public static RectLayout Box(string name, Component parent, Vector2 size, Vector2 position = default) =>
        new SceneObject(name, parent.Transform).AddComponent<RectLayout>().Place(new Vector2(0.5f), size, position);

    public static Image Image(string name, Component parent, Vector2 size, Vector2 position = default)
    {
        var box = Box(name, parent, size, position);
        return box.SceneObject.AddComponent<Image>();
    }

    /// <summary>A button whose clicks are written to <paramref name="clicks"/> by name.</summary>
    public static Button Button(string name, Component parent, Vector2 size, Vector2 position, List<string> clicks)
    {
        var image = Image(name, parent, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

}

/// <summary>Writes down every pointer event it gets, in order; not draggable.</summary>
class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler, IPointerExitHandler
{
    public List<string> Events { get; } = [];

    public void OnPointerDown(PointerEventData e) => Events.Add("down");
    public void OnPointerUp(PointerEventData e) => Events.Add("up");
    public void OnPointerClick(PointerEventData e) => Events.Add("click");
    public void OnPointerEnter(PointerEventData e) => Events.Add("enter");
    public void OnPointerExit(PointerEventData e) => Events.Add("exit");
}

/// <summary>A <see cref="PointerRecorder"/> that can be dragged.</summary>
sealed class DragRecorder : PointerRecorder, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Events.Add("begin");
    public void OnDrag(PointerEventData e) => Events.Add("drag");
    public void OnEndDrag(PointerEventData e) => Events.Add("end");
}
