using System.Numerics;
using Chalk;

namespace Morvane.Desktop;

/// <summary>
/// The desktop's own layer over the game, kept across scene loads: the key hint line, and Escape to quit, except in a
/// room, where Escape is the HUD's pause.
/// </summary>
internal sealed class DesktopShell : Component
{
    const float TextSize = 18f;

    // The hint and its size change only with the scene or the room state, so they are not remade every frame.
    string? hint;
    Scene? hintScene;
    bool hintInRoom;
    Vector2 size;

    protected override void OnUpdate()
    {
        var inRoom = HudShortcuts.Active;
        if (Input.GetKeyDown(Key.Escape) && !inRoom) Engine.Quit();

        var scene = SceneManager.ActiveScene;
        if (hint is null || scene != hintScene || inRoom != hintInRoom)
        {
            (hintScene, hintInRoom) = (scene, inRoom);
            hint = $"{scene.Name}  ·  {(inRoom ? "Esc pauses" : "Esc quits")}  ·  F3 debug";
            size = Overlay.MeasureText(hint, TextSize);
        }
        var at = new Vector2(12, Screen.Height - size.Y - 12);
        Overlay.Rectangle(at - new Vector2(8, 5), size + new Vector2(16, 10), new Color(0.08f, 0.09f, 0.12f, 0.55f));
        Overlay.Text(hint, at, TextSize, new Color(1f, 1f, 1f, 0.92f));
    }
}
