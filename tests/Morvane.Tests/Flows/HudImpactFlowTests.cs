/*
 * Follows one mouse from purchase to disappearance in the booted first classroom, driven by taps
 * on the real HUD. The tap on use makes the tool throw a mouse, which the test then watches
 * through its own flags: landed and chasing, hit, destroyed. Anger, posted hits and the HUD's
 * number are compared with the item's catalogue record.
 */
using Chalk;
using Chalk.UI;

namespace Morvane.Tests.Flows;

/// <summary>Items with impacts of their own, bought and used through the real HUD in the first classroom as the game boots it.</summary>
[Collection("Engine")]
public sealed class HudImpactFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    static IngamePanel Hud => (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;

    void Tap(Component control)
    {
        Ui.Layout();
        room.World.Tap(control.GetComponent<RectLayout>()!.ScreenCenter);
    }

    [Fact]
    public void A_mouse_bought_from_the_drawer_and_used_leaps_to_the_floor_runs_to_her_and_scares_her_once()
    {
        room.StepUntil(() => GameManager.playerSelectingAction == -1 && room.State == "Write", 10f, "writing, nothing in hand");
        var record = ScriptableObjectData.ActionConfig!.GetActionPrank((int)ItemPrankType.Mouse)!;

        room.Tap("ItemsButton");
        var entry = Hud.actionPanel!.Entries.Single(e => e.ItemId == (int)ItemPrankType.Mouse);
        Tap(entry.btnBuy!);
        room.World.StepSeconds(0.3f);
        // Buying alone puts the mouse in hand; the test never taps the select button.
        Assert.Equal((int)ItemPrankType.Mouse, GameManager.playerSelectingAction);
        var tool = room.Tool<Mouse>();

        room.World.Tap(Ui.ScreenCenterOf("UseButton"));
        var mouse = (MouseItem)tool.LastThrown!;
        room.StepUntil(() => mouse.isChasing, 2f, "the mouse lands");
        var landed = mouse.Transform.Position;
        // The landing spot must lie within 5 cm of one of the room's mouse points.
        Assert.Contains(GameManager.instance!.listPointMouse, p => System.Numerics.Vector3.Distance(p!.Position, landed) < 0.05f);

        room.StepUntil(() => mouse.isHitTeacher, 8f, "the mouse reaches her");
        room.World.Step(2);
        Assert.Equal(record.damage, GameManager.teacherCurrenAngry);
        Assert.Single(room.ParamsOf(EventID.TEACHER_HITED));
        Assert.Equal(record.damage.ToString(), Ui.Find("AngerNumber")!.GetComponent<Text>()!.Value);
        Assert.NotEqual("Write", room.State);

        room.StepUntil(() => mouse.SceneObject.IsDestroyed, 3f, "the mouse is gone");
        // Counted again once the mouse is destroyed, so a second hit between the first one and its
        // end would fail here.
        Assert.Single(room.ParamsOf(EventID.TEACHER_HITED));
        room.World.AssertNoErrors();
    }
}
