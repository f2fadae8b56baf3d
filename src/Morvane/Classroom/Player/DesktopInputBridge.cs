using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// Walking with WASD on the desktop. With the room's HUD bound to the player it pushes the HUD's move stick while the
/// keys are held, so the stick stays the one way the player walks; without a HUD it walks the player itself and a
/// right-button drag looks. Picking and using items belong to the HUD and its keys. Locked while the teacher's graph
/// locks the controls.
/// </summary>
public sealed class DesktopInputBridge : Component
{
    /// <summary>The player; left empty, the room's player.</summary>
    public PlayerMoveController? player;
    /// <summary>Look per pixel dragged, as the touch field gives it.</summary>
    public float lookPerPixel = 1f / 20f;

    const int SearchEveryFrames = 30;

    bool locked;
    bool pushingStick;
    MobileInput? hudInput;
    long nextSearch;

    protected override void OnCreate() => EventDispatcher.registerListener(EventID.SCARE, OnLock);

    protected override void OnDestroy() => EventDispatcher.removeListener(EventID.SCARE, OnLock);

    void OnLock(object? sender, object? param) => locked = param is true;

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
        var walk = locked ? Vector2.Zero : WalkAxis(Input.GetKey(Key.W), Input.GetKey(Key.A), Input.GetKey(Key.S), Input.GetKey(Key.D));

        if (HudInputOf(body)?.moveJoyStick is { } stick)
        {
            // The keys take the stick only while held, and let it go once.
            if (walk != Vector2.Zero) stick.InputDirection = walk;
            else if (pushingStick) stick.InputDirection = Vector2.Zero;
            pushingStick = walk != Vector2.Zero;
            return;
        }

        body.RunAxis = walk;
        if (body.aimControl is not null)
        {
            var drag = Input.GetPointer(PointerButton.Right) && !locked ? Input.PointerDelta : Vector2.Zero;
            // The screen's y grows down; the look's y is up.
            body.aimControl.LookAxis = new Vector2(drag.X, -drag.Y) * lookPerPixel;
        }
    }

    /// <summary>The HUD's touch input driving this player, if a HUD is up.</summary>
    MobileInput? HudInputOf(PlayerMoveController body)
    {
        if (hudInput is { IsDestroyed: false } known && known.player == body) return known.IsActiveAndEnabled ? known : null;
        hudInput = null;
        // Looked for now and then, not every frame, in a scene without a HUD.
        if (GameTime.FrameCount < nextSearch) return null;
        nextSearch = GameTime.FrameCount + SearchEveryFrames;
        foreach (var input in SceneObject.FindComponents<MobileInput>())
        {
            if (input.player != body) continue;
            hudInput = input;
            break;
        }
        return hudInput;
    }
}
