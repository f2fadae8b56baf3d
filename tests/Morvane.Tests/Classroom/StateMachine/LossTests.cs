/*
 * Checks what follows a loss in the two kinds of room. A boss room waits one real second and
 * offers the revive popup, while a classroom closes the HUD, shows a message and then loads the
 * home scene. PlayerBody supplies the character controller whose Enabled flag shows whether the
 * loss stopped the player.
 */
using Chalk;

namespace Morvane.Tests.Classroom.StateMachine;

[Collection("Engine")]
public sealed class LossTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Must run through Build's before hook, when the player object exists but the room's own
    /// components do not yet. The move controller holds the reference to the body.
    /// </summary>
    CharacterController PlayerBody(RoomFixture r)
    {
        var body = r.Player.SceneObject.AddComponent<CharacterController>();
        r.Player.SceneObject.AddComponent<PlayerMoveController>(m => m.characterController = body);
        return body;
    }

    [Fact]
    public void A_loss_in_a_boss_room_asks_for_the_revive_popup_a_real_second_later_and_keeps_the_player_standing()
    {
        CharacterController body = null!;
        room.Build(boss: true, before: r => body = PlayerBody(r));
        // With game time stopped, a delay measured in scaled time would never end, so the popup
        // can arrive only if the wait uses real time.
        GameTime.Scale = 0f;

        GameManager.playerHP = 1;
        room.Manager.PlayerHit();
        room.World.Step(49); // 0.98 s of real time
        Assert.DoesNotContain(room.Opened, o => o.Name == RoomStateConfigController.LOSE_BOSS_POPUP);

        // Two more frames bring the total to 51 × 0.02 = 1.02 s, just past the second.
        room.World.Step(2);
        Assert.Contains((RoomStateConfigController.LOSE_BOSS_POPUP, LayerPopup.Sub1), room.Opened);
        Assert.Contains(room.World.LogLines, l => l.Text == "Lose");
        Assert.True(body.Enabled);
        Assert.NotEqual(GameManager.SCENE_HOME, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void A_loss_in_a_classroom_closes_the_hud_at_once_says_why_and_then_goes_home()
    {
        CharacterController body = null!;
        room.Build(before: r => body = PlayerBody(r));
        // Confirms that the HUD is open, so the null after the loss means it was closed.
        Assert.NotNull(PopupManager.instance.GetPopup(LayerPopup.Main));
        GameManager.combo = 3;

        EventDispatcher.PostEvent(EventID.LOSE);

        Assert.False(body.Enabled);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Main));
        Assert.Equal(RoomStateConfigController.LOSE_ROOM, Morvane.Tests.Flows.HudRoomFixture.LastToast());
        var lines = room.World.LogLines.Select(l => l.Text).ToList();
        Assert.True(lines.IndexOf("Lose Room Event ") < lines.IndexOf("Close Main On Lose Room"));
        // Stops 0.1 s short of the message's end; the next 0.2 s crosses it. SCARE is then posted
        // with false, and the home scene is active one frame later.
        room.World.StepSeconds(RoomStateConfigController.LOSE_MESSAGE_SECONDS - 0.1f);
        Assert.Empty(room.ParamsOf(EventID.SCARE));
        room.World.StepSeconds(0.2f);
        Assert.Equal([false], room.ParamsOf(EventID.SCARE));
        room.World.Step();
        Assert.Equal(GameManager.SCENE_HOME, SceneManager.ActiveScene.Name);
        Assert.Equal(0, GameManager.combo);
        Assert.Equal(3, GameManager.playerHP);
    }

    [Fact]
    public void A_room_left_before_its_revive_popup_does_not_open_it()
    {
        room.Build(boss: true);
        EventDispatcher.PostEvent(EventID.LOSE);
        // Leaves while the one-second wait is still pending. The 2 s that follow run well past it,
        // and the abandoned wait must neither open the popup nor log an error.
        SceneManager.Load(GameManager.SCENE_HOME);

        room.World.StepSeconds(2f);

        Assert.DoesNotContain(room.Opened, o => o.Name == RoomStateConfigController.LOSE_BOSS_POPUP);
        room.World.AssertNoErrors();
    }
}
