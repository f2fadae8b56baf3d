using System.Numerics;
using Chalk;
using Morvane.Tests.Classroom;
using Morvane.Tests.Flows;

namespace Morvane.Tests.Screens.Hud;

/// <summary>The boss room's HUD: the boss's health, the hearts, the grab buttons and the look that asks for an ad.</summary>
[Collection("Engine")]
public sealed class BossHudTests : IDisposable
{
    readonly HudRoomFixture room = new HudRoomFixture().Build(boss: true);

    public void Dispose() => room.Dispose();

    IngamePanelBoss Hud => room.BossHud;

    static string[] Shown(string prefix, int count) =>
        [.. Enumerable.Range(0, count).Select(i => prefix + i).Where(HudRoomFixture.Shows)];

    ItemCollectable Collectable(bool highlighted)
    {
        var item = new SceneObject("Lying").AddComponent<ItemCollectable>(c => c.idItem = highlighted ? ItemPrankType.AK : ItemPrankType.Gun);
        Assert.Equal(highlighted, item.actionPrankData!.isHighlight);
        return item;
    }

    [Fact]
    public void It_opens_with_every_heart_and_the_boss_at_full_health_and_the_bar_follows_the_damage()
    {
        Assert.Equal(["Heart0", "Heart1", "Heart2"], Shown("Heart", 3));
        Assert.Empty(Shown("HeartLost", 3));
        Assert.Equal("100", HudRoomFixture.TextOf("BossHealth"));

        GameManager.AddTeacherAngry(25);
        room.World.StepSeconds(0.12f);

        Assert.Equal(0.75f, Hud.imgFillHp!.FillAmount, 3);
        Assert.Equal("75", HudRoomFixture.TextOf("BossHealth"));
    }

    [Theory]
    [InlineData(0, 100, 1f)]
    [InlineData(40, 100, 0.6f)]
    [InlineData(100, 100, 0f)]
    [InlineData(10, 0, 0f)]
    public void The_health_fill_is_what_is_left_of_the_maximum(int anger, int max, float fill) =>
        Assert.Equal(fill, IngamePanelBoss.HealthFill(anger, max), 4);

    [Fact]
    public void A_lost_heart_goes_out_with_its_burst_and_a_revive_brings_all_three_back()
    {
        room.Manager.PlayerHit();

        Assert.Equal(["Heart0", "Heart1"], Shown("Heart", 3));
        Assert.Equal(["HeartLost2"], Shown("HeartLost", 3));

        room.Manager.RevivePlayer();
        Assert.Equal(["Heart0", "Heart1", "Heart2"], Shown("Heart", 3));
        EventDispatcher.PostEvent(EventID.UPDATE_PLAYER_HP, "1");
        Assert.Equal(["Heart0", "Heart1", "Heart2"], Shown("Heart", 3));
    }

    [Fact]
    public void A_lying_item_offers_grab_or_grab_by_ad_by_its_highlight_and_only_with_empty_hands()
    {
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, Collectable(highlighted: false));
        Assert.True(HudRoomFixture.Shows("GrabButton"));
        Assert.False(HudRoomFixture.Shows("GrabAdsButton"));
        room.Tap("GrabButton");
        Assert.Equal(1, room.Count(EventID.COLLECT_ITEM));

        EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, Collectable(highlighted: true));
        Assert.False(HudRoomFixture.Shows("GrabButton"));
        Assert.True(HudRoomFixture.Shows("GrabAdsButton"));

        GameManager.playerSelectingAction = (int)ItemPrankType.Gun;
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, Collectable(highlighted: false));
        Assert.False(HudRoomFixture.Shows("GrabButton"));
        GameManager.playerSelectingAction = -1;
        EventDispatcher.PostEvent(EventID.CHECK_ITEM_COLLECT, null);
        Assert.False(HudRoomFixture.Shows("GrabButton"));
        Assert.False(HudRoomFixture.Shows("GrabAdsButton"));
    }

    [Fact]
    public void Looking_at_a_highlighted_item_for_three_seconds_asks_for_its_ad_without_a_press_and_the_reward_grabs_it()
    {
        // An item lying just ahead, as the tool manager sees it every physics step.
        var lying = ThrowRig.Box("AK box", room.Ahead(1.5f), new Vector3(0.3f, 0.3f, 0.3f), GameLayers.Collectable, PrankItemManage.TAG_COLLECTABLE);
        lying.SceneObject.AddComponent<ItemCollectable>(c => c.idItem = ItemPrankType.AK);
        room.World.Step();
        Assert.True(HudRoomFixture.Shows("GrabAdsButton"));
        room.World.StepSeconds(2.85f);
        Assert.False(HudRoomFixture.AdShowing);
        room.World.StepSeconds(0.2f);
        room.World.Step(2);

        Assert.True(HudRoomFixture.AdShowing);
        Assert.False(HudRoomFixture.Shows("AdRing"));
        room.World.StepSeconds((float)HudRoomFixture.RewardedSeconds + 0.1f);
        room.Tap("MobileAdClose");
        room.World.Step(4);

        Assert.Equal(1, room.Count(EventID.COLLECT_ITEM));
        Assert.Equal(IngamePanelBoss.GRAB_PLACEMENT, AnalyticsLog.Entries.Single(e => e.Name == "Vantor.LogAdsRewardCompleted").Parameters["where"]);
    }

    [Fact]
    public void The_boss_rooms_use_button_only_uses_the_tool()
    {
        GameManager.playerSelectingAction = (int)ItemPrankType.Gun;
        EventDispatcher.PostEvent(EventID.UPDATE_BUTTON_USE_ACTION, (int)ItemPrankType.Gun);
        room.Tap("BossUseButton");

        Assert.Equal([(int)ItemPrankType.Gun], room.ParamsOf(EventID.USE_ACTION).Cast<int>());
        Assert.Equal(0, room.Count(EventID.USE_ACTION_ITEM));
    }
}
