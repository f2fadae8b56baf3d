using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>
/// Keyboard and mouse in place of the room HUD's controls, posting what its buttons post: number keys 1 to 9 select
/// the items of <see cref="keyItems"/> (0 puts the item away), the left button or space uses the item in hand,
/// a right-button drag looks, WASD walks. Locked while the teacher's graph locks the controls (which puts the item away,
/// as the HUD does) or hides the item panel.
/// </summary>
public sealed class DesktopInputBridge : Component
{
    static readonly Key[] Digits = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8, Key.Digit9];

    /// <summary>The player; left empty, the room's player.</summary>
    public PlayerMoveController? player;
    /// <summary>Item ids the keys 1, 2, 3 … select.</summary>
    public int[] keyItems = [0, 1, 2, 3, 4, 5, 6, 7, 8];
    /// <summary>Look per pixel dragged, as the touch field gives it.</summary>
    public float lookPerPixel = 1f / 20f;

    bool locked;
    bool panelHidden;

    protected override void OnCreate()
    {
        EventDispatcher.registerListener(EventID.SCARE, OnLock);
        EventDispatcher.registerListener(EventID.HIDE_ACTION_PANEL, OnHidePanel);
        EventDispatcher.registerListener(EventID.SHOW_ACTION_PANEL, OnShowPanel);
    }

    protected override void OnDestroy()
    {
        EventDispatcher.removeListener(EventID.SCARE, OnLock);
        EventDispatcher.removeListener(EventID.HIDE_ACTION_PANEL, OnHidePanel);
        EventDispatcher.removeListener(EventID.SHOW_ACTION_PANEL, OnShowPanel);
    }

    void OnLock(object? sender, object? param)
    {
        locked = param is true;
        // The HUD puts the item away when the controls lock; without it, picking the same item after a catch is swallowed.
        if (locked) EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);
    }
    void OnHidePanel(object? sender, object? param) => panelHidden = true;
    void OnShowPanel(object? sender, object? param) => panelHidden = false;

    /// <summary>WASD as a stick: x right, y forward, at most length 1.</summary>
    public static Vector2 WalkAxis(bool w, bool a, bool s, bool d)
    {
        var axis = new Vector2((d ? 1 : 0) - (a ? 1 : 0), (w ? 1 : 0) - (s ? 1 : 0));
        return axis.LengthSquared() > 1f ? Vector2.Normalize(axis) : axis;
    }

    protected override void OnUpdate()
    {
        var body = player ?? RoomActors.PlayerMove;
        if (body is null) return;

        body.RunAxis = WalkAxis(Input.GetKey(Key.W), Input.GetKey(Key.A), Input.GetKey(Key.S), Input.GetKey(Key.D));
        if (body.aimControl is not null)
        {
            var drag = Input.GetPointer(PointerButton.Right) && !locked ? Input.PointerDelta : Vector2.Zero;
            // The screen's y grows down; the look's y is up.
            body.aimControl.LookAxis = new Vector2(drag.X, -drag.Y) * lookPerPixel;
        }

        if (locked || panelHidden) return;
        if (Input.GetKeyDown(Key.Digit0)) EventDispatcher.PostEvent(EventID.SELECT_ACTION, -1);
        for (var i = 0; i < Digits.Length && i < keyItems.Length; i++)
            if (Input.GetKeyDown(Digits[i])) EventDispatcher.PostEvent(EventID.SELECT_ACTION, keyItems[i]);

        var use = (Input.GetPointerDown(PointerButton.Left) && !Ui.IsPointerOverUi) || Input.GetKeyDown(Key.Space);
        if (use && GameManager.playerSelectingAction >= 0)
        {
            EventDispatcher.PostEvent(EventID.USE_ACTION);
            EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        }
    }
}
