using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>Mouse and keyboard from the window. The left button stands for a touch.</summary>
internal sealed class RaylibInput : IInputSource
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();

    public void Poll(InputState state)
    {
        state.BeginFrame();
        state.SetPointer(RL.GetMousePosition());
        state.SetButton(PointerButton.Left, RL.IsMouseButtonDown(MouseButton.Left));
        state.SetButton(PointerButton.Right, RL.IsMouseButtonDown(MouseButton.Right));
        state.SetButton(PointerButton.Middle, RL.IsMouseButtonDown(MouseButton.Middle));
        state.Scroll = RL.GetMouseWheelMove();
        foreach (var (key, raylib) in Keys) state.SetKey(key, RL.IsKeyDown(raylib));
    }

    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> KeyMap => Keys;

    static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (var k = Key.A; k <= Key.Z; k++) map.Add((k, KeyboardKey.A + (k - Key.A)));
        for (var k = Key.Digit0; k <= Key.Digit9; k++) map.Add((k, KeyboardKey.Zero + (k - Key.Digit0)));
        for (var k = Key.F1; k <= Key.F12; k++) map.Add((k, KeyboardKey.F1 + (k - Key.F1)));
        map.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return map.ToArray();
    }
}
