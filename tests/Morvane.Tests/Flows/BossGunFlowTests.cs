using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>The hall's guns as the game builds them: picked up from the floor, fired at the principal with the HUD's use button.</summary>
[Collection("Engine")]
public sealed class BossGunFlowTests : IDisposable
{
    readonly TestWorld world = new();
    readonly HallPlayer hall;

    public BossGunFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        HomeSteps.ThresholdPromptsShown();
        GameBoot.Start(SceneNames.BossRoom);
        world.Step(2);
        hall = new HallPlayer(world);
    }

    public void Dispose() => world.Dispose();

    // A load is the uses it holds, each firing its shots; the last one puts the gun away.
    [Theory]
    [InlineData(ItemPrankType.AK, typeof(AK), 10, 1)]
    [InlineData(ItemPrankType.Uzi, typeof(Uzi), 2, 5)]
    [InlineData(ItemPrankType.Gun, typeof(Gun), 3, 2)]
    public void A_gun_picked_up_in_the_hall_fires_its_load_at_her_every_round_raises_her_anger_and_the_last_puts_it_away(
        ItemPrankType type, Type toolClass, int uses, int shotsPerUse)
    {
        // She stands still in the middle of the hall, so every round has the same target.
        HallPlayer.HoldHerStill(new Vector3(0, 0, -1f));
        var gun = hall.PickUp(type);
        Assert.IsType(toolClass, gun);
        var damage = gun.actionData!.damageBoss;
        hall.FaceHer();
        var magazine = (gun as MagazineGun)?.bulletStack ?? [];

        for (var use = 1; use <= uses; use++)
        {
            Assert.True(gun.SceneObject.ActiveSelf, $"the {type} is still in hand before use {use}");
            hall.PressUse();
            Assert.Equal(use * shotsPerUse, hall.Rounds);
            Assert.Equal(Math.Min(GameManager.MAX_HP, use * shotsPerUse * damage), GameManager.teacherCurrenAngry);
            if (magazine.Count > 0)
                Assert.Equal(magazine.Count - use * shotsPerUse, magazine.Count(r => r!.ActiveSelf));
        }
        Assert.Equal(-1, GameManager.playerSelectingAction);
        Assert.False(gun.SceneObject.ActiveSelf);
        world.AssertNoErrors();
    }

    [Fact]
    public void A_hit_in_the_hall_reads_as_the_health_it_took_from_her_bar_and_rises_clear_of_the_warning_line()
    {
        HallPlayer.HoldHerStill(new Vector3(0, 0, -1f));
        var gun = hall.PickUp(ItemPrankType.AK);
        hall.FaceHer();
        Morvane.Content.Boss.BossWarningLine.Show("A book is coming! Step aside!");
        var warning = Ui.Find(Morvane.Content.Boss.BossWarningLine.NAME)!.ScreenBounds;
        var notice = SceneObject.FindComponent<HitNotice>()!;

        world.Tap(Ui.ScreenCenterOf("BossUseButton"));
        var damage = gun.actionData!.damageBoss;
        var seen = 0;
        for (var frame = 0; frame < 100; frame++)
        {
            hall.Step();
            if (Ui.Find(HudTemplates.HIT_NOTICE)?.ScreenBounds is not { } at) continue;
            seen++;
            Assert.False(at.X < warning.XMax && warning.X < at.XMax && at.Y < warning.YMax && warning.Y < at.YMax, $"the hit line {at} runs into the warning {warning}");
        }
        Assert.True(seen > 60, $"the hit line showed for {seen} frames");
        Assert.StartsWith($"-{damage} HP", notice.LastShown);
        Assert.Equal((GameManager.MAX_HP - damage).ToString(), Ui.Find("BossHealth")!.GetComponentInChildren<Text>()!.Value);
    }

    [Fact]
    public void A_use_pressed_as_the_pause_panel_fades_out_after_resume_fires()
    {
        HallPlayer.HoldHerStill(new Vector3(0, 0, -1f));
        hall.PickUp(ItemPrankType.AK);
        hall.FaceHer();
        world.Tap(Ui.ScreenCenterOf("PauseButton"));
        Assert.True(world.StepUntil(() => GameTime.Scale == 0f, 60), "paused");

        var pause = PopupManager.instance.GetPopup(LayerPopup.Sub1)!;
        var use = Ui.ScreenCenterOf("BossUseButton");
        world.Tap(Ui.ScreenCenterOf("ResumeButton"));
        world.Step(3);
        Assert.True(pause.IsClosing, "the panel is still fading out");
        world.Tap(use);
        hall.Step(30);
        Assert.Equal(1, hall.Rounds);
    }

    [Fact]
    public void The_hall_s_weapons_and_junk_are_held_by_their_own_tools()
    {
        var tools = HallPlayer.Player.GetComponent<PrankItemManage>()!.listItemPrank;
        (ItemPrankType Type, Type Class)[] table =
        [
            (ItemPrankType.Kunai, typeof(Kunai)), (ItemPrankType.Axe, typeof(Axe)), (ItemPrankType.Grenade, typeof(Grenade)),
            (ItemPrankType.Brick, typeof(Brick)), (ItemPrankType.Chair, typeof(Chair)),
        ];
        foreach (var (type, toolClass) in table) Assert.IsType(toolClass, tools.Single(t => t.type == type));
    }
}
