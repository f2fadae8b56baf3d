using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;

namespace Morvane.Tests.Flows;

/// <summary>
/// A player in a booted boss hall: picks up the hall's own collectables with the HUD's grab buttons, faces the
/// principal and fires with the HUD's use button, keeping count of the rounds that flew.
/// </summary>
sealed class HallPlayer(TestWorld world)
{
    public const string MANAGER = "ItemCollectManager";

    readonly HashSet<Bullet> bullets = [];

    public static SceneObject Boss => RoomStateConfigController.teacherStateMachine!.SceneObject;
    public static SceneObject Player => RoomStateConfigController.playerStateMachine!.SceneObject;
    public static Chalk.Graphs.GraphRunner Graph => Boss.GetComponent<Chalk.Graphs.GraphRunner>()!;

    /// <summary>Rounds fired so far.</summary>
    public int Rounds => bullets.Count;

    /// <summary>Her graph off and her path cleared: she stands where she is put. The hall's pupils hold their papers, so only the player moves her anger.</summary>
    public static void HoldHerStill(Vector3 at)
    {
        RoomFlow.QuietTheClass();
        Graph.Enabled = false;
        var agent = Boss.GetComponent<NavAgent>()!;
        agent.ResetPath();
        agent.Warp(at);
        Boss.Transform.Position = at;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            world.Step();
            foreach (var b in SceneObject.FindComponents<Bullet>()) bullets.Add(b);
        }
    }

    /// <summary>
    /// Drops the hall's own collectable of <paramref name="type"/> before the player, by the doors and away from the
    /// others, and grabs it, for an ad when it is one of the special ones.
    /// </summary>
    public ItemPrank PickUp(ItemPrankType type)
    {
        var manager = SceneObject.Find(MANAGER)!.GetComponent<ItemCollectManager>()!;
        var prefab = manager.listJunkItemPrefab.Single(p => p.idItem == type);
        Player.Transform.Position = new Vector3(0, 0, -5.2f);
        Player.Transform.Rotation = Quaternion.Identity;
        var item = prefab.template.Instantiate();
        item.Transform.Position = new Vector3(0, 0.4f, -4.3f);
        var button = item.GetComponent<ItemCollectable>()!.actionPrankData!.isHighlight ? "GrabAdsButton" : "GrabButton";
        Assert.True(world.StepUntil(() => Ui.Find(button) is not null, 60), $"the {type} on the floor is offered");
        world.Tap(Ui.ScreenCenterOf(button));
        Step(2);
        if (button == "GrabAdsButton")
        {
            // The rewarded ad, watched to the end.
            Assert.True(world.StepUntil(() => Ui.Find("MobileAdBlocker") is not null, 10 * 60), "the ad opens");
            world.StepSeconds(10.5f);
            world.Tap(Ui.ScreenCenterOf("MobileAdClose"));
            Step(30);
        }
        Assert.Equal((int)type, GameManager.playerSelectingAction);
        return Player.GetComponent<PrankItemManage>()!.listItemPrank.Single(t => t.type == type);
    }

    /// <summary>Turns the player to the middle of her body, the way a drag would.</summary>
    public void FaceHer()
    {
        var eye = Player.GetComponentInChildren<Camera>()!.Transform;
        var chest = Boss.Transform.Position + new Vector3(0, 1.1f, 0);
        var flat = chest - Player.Transform.Position;
        flat.Y = 0;
        Player.Transform.Rotation = MathX.LookRotation(Vector3.Normalize(flat), Vector3.UnitY);
        var aim = eye.SceneObject.GetComponent<AimController>()!;
        var pitch = MathF.Atan2(eye.Position.Y - chest.Y, flat.Length()) * 180f / MathF.PI;
        aim.rotationX = pitch;
        eye.LocalRotation = MathX.Euler(pitch, 0f, 0f);
        Step();
    }

    /// <summary>One press of the boss HUD's use button, and a second for the shots to land.</summary>
    public void PressUse()
    {
        world.Tap(Ui.ScreenCenterOf("BossUseButton"));
        Step(60);
    }
}
