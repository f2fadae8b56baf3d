using System.Numerics;

namespace Chalk.UI;

/// <summary>
/// Places a UI element inside its parent's rectangle. Anchors are fractions of the parent's rectangle, (0,0) its bottom
/// left and (1,1) its top right; the element's pivot, a fraction of its own rectangle, sits at
/// <see cref="AnchoredPosition"/> from the anchor point (the anchors' rectangle at the pivot's fraction). The size is the
/// anchors' span of the parent plus <see cref="SizeDelta"/>. All in canvas units with y up.
/// <para>The object's <see cref="Chalk.Transform"/> gives scale and rotation about z around the pivot, for the element and
/// its children; its local position is kept equal to the pivot's place in the parent (pivot at the origin), so moving the
/// transform moves the anchored position too. Children follow the transform hierarchy and draw in sibling order, later
/// siblings on top. An object in a canvas without a layout passes its parent's rectangle through to its children.</para>
/// <para>Layout runs for every canvas at the start of each frame's input phase and before a draw list is built;
/// the screen rectangles below are those of the last layout (<see cref="Ui.Layout"/> refreshes them at once).</para>
/// </summary>
public sealed class RectLayout : Component
{
    Vector2 anchorMin = new(0.5f);
    Vector2 anchorMax = new(0.5f);
    Vector2 pivot = new(0.5f);
    Vector2 sizeDelta = new(100, 100);
    Vector2 anchoredPosition;
    Vector2 lastWrittenPosition;
    bool hasWrittenPosition;

    // Found on the object at each layout.
    // Room for the one picture or text most elements carry: one first shown mid-lesson (a hit notice) adds none.
    internal readonly List<Graphic> Graphics = new(1);
    internal FadeGroup? Group;
    internal bool Clips;
    internal bool FillsCanvas;

    // Results of the last layout.
    internal Canvas? LaidOutCanvas;
    internal int LayoutPass;
    internal Matrix3x2 Matrix;
    internal Vector2 LaidOutSize;
    internal Vector2 LaidOutPivot;
    internal Vector2 AnchorReference;
    internal UiRect Bounds;
    internal float EffectiveAlpha;
    internal bool EffectiveInteractable;
    internal bool EffectiveBlocks;
    internal bool HasClip;
    internal UiRect ClipRect;

    /// <summary>The scroll list whose content this is; it keeps this in range at each layout.</summary>
    internal ScrollList? ScrollOwner;

    public Vector2 AnchorMin { get => anchorMin; set => anchorMin = value; }
    public Vector2 AnchorMax { get => anchorMax; set => anchorMax = value; }
    public Vector2 Pivot { get => pivot; set => pivot = value; }
    public Vector2 SizeDelta { get => sizeDelta; set => sizeDelta = value; }
    public Vector2 AnchoredPosition { get => anchoredPosition; set => anchoredPosition = value; }

    /// <summary>The bottom-left corner's offset from the bottom-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var max = OffsetMax;
            sizeDelta = max - value;
            anchoredPosition = value + sizeDelta * pivot;
        }
    }

    /// <summary>The top-right corner's offset from the top-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var min = OffsetMin;
            sizeDelta = value - min;
            anchoredPosition = min + sizeDelta * pivot;
        }
    }

    /// <summary>Sets both anchors; equal anchors pin the element to a point, different ones stretch it with the parent.</summary>
    public RectLayout SetAnchors(Vector2 min, Vector2 max)
    {
        anchorMin = min;
        anchorMax = max;
        return this;
    }

    /// <summary>Fills the parent, inset by <paramref name="inset"/> canvas units on every side.</summary>
    public RectLayout Stretch(float inset = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = new Vector2(-2 * inset);
        anchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>Pins the element at a point of the parent with a fixed size: the usual setup of a button or an icon.</summary>
    public RectLayout Place(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        this.pivot = pivot ?? anchor;
        sizeDelta = size;
        anchoredPosition = position;
        return this;
    }

    /// <summary>The canvas this element was laid out in, or null if it is under none (or was never laid out).</summary>
    public Canvas? Canvas => LaidOutCanvas is { IsActiveAndEnabled: true } c && LayoutPass == Ui.Pass ? c : null;

    /// <summary>The size in canvas units.</summary>
    public Vector2 Size => LaidOutSize;

    /// <summary>The rectangle in the element's own space: origin at the pivot, y up, canvas units, before scale.</summary>
    public UiRect LocalRect => new(-LaidOutPivot.X * LaidOutSize.X, -LaidOutPivot.Y * LaidOutSize.Y, LaidOutSize.X, LaidOutSize.Y);

    /// <summary>The smallest screen rectangle holding the element, in pixels.</summary>
    public UiRect ScreenBounds => Bounds;

    /// <summary>The centre of the element on screen, in pixels: where a test taps it.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            var r = LocalRect;
            return Vector2.Transform(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), Matrix);
        }
    }

    /// <summary>The corners on screen into <paramref name="into"/> (four places), in the order of <see cref="GetScreenCorners()"/>.</summary>
    public void GetScreenCorners(Span<Vector2> into)
    {
        var r = LocalRect;
        into[0] = Vector2.Transform(new Vector2(r.X, r.Y), Matrix);
        into[1] = Vector2.Transform(new Vector2(r.X, r.YMax), Matrix);
        into[2] = Vector2.Transform(new Vector2(r.XMax, r.YMax), Matrix);
        into[3] = Vector2.Transform(new Vector2(r.XMax, r.Y), Matrix);
    }

    /// <summary>The corners on screen: bottom left, top left, top right, bottom right.</summary>
    public Vector2[] GetScreenCorners()
    {
        var r = LocalRect;
        return
        [
            Vector2.Transform(new Vector2(r.X, r.Y), Matrix),
            Vector2.Transform(new Vector2(r.X, r.YMax), Matrix),
            Vector2.Transform(new Vector2(r.XMax, r.YMax), Matrix),
            Vector2.Transform(new Vector2(r.XMax, r.Y), Matrix),
        ];
    }

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, Matrix);

    /// <summary>A screen point in the element's own space; false if the element is scaled to nothing.</summary>
    public bool ScreenToLocal(Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(Matrix, out var inverse))
        {
            local = default;
            return false;
        }
        local = Vector2.Transform(screen, inverse);
        return true;
    }

    /// <summary>Whether a screen point falls inside the element's (possibly rotated) rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (!Bounds.Contains(screen) || !ScreenToLocal(screen, out var local)) return false;
        var r = LocalRect;
        return local.X >= r.X && local.X < r.XMax && local.Y >= r.Y && local.Y < r.YMax;
    }

    protected override void OnCreate()
    {
        lastWrittenPosition = new Vector2(Transform.LocalPosition.X, Transform.LocalPosition.Y);
        hasWrittenPosition = true;
    }

    /// <summary>Lays out this element inside a parent rectangle given in the parent's space (pivot at the origin).</summary>
    internal void Arrange(Canvas canvas, in Matrix3x2 parentMatrix, Vector2 parentMin, Vector2 parentSize, int pass)
    {
        CollectParts();
        var stack = GetComponent<StackLayout>();
        if (stack is { IsActiveAndEnabled: true }) stack.Arrange(this, parentSize);

        LaidOutCanvas = canvas;
        LayoutPass = pass;
        if (FillsCanvas)
        {
            // A blocker covers the whole canvas whatever its parent is, and ignores the parent's scale and rotation.
            LaidOutSize = canvas.Size;
            LaidOutPivot = new Vector2(0.5f);
            Matrix = canvas.Matrix;
        }
        else
        {
            AdoptTransformMove();
            LaidOutSize = parentSize * (anchorMax - anchorMin) + sizeDelta;
            LaidOutPivot = pivot;
            AnchorReference = parentMin + parentSize * (anchorMin + (anchorMax - anchorMin) * pivot);
            ScrollOwner?.KeepInRange(this, parentMin, parentSize);
            var local = AnchorReference + anchoredPosition;
            WritePosition(local);

            var t = Transform;
            var scale = new Vector2(t.LocalScale.X, t.LocalScale.Y);
            var q = t.LocalRotation;
            var m = Matrix3x2.CreateScale(scale);
            if (q.Z != 0f) m *= Matrix3x2.CreateRotation(2f * MathF.Atan2(q.Z, q.W));
            m *= Matrix3x2.CreateTranslation(local);
            Matrix = m * parentMatrix;
        }
        Bounds = ComputeBounds();
    }

    /// <summary>Lays out the layout on a canvas's own object: the whole canvas.</summary>
    internal void ArrangeAsCanvas(Canvas canvas, int pass)
    {
        CollectParts();
        LaidOutCanvas = canvas;
        LayoutPass = pass;
        LaidOutSize = canvas.Size;
        LaidOutPivot = new Vector2(0.5f);
        sizeDelta = canvas.Size;
        Matrix = canvas.Matrix;
        Bounds = ComputeBounds();
    }

    /// <summary>What anchored position would put the pivot at the given point of the parent's space; used by scroll lists.</summary>
    internal Vector2 LocalPositionFor(Vector2 anchored) => AnchorReference + anchored;

    void CollectParts()
    {
        Graphics.Clear();
        Group = null;
        Clips = false;
        FillsCanvas = false;
        var components = SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case Graphic g:
                    Graphics.Add(g);
                    if (g is Blocker) FillsCanvas = true;
                    break;
                case FadeGroup f: Group = f; break;
                case RectClip: Clips = true; break;
            }
        }
    }

    void AdoptTransformMove()
    {
        var p = Transform.LocalPosition;
        var now = new Vector2(p.X, p.Y);
        if (hasWrittenPosition && now != lastWrittenPosition) anchoredPosition += now - lastWrittenPosition;
    }

    void WritePosition(Vector2 local)
    {
        var p = Transform.LocalPosition;
        if (p.X != local.X || p.Y != local.Y) Transform.LocalPosition = new Vector3(local, p.Z);
        lastWrittenPosition = local;
        hasWrittenPosition = true;
    }

    UiRect ComputeBounds()
    {
        var r = LocalRect;
        var a = Vector2.Transform(new Vector2(r.X, r.Y), Matrix);
        var b = Vector2.Transform(new Vector2(r.X, r.YMax), Matrix);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), Matrix);
        var d = Vector2.Transform(new Vector2(r.XMax, r.Y), Matrix);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return UiRect.FromMinMax(min, max);
    }
}
