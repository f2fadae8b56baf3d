using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// What a pointer event handler is told. One instance lives from a press to its release, so a handler may keep it
/// between the down, drag and up calls. Positions are screen pixels, origin top left, y down.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the press began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Wheel movement this frame, for <see cref="IScrollHandler"/>: positive is away from the user (scroll up).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now, or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The raycast target the press began on, or null outside a press.</summary>
    public SceneObject? PressHit { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>
    /// True by default: a drag begins only once the pointer has moved <see cref="Ui.DragThreshold"/> pixels from the press.
    /// A down handler that must follow the pointer from the first pixel (a slider) sets it false.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}

// Each event goes to the nearest object, from the hit element up to its canvas, that has an enabled component with the
// handler, and to every such component on that object.

/// <summary>The pointer went down over this element or a child of it.</summary>
public interface IPointerDownHandler { void OnPointerDown(PointerEventData e); }

/// <summary>The press that went down on this element ended, wherever the pointer is now, or a drag of another element took it over.</summary>
public interface IPointerUpHandler { void OnPointerUp(PointerEventData e); }

/// <summary>Down and up on this element, without a drag in between.</summary>
public interface IPointerClickHandler { void OnPointerClick(PointerEventData e); }

/// <summary>A press on this element moved past the drag threshold.</summary>
public interface IBeginDragHandler { void OnBeginDrag(PointerEventData e); }

/// <summary>The pointer moved during a drag of this element. Implementing it makes the element draggable.</summary>
public interface IDragHandler { void OnDrag(PointerEventData e); }

/// <summary>A drag of this element ended with the release.</summary>
public interface IEndDragHandler { void OnEndDrag(PointerEventData e); }

/// <summary>The pointer came over this element or one of its children.</summary>
public interface IPointerEnterHandler { void OnPointerEnter(PointerEventData e); }

/// <summary>The pointer left this element and all its children.</summary>
public interface IPointerExitHandler { void OnPointerExit(PointerEventData e); }

/// <summary>The wheel moved over this element.</summary>
public interface IScrollHandler { void OnScroll(PointerEventData e); }
