using System.Numerics;
using Chalk;
using Chalk.UI;

namespace Morvane;

/// <summary>The HUD's touch controls: the stick walks, the touch field looks, the jump button (or space) jumps.</summary>
public sealed class MobileInput : Component
{
    public JoyStick? moveJoyStick;
    public FixedTouchField? touchField;
    public PlayerMoveController? player;
    public Button? btnJump;

    bool jumpWired;

    /// <summary>Called by the room HUD: offers this input to the player's controller and wires the jump button.</summary>
    public void InitData()
    {
        EventDispatcher.postEvent(EventID.INIT_PLAYER_CONTROLLER, this, this);
        if (btnJump is not null && !jumpWired)
        {
            btnJump.OnClick.AddListener(() => player?.Jump());
            jumpWired = true;
        }
    }

    protected override void OnUpdate()
    {
        if (player is null) return;
        touchField?.ComputeOutput();
        player.RunAxis = moveJoyStick is null ? Vector2.Zero : new Vector2(moveJoyStick.Horizontal, moveJoyStick.Vertical);
        if (player.aimControl is not null) player.aimControl.LookAxis = touchField?.output ?? Vector2.Zero;
        if (Input.GetKeyDown(Key.Space)) player.Jump();
    }
}
