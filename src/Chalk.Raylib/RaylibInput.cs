using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Chalk.Raylib;

/// <summary>
/// Mouse and keyboard from the window. The left button stands for a touch. The state is sampled once a frame, and
/// presses that came and went between two samples are added, so a click or key press shorter than a frame counts.
/// </summary>
internal sealed class RaylibInput : IInputSource, IDisposable
{
    static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeyMap();
    static readonly Dictionary<KeyboardKey, int> KeyIndex = Keys.Select((k, i) => (k.Raylib, i)).ToDictionary(p => p.Raylib, p => p.i);
    static readonly (PointerButton Button, MouseButton Raylib, int X)[] Buttons =
        [(PointerButton.Left, MouseButton.Left, 1), (PointerButton.Middle, MouseButton.Middle, 2), (PointerButton.Right, MouseButton.Right, 3)];

    readonly PressCounter[] buttonReports = new PressCounter[Buttons.Length];
    readonly MissedPresses[] buttonMisses = new MissedPresses[Buttons.Length];
    readonly PressCounter[] keyReports = new PressCounter[Keys.Length];
    readonly bool[] keySampled = new bool[Keys.Length];
    readonly int[] keyPresses = new int[Keys.Length];
    RawButtons? raw;
    bool rawTried;

    public void Poll(InputState state)
    {
        state.BeginFrame();
        var pointer = RL.GetMousePosition();
        state.SetPointer(pointer);

        if (!rawTried)
        {
            rawTried = true;
            raw = RawButtons.TryOpen(out var problem);
            if (raw is null) Log.Always($"Clicks shorter than a frame may be missed: {problem}", LogLevel.Warning);
        }
        raw?.Drain();
        // The raw events are the whole screen's: only those over the focused window are ours.
        var ours = RL.IsWindowFocused() && pointer.X >= 0 && pointer.Y >= 0 && pointer.X < RL.GetScreenWidth() && pointer.Y < RL.GetScreenHeight();
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (button, raylib, x) = Buttons[i];
            var down = RL.IsMouseButtonDown(raylib);
            var missed = raw is null ? 0 : buttonMisses[i].Count(down, raw.Events(x));
            state.SetButton(button, buttonReports[i].Next(down, ours ? missed : 0));
        }
        state.Scroll = RL.GetMouseWheelMove();

        // raylib queues every key press it read this frame, also one already released again.
        Array.Clear(keyPresses);
        for (var k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            if (KeyIndex.TryGetValue((KeyboardKey)k, out var index)) keyPresses[index]++;
        for (var i = 0; i < Keys.Length; i++)
        {
            var down = RL.IsKeyDown(Keys[i].Raylib);
            var shown = down && !keySampled[i] ? 1 : 0;
            keySampled[i] = down;
            state.SetKey(Keys[i].Key, keyReports[i].Next(down, keyPresses[i] - shown));
        }
    }

    public void Dispose()
    {
        raw?.Dispose();
        raw = null;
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
