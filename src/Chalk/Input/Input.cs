using System.Numerics;

namespace Chalk;

/// <summary>Keys the game reads. Letters and digits are named as printed on the key.</summary>
public enum Key
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Digit0, Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8, Digit9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftControl, RightControl,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

public enum PointerButton { Left = 0, Right = 1, Middle = 2 }

/// <summary>A source of input, polled once at the start of each frame.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's state; <paramref name="state"/> still holds the last frame's values.</summary>
    void Poll(InputState state);
}

/// <summary>One frame of input. Screen positions are in pixels, origin at the top left, y down.</summary>
public sealed class InputState
{
    internal const int ButtonCount = 3;
    readonly bool[] buttons = new bool[ButtonCount];
    readonly bool[] previousButtons = new bool[ButtonCount];
    readonly HashSet<Key> keys = [];
    readonly HashSet<Key> previousKeys = [];

    public Vector2 PointerPosition { get; private set; }
    public Vector2 PointerDelta { get; private set; }
    public float Scroll { get; set; }
    internal long FrameCount { get; set; }

    /// <summary>Begins a frame: remembers the last frame's buttons and keys so presses and releases can be told.</summary>
    public void BeginFrame()
    {
        Array.Copy(buttons, previousButtons, ButtonCount);
        previousKeys.Clear();
        previousKeys.UnionWith(keys);
        PointerDelta = Vector2.Zero;
        Scroll = 0;
    }

    public void SetPointer(Vector2 position)
    {
        PointerDelta += position - PointerPosition;
        PointerPosition = position;
    }

    /// <summary>Sets the pointer without a delta, as a touch that starts elsewhere does.</summary>
    public void WarpPointer(Vector2 position) => PointerPosition = position;

    public void SetButton(PointerButton button, bool down) => buttons[(int)button] = down;
    public void SetKey(Key key, bool down) { if (down) keys.Add(key); else keys.Remove(key); }

    public bool IsHeld(PointerButton b) => buttons[(int)b];
    public bool WasPressed(PointerButton b) => buttons[(int)b] && !previousButtons[(int)b];
    public bool WasReleased(PointerButton b) => !buttons[(int)b] && previousButtons[(int)b];
    public bool IsHeld(Key k) => keys.Contains(k);
    public bool WasPressed(Key k) => keys.Contains(k) && !previousKeys.Contains(k);
    public bool WasReleased(Key k) => !keys.Contains(k) && previousKeys.Contains(k);

    internal void Clear()
    {
        Array.Clear(buttons);
        Array.Clear(previousButtons);
        keys.Clear();
        previousKeys.Clear();
        PointerPosition = PointerDelta = Vector2.Zero;
        Scroll = 0;
    }
}

/// <summary>The frame's input as the game reads it. The mouse stands for a single touch.</summary>
public static class Input
{
    public static InputState State { get; } = new();

    public static Vector2 PointerPosition => State.PointerPosition;
    public static Vector2 PointerDelta => State.PointerDelta;
    public static float Scroll => State.Scroll;

    public static bool GetPointer(PointerButton b = PointerButton.Left) => State.IsHeld(b);
    public static bool GetPointerDown(PointerButton b = PointerButton.Left) => State.WasPressed(b);
    public static bool GetPointerUp(PointerButton b = PointerButton.Left) => State.WasReleased(b);
    public static bool GetKey(Key k) => State.IsHeld(k);
    public static bool GetKeyDown(Key k) => State.WasPressed(k);
    public static bool GetKeyUp(Key k) => State.WasReleased(k);

    internal static void ResetToDefaults() => State.Clear();
}

/// <summary>The window's size in pixels; the host keeps it up to date.</summary>
public static class Screen
{
    public static int Width { get; private set; } = 1280;
    public static int Height { get; private set; } = 720;

    public static event Action? Resized;

    public static void SetSize(int width, int height)
    {
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        if (width == Width && height == Height) return;
        Width = width;
        Height = height;
        Resized?.Invoke();
    }

    internal static void ResetToDefaults()
    {
        Width = 1280;
        Height = 720;
        Resized = null;
    }
}
