using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>The hall's guns as the game builds them: picked up from the floor, fired at the principal with the HUD's use button.</summary>
[Collection("Engine")]
public sealed class BossGunFlowTests : IDisposable
{
    readonly TestWorld world = new();
    readonly HashSet<Bullet> bullets = [];

    public BossGunFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        var prompts = DataManager.SettingDataManager;
        prompts.DailyShowComplete = prompts.RateUsShowComplete = prompts.DailyQuestShowComplete = true;
        GameBoot.Start(SceneNames.BossRoom);
        world.Step(2);
        // She stands still in the middle of the hall, so every round has the same target.
        Boss.GetComponent<Chalk.Graphs.GraphRunner>()!.Enabled = false;
        Boss.GetComponent<NavAgent>()!.ResetPath();
    }

    public void Dispose() => world.Dispose();

    static SceneObject Boss => RoomStateConfigController.teacherStateMachine!.SceneObject;
    static SceneObject Player => RoomStateConfigController.playerStateMachine!.SceneObject;

    void Step(int frames = 1)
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
    void PickUp(ItemPrankType type)
    {
        var manager = SceneObject.Find(BossCollectablesName)!.GetComponent<ItemCollectManager>()!;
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
    }

    const string BossCollectablesName = "ItemCollectManager";

    /// <summary>Turns the player to the middle of her body, the way a drag would.</summary>
    void FaceHer()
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

    // A load is the uses it holds, each firing its shots; the last one puts the gun away.
    [Theory]
    [InlineData(ItemPrankType.AK, typeof(AK), 10, 1)]
    [InlineData(ItemPrankType.Uzi, typeof(Uzi), 2, 5)]
    [InlineData(ItemPrankType.Gun, typeof(Gun), 3, 2)]
    public void A_gun_picked_up_in_the_hall_fires_its_load_at_her_every_round_raises_her_anger_and_the_last_puts_it_away(
        ItemPrankType type, Type toolClass, int uses, int shotsPerUse)
    {
        PickUp(type);
        var gun = Player.GetComponent<PrankItemManage>()!.listItemPrank.Single(t => t.type == type);
        Assert.IsType(toolClass, gun);
        var damage = gun.actionData!.damageBoss;
        Boss.Transform.Position = new Vector3(0, 0, -1f);
        FaceHer();
        var magazine = (gun as MagazineGun)?.bulletStack ?? [];

        for (var use = 1; use <= uses; use++)
        {
            Assert.True(gun.SceneObject.ActiveSelf, $"the {type} is still in hand before use {use}");
            world.Tap(Ui.ScreenCenterOf("BossUseButton"));
            Step(60);
            Assert.Equal(use * shotsPerUse, bullets.Count);
            Assert.Equal(Math.Min(GameManager.MAX_HP, use * shotsPerUse * damage), GameManager.teacherCurrenAngry);
            if (magazine.Count > 0)
                Assert.Equal(magazine.Count - use * shotsPerUse, magazine.Count(r => r!.ActiveSelf));
        }
        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.False(gun.SceneObject.ActiveSelf);
        world.AssertNoErrors();
    }

    [Fact]
    public void The_hall_s_weapons_and_junk_are_held_by_their_own_tools()
    {
        var tools = Player.GetComponent<PrankItemManage>()!.listItemPrank;
        (ItemPrankType Type, Type Class)[] table =
        [
            (ItemPrankType.Kunai, typeof(Kunai)), (ItemPrankType.Axe, typeof(Axe)), (ItemPrankType.Grenade, typeof(Grenade)),
            (ItemPrankType.Brick, typeof(Brick)), (ItemPrankType.Chair, typeof(Chair)),
        ];
        foreach (var (type, toolClass) in table) Assert.IsType(toolClass, tools.Single(t => t.type == type));
    }
}
