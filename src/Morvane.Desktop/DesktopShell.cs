using System.Numerics;
using Chalk;
using Morvane;

namespace Morvane.Desktop;

/// <summary>
/// The desktop's own layer over the game, kept across scene loads: the key hint line (not over a full-screen ad), and
/// Escape to quit, except in a room, where Escape is the HUD's pause.
/// </summary>
internal sealed class DesktopShell : Component
{
    const float TextSize = 18f;

    // The hint and its size change only with the scene, the room state or the window's shape, so they are not remade
    // every frame. An upright window has two short lines, so the strip stays left of the HUD's centred buttons.
    string? hint;
    string? keys;
    Scene? hintScene;
    bool hintInRoom;
    bool hintUpright;
    Vector2 size;
    Vector2 keysSize;
    JoyStick? stick;
    Chalk.UI.FadeGroup? drawer;
    Chalk.UI.RectLayout? drawerBox;

    /// <summary>Where the strip was last drawn, in pixels.</summary>
    internal Chalk.UI.UiRect Strip { get; private set; }

    protected override void OnUpdate()
    {
        var inRoom = HudShortcuts.Active;
        if (Input.GetKeyDown(Key.Escape) && !inRoom) Engine.Quit();
        // A full-screen ad is the whole screen; the hint would sit on top of it.
        if (AdsController.IsShowingAd) return;

        var scene = SceneManager.ActiveScene;
        var upright = Screen.Height > Screen.Width;
        if (hint is null || scene != hintScene || inRoom != hintInRoom || upright != hintUpright)
        {
            (hintScene, hintInRoom, hintUpright) = (scene, inRoom, upright);
            var keyText = $"{(inRoom ? "Esc pauses" : "Esc quits")}  ·  F3 debug";
            hint = upright ? scene.Name : $"{scene.Name}  ·  {keyText}";
            keys = upright ? keyText : null;
            size = Overlay.MeasureText(hint, TextSize);
            keysSize = keys is null ? Vector2.Zero : Overlay.MeasureText(keys, TextSize);
            // The room's HUD is up whenever it is a room, so its move stick is found once here, not searched each frame.
            stick = inRoom ? SceneObject.FindComponent<JoyStick>() : null;
            drawer = inRoom ? SceneObject.FindComponent<ActionPanel>()?.drawerGroup : null;
            drawerBox = drawer?.SceneObject.GetComponent<Chalk.UI.RectLayout>();
        }
        var gap = keys is null ? 0f : 4f;
        var box = new Vector2(MathF.Max(size.X, keysSize.X), size.Y + gap + keysSize.Y);
        // Above the bottom banner, when one is up, so neither hides the other.
        Strip = StripAbove(Screen.Height - 12 - MathF.Max(PopupManager.BannerPixels, PopupManager.DrawnBannerPixels), box);
        // In an upright window the move stick fills the bottom left corner: the strip then sits just above it.
        if (stick is { container: { } pad, IsDestroyed: false } && stick.SceneObject.ActiveInHierarchy && pad.ScreenBounds.Overlaps(Strip))
            Strip = StripAbove(pad.ScreenBounds.Y - 8, box);
        // The item drawer, while it is seen, comes down to the strip's corner: the strip gives way to it.
        if (drawer is { Alpha: > 0f, IsDestroyed: false } && drawerBox is not null && drawerBox.ScreenBounds.Overlaps(Strip))
        {
            Strip = default;
            return;
        }
        var at = new Vector2(Strip.X + 8, Strip.Y + 5);
        Overlay.Rectangle(new Vector2(Strip.X, Strip.Y), new Vector2(Strip.Width, Strip.Height), new Color(0.08f, 0.09f, 0.12f, 0.55f));
        Overlay.Text(hint, at, TextSize, new Color(1f, 1f, 1f, 0.92f));
        if (keys is not null) Overlay.Text(keys, at + new Vector2(0, size.Y + gap), TextSize, new Color(1f, 1f, 1f, 0.92f));
    }

    // The strip round text of size box, 12 px from the left edge, its text's foot at bottom.
    static Chalk.UI.UiRect StripAbove(float bottom, Vector2 box) => new(4, bottom - box.Y - 5, box.X + 16, box.Y + 10);
}
