using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// The UI toolkit's frame work and settings. Every frame, in <see cref="FramePhase.Input"/> (before other input-phase
/// handlers), it lays out all canvases, finds the topmost raycast target under the pointer and sends pointer events:
/// <list type="bullet">
/// <item>Hit-testing goes from the highest sorting order down and, inside a canvas, from the last drawn element back.
/// An element is hit when its object is active, it has a graphic that is a raycast target, no fade group above it has
/// <see cref="FadeGroup.BlocksPointer"/> off, and the point is inside its rectangle and its clip. The first hit takes
/// the event; nothing under it hears it.</item>
/// <item>Under a fade group that is not interactable, the hit is taken but no event is sent.</item>
/// <item>Each event goes to the nearest object from the hit up to its canvas with a handler for it.</item>
/// <item>A click is a down and an up over the same click handler with no drag between. A drag starts once a press
/// on a draggable element has moved <see cref="DragThreshold"/> pixels; it cancels the click, and a pressed element that
/// is not the dragged one gets its up at once.</item>
/// </list>
/// Gameplay reads <see cref="IsPointerOverUi"/> and <see cref="PressStartedOnUi"/> to leave UI touches alone.
/// </summary>
public static class Ui
{
    /// <summary>The order of the toolkit's handler in <see cref="FramePhase.Input"/>; gameplay handlers after it see this frame's hit.</summary>
    public const int InputPhaseOrder = -1000;

    public const float DefaultDragThreshold = 10f;

    static readonly ITextMeasurer DefaultMeasurer = new FixedAdvanceTextMeasurer();
    static readonly List<Canvas> Canvases = [];
    static readonly List<Canvas> Sorted = [];
    // Room for the elements from a deep one up to its canvas.
    static readonly List<SceneObject> Hovered = new(32);
    static readonly List<SceneObject> HoverNext = new(32);
    static readonly PointerEventData HoverData = new();
    static long sequence;

    static PointerEventData? press;
    static SceneObject? downTarget, upTarget, clickTarget, dragTarget;
    static bool dragging;

    static Ui()
    {
        Engine.AddResetHandler(ResetState);
        Install();
    }

    /// <summary>Pixels a press must move before it becomes a drag.</summary>
    public static float DragThreshold { get; set; } = DefaultDragThreshold;

    /// <summary>Font metrics for text layout; the window backend sets its own.</summary>
    public static ITextMeasurer TextMeasurer { get; set; } = DefaultMeasurer;

    /// <summary>Sprite sizes for images that keep their aspect.</summary>
    public static ISpriteSizes Sprites { get; set; } = new SpriteSizeTable();

    /// <summary>Whether a UI raycast target was under the pointer at this frame's input phase.</summary>
    public static bool IsPointerOverUi { get; private set; }

    /// <summary>Whether the current (or last) press began over UI: gameplay ignores that press's drags and release.</summary>
    public static bool PressStartedOnUi { get; private set; }

    /// <summary>The topmost raycast target under the pointer at this frame's input phase, or null.</summary>
    public static SceneObject? HitObject { get; private set; }

    internal static int Pass { get; private set; }
    internal static UiDrawList SharedDrawList { get; } = new();
    internal static List<Canvas> SortedCanvases => Sorted;

    /// <summary>Lays out every root canvas now, with the current window size and scaler settings.</summary>
    public static void Layout()
    {
        Pass++;
        Sorted.Clear();
        foreach (var canvas in Canvases)
            if (canvas.IsActiveAndEnabled && !IsNested(canvas)) Sorted.Add(canvas);
        Sorted.Sort(CanvasOrder.Comparison);
        foreach (var canvas in Sorted) LayOut(canvas);
    }

    /// <summary>The topmost element that takes the pointer at a screen point, as of the last layout; null over no UI.</summary>
    public static RectLayout? Raycast(Vector2 screen)
    {
        for (var c = Sorted.Count - 1; c >= 0; c--)
        {
            var nodes = Sorted[c].Nodes;
            for (var i = nodes.Count - 1; i >= 0; i--)
            {
                var node = nodes[i];
                if (!node.EffectiveBlocks || !IsRaycastTarget(node)) continue;
                if (node.HasClip && !node.ClipRect.Contains(screen)) continue;
                if (node.ContainsScreenPoint(screen)) return node;
            }
        }
        return null;
    }

    /// <summary>Whether a screen point is over UI that takes the pointer (laid out now).</summary>
    public static bool IsOverUi(Vector2 screen)
    {
        Layout();
        return Raycast(screen) is not null;
    }

    /// <summary>The topmost active element with this object name, laid out now; null if there is none.</summary>
    public static RectLayout? Find(string name)
    {
        Layout();
        for (var c = Sorted.Count - 1; c >= 0; c--)
        {
            var nodes = Sorted[c].Nodes;
            for (var i = nodes.Count - 1; i >= 0; i--)
                if (nodes[i].SceneObject.Name == name) return nodes[i];
        }
        return null;
    }

    /// <summary>The screen centre of the topmost active element with this name: where a test taps it.</summary>
    public static Vector2 ScreenCenterOf(string name) =>
        (Find(name) ?? throw new InvalidOperationException($"no active UI element named '{name}'")).ScreenCenter;

    internal static void Register(Canvas canvas)
    {
        canvas.Sequence = ++sequence;
        if (!Canvases.Contains(canvas)) Canvases.Add(canvas);
    }

    internal static void Unregister(Canvas canvas) => Canvases.Remove(canvas);

    static void Install() => Engine.AddPhaseHandler(FramePhase.Input, ProcessPointer, InputPhaseOrder);

    static void ResetState()
    {
        Canvases.Clear();
        Sorted.Clear();
        SharedDrawList.Clear();
        Hovered.Clear();
        HoverNext.Clear();
        press = null;
        downTarget = upTarget = clickTarget = dragTarget = null;
        dragging = false;
        IsPointerOverUi = PressStartedOnUi = false;
        HitObject = null;
        DragThreshold = DefaultDragThreshold;
        TextMeasurer = DefaultMeasurer;
        Sprites = new SpriteSizeTable();
        Install();
    }

    static bool IsNested(Canvas canvas)
    {
        for (var t = canvas.Transform.Parent; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }) return true;
        return false;
    }

    static bool IsRaycastTarget(RectLayout node)
    {
        foreach (var g in node.Graphics)
            if (g.RaycastTarget) return true;
        return false;
    }

    struct Inherited
    {
        public float Alpha;
        public bool Interactable;
        public bool Blocks;
        public bool HasClip;
        public UiRect Clip;
    }

    static void LayOut(Canvas canvas)
    {
        canvas.Nodes.Clear();
        // Room for every element on the canvas, shown or hidden, so a popup first shown mid-play adds no storage.
        if (!canvas.NodesSized) SizeNodes(canvas);
        var capacity = canvas.Nodes.Capacity;
        var scale = canvas.ScaleFactor;
        float w = Screen.Width, h = Screen.Height;
        canvas.Size = new Vector2(w / scale, h / scale);
        // Canvas space: origin at the window's centre, y up, canvas units.
        canvas.Matrix = new Matrix3x2(scale, 0, 0, -scale, w * 0.5f, h * 0.5f);
        var state = new Inherited { Alpha = 1f, Interactable = true, Blocks = true };
        if (canvas.GetComponent<RectLayout>() is { } root)
        {
            // The canvas's own layout is the whole canvas; what is on it draws and fades like any element.
            root.ArrangeAsCanvas(canvas, Pass);
            Visit(canvas, root, ref state);
        }
        LayOutChildren(canvas, canvas.Transform, canvas.Matrix, -canvas.Size * 0.5f, canvas.Size, state);
        // Elements were added since (a popup made on demand): count its hidden ones too, once.
        if (canvas.Nodes.Capacity != capacity) SizeNodes(canvas);
    }

    static void SizeNodes(Canvas canvas)
    {
        canvas.NodesSized = true;
        canvas.Nodes.EnsureCapacity(CountLayouts(canvas.Transform));
    }

    static int CountLayouts(Transform t)
    {
        var n = t.SceneObject.GetComponent<RectLayout>() is null ? 0 : 1;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) n += CountLayouts(children[i]);
        return n;
    }

    static void Visit(Canvas canvas, RectLayout node, ref Inherited state)
    {
        if (node.Group is { } group) Apply(group, ref state);
        if (node.Clips)
        {
            state.Clip = state.HasClip ? state.Clip.Intersect(node.Bounds) : node.Bounds;
            state.HasClip = true;
        }
        node.EffectiveAlpha = state.Alpha;
        node.EffectiveInteractable = state.Interactable;
        node.EffectiveBlocks = state.Blocks;
        node.HasClip = state.HasClip;
        node.ClipRect = state.Clip;
        canvas.Nodes.Add(node);
    }

    static void LayOutChildren(Canvas canvas, Transform parent, in Matrix3x2 matrix, Vector2 parentMin, Vector2 parentSize, Inherited state)
    {
        var children = parent.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var obj = child.SceneObject;
            if (!obj.ActiveInHierarchy) continue;
            var node = obj.GetComponent<RectLayout>();
            if (node is null)
            {
                LayOutChildren(canvas, child, matrix, parentMin, parentSize, state);
                continue;
            }
            node.Arrange(canvas, matrix, parentMin, parentSize, Pass);
            var inner = state;
            Visit(canvas, node, ref inner);
            var local = node.LocalRect;
            LayOutChildren(canvas, child, node.Matrix, local.Position, node.LaidOutSize, inner);
        }
    }

    static void Apply(FadeGroup group, ref Inherited state)
    {
        state.Alpha *= MathX.Clamp01(group.Alpha);
        state.Interactable &= group.Interactable;
        state.Blocks &= group.BlocksPointer;
    }

    static void ProcessPointer()
    {
        Layout();
        var position = Input.PointerPosition;
        var hit = Raycast(position);
        IsPointerOverUi = hit is not null;
        HitObject = hit?.SceneObject;
        var target = hit is { EffectiveInteractable: true } ? hit : null;

        UpdateHover(target, position);

        if (press is not null)
        {
            press.Position = position;
            press.Delta = Input.PointerDelta;
            press.Hit = HitObject;
        }

        if (Input.GetPointerDown())
        {
            if (press is not null) EndPress(null);
            BeginPress(hit, target, position);
        }
        else if (press is not null && Input.GetPointer())
        {
            MovePress();
        }
        else if (press is not null && !Input.GetPointer())
        {
            EndPress(target);
        }

        if (Input.Scroll != 0f && target is not null && FindHandler<IScrollHandler>(target) is { } scrollTarget)
        {
            HoverData.Position = position;
            HoverData.Hit = HitObject;
            HoverData.ScrollDelta = Input.Scroll;
            Send<IScrollHandler>(scrollTarget, h => h.OnScroll(HoverData));
        }
    }

    static void BeginPress(RectLayout? hit, RectLayout? target, Vector2 position)
    {
        PressStartedOnUi = hit is not null;
        dragging = false;
        if (target is null) return;

        press = new PointerEventData { Position = position, PressPosition = position, Delta = Input.PointerDelta, Hit = target.SceneObject, PressHit = target.SceneObject };
        downTarget = FindHandler<IPointerDownHandler>(target);
        upTarget = FindHandler<IPointerUpHandler>(target);
        clickTarget = FindHandler<IPointerClickHandler>(target);
        dragTarget = FindHandler<IDragHandler>(target);
        var e = press;
        if (downTarget is not null) Send<IPointerDownHandler>(downTarget, h => h.OnPointerDown(e));
    }

    static void MovePress()
    {
        var e = press!;
        if (!dragging && IsLive(dragTarget))
        {
            var moved = Vector2.Distance(e.Position, e.PressPosition);
            var needed = e.UseDragThreshold ? DragThreshold : 0f;
            if (moved > 0f && moved >= needed)
            {
                dragging = true;
                e.IsDragging = true;
                clickTarget = null;
                if (upTarget is not null && upTarget != dragTarget)
                {
                    var up = upTarget;
                    upTarget = null;
                    if (IsLive(up)) Send<IPointerUpHandler>(up, h => h.OnPointerUp(e));
                }
                Send<IBeginDragHandler>(dragTarget!, h => h.OnBeginDrag(e));
            }
        }
        if (dragging && e.Delta != Vector2.Zero && IsLive(dragTarget)) Send<IDragHandler>(dragTarget!, h => h.OnDrag(e));
    }

    /// <summary>Ends the press; <paramref name="target"/> is the interactable hit at the release, or null to cancel the click.</summary>
    static void EndPress(RectLayout? target)
    {
        var e = press!;
        press = null;
        var (up, click, drag, wasDragging) = (upTarget, clickTarget, dragTarget, dragging);
        downTarget = upTarget = clickTarget = dragTarget = null;
        dragging = false;

        if (IsLive(up)) Send<IPointerUpHandler>(up!, h => h.OnPointerUp(e));
        if (!wasDragging && IsLive(click) && target is not null && FindHandler<IPointerClickHandler>(target) == click)
            Send<IPointerClickHandler>(click!, h => h.OnPointerClick(e));
        if (wasDragging && IsLive(drag))
        {
            e.IsDragging = false;
            Send<IEndDragHandler>(drag!, h => h.OnEndDrag(e));
        }
    }

    static void UpdateHover(RectLayout? target, Vector2 position)
    {
        HoverNext.Clear();
        if (target?.LaidOutCanvas is { } canvas)
        {
            for (var t = target.Transform; t is not null; t = t.Parent)
            {
                HoverNext.Add(t.SceneObject);
                if (t == canvas.Transform) break;
            }
        }
        HoverData.Position = position;
        HoverData.Hit = target?.SceneObject;
        // Deepest first on the way out, outermost first on the way in.
        foreach (var obj in Hovered)
            if (!HoverNext.Contains(obj) && IsLive(obj)) Send<IPointerExitHandler>(obj, h => h.OnPointerExit(HoverData));
        for (var i = HoverNext.Count - 1; i >= 0; i--)
            if (!Hovered.Contains(HoverNext[i])) Send<IPointerEnterHandler>(HoverNext[i], h => h.OnPointerEnter(HoverData));
        Hovered.Clear();
        Hovered.AddRange(HoverNext);
    }

    static bool IsLive(SceneObject? obj) => obj is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The nearest object from the element up to its canvas with an enabled component of type <typeparamref name="T"/>.</summary>
    static SceneObject? FindHandler<T>(RectLayout from) where T : class
    {
        var top = from.LaidOutCanvas?.Transform;
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (var i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.SceneObject;
            if (t == top) break;
        }
        return null;
    }

    static void Send<T>(SceneObject obj, Action<T> call) where T : class
    {
        // A pooled copy: a handler may add or remove components, and the pointer crosses elements all the time.
        using var copy = new PooledCopy<Component>(obj.ComponentList);
        foreach (var c in copy.Items)
        {
            if (c is not T handler || !c.IsActiveAndEnabled) continue;
            // A failing handler is logged like a failing hook; the frame and the other handlers go on.
            try { call(handler); }
            catch (Exception e) when (!Engine.RethrowHookExceptions)
            {
                Log.Always($"{c.GetType().Name} on '{c.Name}' failed in a pointer event: {e}", LogLevel.Error);
            }
        }
    }

    sealed class CanvasOrder : IComparer<Canvas>
    {
        public static readonly CanvasOrder Instance = new();

        // Sorting with a comparer object makes a delegate of it at every call; this one is made once.
        public static readonly Comparison<Canvas> Comparison = (a, b) => Instance.Compare(a, b);

        public int Compare(Canvas? a, Canvas? b) =>
            a!.SortingOrder != b!.SortingOrder ? a.SortingOrder.CompareTo(b.SortingOrder) : a.Sequence.CompareTo(b.Sequence);
    }
}
