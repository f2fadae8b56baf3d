using System.Numerics;
using Chalk;
using Chalk.UI;
using Morvane.UI;

namespace Morvane.Content;

/// <summary>The HUD's look and the small builders its templates share.</summary>
internal static class HudKit
{
    public static readonly Color Pill = Color.Hex("#1c232d").WithAlpha(0.8f);
    public static readonly Color PillLight = Color.Hex("#2f3a4a").WithAlpha(0.92f);
    public static readonly Color Orange = Color.Hex("#f28c38");
    public static readonly Color Green = Color.Hex("#43b562");
    public static readonly Color Purple = Color.Hex("#7b4fd6");
    public static readonly Color Blue = Color.Hex("#3f7fd9");
    public static readonly Color Red = Color.Hex("#e2475a");
    public static readonly Color Gold = Color.Hex("#ffd24a");
    public static readonly Color Dot = Color.Hex("#ff3b4e");
    public static readonly Color Slate = Color.Hex("#5a6270");

    /// <summary>A child pinned at <paramref name="anchor"/> of its parent (pivot there too, unless given).</summary>
    public static RectLayout At(Transform parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        PopupStyle.Child(parent, name).Place(anchor, size, position, pivot);

    public static RectLayout At(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        At(parent.Transform, name, anchor, size, position, pivot);

    public static RectLayout Stretched(Component parent, string name, float inset = 0f) => PopupStyle.Child(parent.Transform, name).Stretch(inset);

    /// <summary>A sprite (tinted by <paramref name="color"/>) that lets the pointer through unless told otherwise.</summary>
    public static Image Picture(this RectLayout rect, string? sprite, Color? color = null, bool catchesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static Text Label(Component parent, string name, string value, float size, Vector2 anchor, Vector2 box, Vector2 position = default,
        TextAlign align = TextAlign.MiddleCenter, Color? color = null, bool bold = true)
    {
        var text = At(parent, name, anchor, box, position).Label(value, size, color ?? Color.White, align, bold);
        text.Wrap = false;
        return text;
    }

    /// <summary>The game's button on the element: the element's image takes the press.</summary>
    public static ButtonCustom Press(this RectLayout rect)
    {
        var button = rect.SceneObject.AddComponent<ButtonCustom>(b =>
        {
            b.clipDown = GameSounds.Get(GameSounds.ButtonPress);
            b.unScaleTime = true;
        });
        return button;
    }

    /// <summary>A round button: a coloured disc with a glyph on it.</summary>
    public static ButtonCustom RoundButton(Component parent, string name, Vector2 anchor, float size, Vector2 position, Color color, string glyph, float glyphScale = 0.62f)
    {
        var rect = At(parent, name, anchor, new Vector2(size), position);
        rect.Picture(UiSprites.Disc, color, catchesPointer: true);
        At(rect, name + "Glyph", new Vector2(0.5f), new Vector2(size * glyphScale)).Picture(glyph);
        return rect.Press();
    }

    /// <summary>A pill-shaped button with a label.</summary>
    public static ButtonCustom PillButton(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color color, string text, float fontSize, Vector2? pivot = null)
    {
        var rect = At(parent, name, anchor, size, position, pivot);
        rect.Fill(color, corner: size.Y / 2);
        Label(rect, name + "Label", text, fontSize, new Vector2(0.5f), size, Vector2.Zero);
        return rect.Press();
    }

    /// <summary>A small red dot in the top-right corner: something to claim.</summary>
    public static SceneObject Notice(Component parent, string name)
    {
        var dot = At(parent, name, new Vector2(1, 1), new Vector2(34), new Vector2(-4, -4));
        dot.Picture(UiSprites.Disc, Dot);
        dot.SceneObject.SetActive(false);
        return dot.SceneObject;
    }

    /// <summary>A full-screen soft flash at the edges, invisible until its clip plays.</summary>
    public static (Image Image, ClipPlayer Player) Flash(Component parent, string name, Color color, AnimationClip clip)
    {
        var rect = Stretched(parent, name);
        var image = rect.Picture(UiSprites.Vignette, color.WithAlpha(0f));
        var player = rect.SceneObject.AddComponent<ClipPlayer>(p => p.UpdateMode = AnimatorUpdateMode.Unscaled);
        player.AddClip(clip, clip.Name);
        return (image, player);
    }

    /// <summary>Fades up to <paramref name="peak"/> and back out over <paramref name="seconds"/>, <paramref name="pulses"/> times.</summary>
    public static AnimationClip FlashClip(string name, float peak, float seconds, int pulses = 1)
    {
        var keys = new List<Keyframe> { new(0f, 0f) };
        var each = seconds / pulses;
        for (var i = 0; i < pulses; i++)
        {
            keys.Add(new Keyframe(i * each + each * 0.25f, peak));
            keys.Add(new Keyframe((i + 1) * each, 0f));
        }
        return new AnimationClip(name).SetAlpha("", new Curve([.. keys]));
    }

    /// <summary>A quick pop: up past full size and back.</summary>
    public static AnimationClip PopClip(string name, string path = "", float peak = 1.18f)
    {
        var scale = Curve.Smooth((0f, 1f), (0.08f, peak), (0.2f, 1f));
        return new AnimationClip(name).SetLocalScale(path, scale, scale.Clone(), null);
    }

    /// <summary>A ring that fills clockwise from the top.</summary>
    public static Image FillRing(RectLayout rect, Color color)
    {
        var ring = rect.Picture(UiSprites.Ring, color);
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0f;
        return ring;
    }

    /// <summary>A 0 to 100 slider: a track with a fill and a round handle.</summary>
    public static Slider Slider(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Color fill, Vector2? pivot = null)
    {
        var track = At(parent, name, anchor, size, position, pivot);
        track.Fill(Color.Hex("#0f1a16").WithAlpha(0.7f), corner: size.Y / 2);
        var fillRect = PopupStyle.Child(track.Transform, name + "Fill").Stretch();
        fillRect.Fill(fill, corner: size.Y / 2, catchesPointer: false);
        var handle = PopupStyle.Child(track.Transform, name + "Handle").Place(new Vector2(0, 0.5f), new Vector2(size.Y * 1.7f), pivot: new Vector2(0.5f));
        handle.Picture(UiSprites.Disc, Color.White, catchesPointer: true);
        return track.SceneObject.AddComponent<Slider>(s =>
        {
            s.MinValue = 0;
            s.MaxValue = 100;
            s.WholeNumbers = true;
            s.FillRect = fillRect;
            s.HandleRect = handle;
        });
    }
}

/// <summary>Plays its clip from the start each time its object is shown: badges, bursts and hints.</summary>
internal sealed class PlayOnEnable : Component
{
    public ClipPlayer? player;
    public string clip = "";

    protected override void OnEnable() => player?.PlayFromStart(clip);
}

/// <summary>
/// Fits a screen to an upright phone: there the popup canvas keeps its 1920-unit width, which would leave the HUD a
/// third of its size, so the screen is drawn larger (as if 1280 units wide) and the rows that would collide in the
/// narrower width move to their upright places. A wide window keeps the landscape layout.
/// </summary>
internal sealed class PhoneLayout : Component
{
    public const float UprightWidth = 1280f;

    /// <summary>Elements with their anchored positions in each shape.</summary>
    public readonly List<(RectLayout Rect, Vector2 Landscape, Vector2 Upright)> moves = [];

    float appliedScale = -1f;

    public PhoneLayout Move(RectLayout rect, Vector2 upright)
    {
        moves.Add((rect, rect.AnchoredPosition, upright));
        return this;
    }

    protected override void OnEnable()
    {
        appliedScale = -1f;
        Apply();
    }

    protected override void OnUpdate() => Apply();

    void Apply()
    {
        if (GetComponent<RectLayout>() is not { } rect) return;
        var parent = Transform.Parent?.SceneObject.GetComponent<RectLayout>();
        var canvas = parent is { Canvas: not null } ? parent.Size : CanvasSize();
        if (canvas.X <= 0 || canvas.Y <= 0) return;
        var upright = canvas.Y > canvas.X;
        var scale = upright ? MathF.Max(1f, canvas.X / UprightWidth) : 1f;
        var size = canvas * (1f / scale - 1f);
        if (scale == appliedScale && rect.SizeDelta == size) return;
        appliedScale = scale;
        Transform.LocalScale = new System.Numerics.Vector3(scale, scale, 1f);
        rect.SizeDelta = size;
        foreach (var (moved, landscape, uprightAt) in moves) moved.AnchoredPosition = upright ? uprightAt : landscape;
    }

    static Vector2 CanvasSize() => PopupManager.HasInstance ? PopupManager.GetSizeDelta() : new Vector2(Screen.Width, Screen.Height);
}

/// <summary>
/// Lifts its element just enough that <see cref="line"/> (one of its parts) sits above <see cref="below"/>, whatever
/// the window's shape or a banner leaves of the screen, while <see cref="below"/> is seen; where the line is clear
/// already, or the element below is faded out, it stays where it was placed.
/// </summary>
internal sealed class KeepAbove : Component
{
    const float Margin = 10f;

    public RectLayout? line;
    public RectLayout? below;

    Vector2 placed;
    Vector2 lastSet;
    bool taken;

    protected override void OnLateUpdate()
    {
        if (line is null || below is null || GetComponent<RectLayout>() is not { } rect) return;
        // Placed anew by someone else (the upright layout): that is the place to lift from.
        if (!taken || rect.AnchoredPosition != lastSet)
        {
            placed = rect.AnchoredPosition;
            taken = true;
        }
        var scale = rect.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) return;
        var lifted = (rect.AnchoredPosition.Y - placed.Y) * scale;
        // In window pixels, y down: how far the line's foot would reach into the drawer from where it was placed.
        // A closed drawer keeps its place, only faded out: nothing to stay clear of then.
        var seen = below.GetComponent<FadeGroup>() is not { } fade || fade.Alpha > 0f;
        var into = seen ? line.ScreenBounds.YMax + lifted - (below.ScreenBounds.Y - Margin * scale) : 0f;
        var target = placed + new Vector2(0f, MathF.Max(0f, into) / scale);
        if (rect.AnchoredPosition != target) rect.AnchoredPosition = target;
        lastSet = target;
    }
}
