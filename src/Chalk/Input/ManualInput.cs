using System.Numerics;

namespace Chalk;

/// <summary>Input scripted by a test or a tool: set what the next frame should see, then step a frame.</summary>
public sealed class ManualInput : IInputSource
{
    // Enum.GetValues makes a new array at every call.
    static readonly Key[] AllKeys = Enum.GetValues<Key>();
    readonly HashSet<Key> keys = [];
    readonly bool[] buttons = new bool[InputState.ButtonCount];
    Vector2 pointer;
    float scroll;

    public Vector2 Pointer => pointer;

    public void MovePointer(Vector2 position) => pointer = position;
    public void Press(PointerButton b = PointerButton.Left) => buttons[(int)b] = true;
    public void Release(PointerButton b = PointerButton.Left) => buttons[(int)b] = false;
    public void KeyDown(Key k) => keys.Add(k);
    public void KeyUp(Key k) => keys.Remove(k);
    public void ScrollBy(float amount) => scroll += amount;

    public void Poll(InputState state)
    {
        state.BeginFrame();
        state.SetPointer(pointer);
        for (var i = 0; i < buttons.Length; i++) state.SetButton((PointerButton)i, buttons[i]);
        foreach (var k in AllKeys) state.SetKey(k, keys.Contains(k));
        state.Scroll = scroll;
        scroll = 0;
    }
}
