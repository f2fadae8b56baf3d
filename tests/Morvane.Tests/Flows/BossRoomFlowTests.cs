using System.Numerics;
using Chalk;
using Chalk.Testing;
using Morvane.Content;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>The boss room as the game boots it: the principal's strikes and books taking the hearts, and a trap that beats her.</summary>
[Collection("Engine")]
public sealed class BossRoomFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public BossRoomFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        // The prompts the anger unlocks once per install are already behind this player.
        HomeSteps.ThresholdPromptsShown();
        GameBoot.Start(SceneNames.BossRoom);
        world.Step(2);
    }

    public void Dispose() => world.Dispose();

    static SceneObject Boss => RoomStateConfigController.teacherStateMachine!.SceneObject;
    static TralaleloHitComponent Hit => Boss.GetComponent<TralaleloHitComponent>()!;
    static string State => Boss.GetComponent<Chalk.Graphs.GraphRunner>()!.Graph!.ActiveStateName ?? "";
    static string? Showing(LayerPopup layer) => PopupManager.instance.GetPopup(layer)?.Name;

    [Fact]
    public void A_player_who_stands_still_loses_the_hearts_to_her_strikes_and_books_and_revives_for_an_ad()
    {
        Assert.Equal(IngamePanelBoss.POPUP_NAME, Showing(LayerPopup.Main));
        Assert.Equal(100, GameManager.MAX_HP);
        Assert.NotNull(SceneObject.Find("ItemCollectManager"));
        Assert.NotEmpty(SceneObject.FindAllWithTag(PrankItemManage.TAG_COLLECTABLE));
        var hearts = new List<int>();
        EventDispatcher.registerListener(EventID.UPDATE_PLAYER_HP, (_, p) => hearts.Add((int)p!));

        // Her moves on the way, to read if she never gets there.
        var moves = new List<string>();
        var last = "";
        var lost = world.StepUntil(() =>
        {
            if (last != State) moves.Add(last = State);
            return GameManager.playerHP == 0;
        }, 60 * 60);
        Assert.True(lost, "hearts lost to her within a minute; she went " + string.Join(", ", moves.Take(40)));
        Assert.Equal([2, 1, 0], hearts);
        Assert.True(world.StepUntil(() => Showing(LayerPopup.Sub1) == RoomStateConfigController.LOSE_BOSS_POPUP, 120), "the revive offer");
        world.Step(3);
        Assert.Equal(0f, GameTime.Scale);
        // The boss room's loss leaves the player's collider as it was; take it away so the revive is seen to give it back.
        var body = RoomStateConfigController.playerStateMachine!.GetComponent<CharacterController>()!;
        RoomStateConfigController.playerStateMachine.GetComponent<PlayerMoveController>()!.PlayerDeath();
        Assert.False(body.Enabled);

        world.Tap(Chalk.UI.Ui.ScreenCenterOf("reviveBtn"));
        world.Step(2);
        Assert.NotNull(Chalk.UI.Ui.Find("MobileAdBlocker"));
        world.StepSeconds(10.5f);
        world.Tap(Chalk.UI.Ui.ScreenCenterOf("MobileAdClose"));
        // Read at once: she is still beside the player, and her next swing may land any moment after.
        world.Step(2);
        Assert.Equal(GameManager.START_PLAYER_HP, GameManager.playerHP);
        Assert.Null(Showing(LayerPopup.Sub1));
        Assert.Equal(1f, GameTime.Scale);
        Assert.True(body.Enabled);
        world.AssertNoErrors();
    }

    [Fact]
    public void The_chandelier_dropped_on_her_at_almost_full_anger_beats_her_once_and_wins_the_room()
    {
        var trapLogs = AnalyticsLog.Entries.Count(e => e.Name == "LogExecuteTrap");
        GameManager.AddTeacherAngry(GameManager.MAX_HP - 5);
        var spot = new Vector3(0, 0, 0.4f);
        var agent = Boss.GetComponent<NavAgent>()!;
        void Hold()
        {
            agent.Warp(spot);
            Boss.Transform.Position = spot;
        }
        Hold();
        world.Step();

        // Something thrown at the bell by the windows lets the chandelier go.
        var bell = SceneObject.Find("ChandelierBell")!;
        var ball = new SceneObject("Thrown") { Layer = GameLayers.Projectile };
        ball.Transform.Position = bell.Transform.Position + new Vector3(0.4f, 0.6f, 0);
        ball.AddComponent<SphereCollider>(s => s.Radius = 0.07f);
        ball.AddComponent<Rigidbody>().Velocity = new Vector3(-2f, 0, 0);
        var fell = false;
        for (var i = 0; i < 90 && !Hit.finish; i++)
        {
            Hold();
            world.Step();
            fell |= SceneObject.Find("FallingChandelier") is { ActiveSelf: true };
        }
        Assert.True(fell, "the chandelier fell");
        Assert.True(Hit.finish, $"she is beaten (anger {GameManager.teacherCurrenAngry}, state '{State}')");
        Assert.Equal(GameManager.MAX_HP, GameManager.teacherCurrenAngry);
        Assert.Equal("Win", State);
        // The chandelier and nothing else: the globe by the dais still stands.
        Assert.Equal(trapLogs + 1, AnalyticsLog.Entries.Count(e => e.Name == "LogExecuteTrap"));
        Assert.False(SceneObject.Find("GlobeWedge")!.GetComponent<TrapHitAnim>()!.isPlay);

        Assert.True(world.StepUntil(() => Showing(LayerPopup.Sub1) == Action_WinGame.WIN_POPUP, 200), "the win popup");
        var saved = DataManager.LoadData<ChapterDataObject>(ChapterDataManager.FILE_NAME)!;
        Assert.Contains(5, saved.chapterFinished);
        Assert.Contains(6, saved.chapterUnlocked);
        // Hit again where she lies: no second win.
        Hit.OnHit(null, null);
        world.Step(5);
        Assert.Equal("WinShow", State);
        world.AssertNoErrors();
    }

    [Fact]
    public void Walking_up_to_a_lying_item_and_grabbing_it_puts_it_in_hand_and_it_comes_back_elsewhere_later()
    {
        // The principal held still, so the item can be picked up in peace.
        Boss.GetComponent<Chalk.Graphs.GraphRunner>()!.Enabled = false;
        Boss.GetComponent<NavAgent>()!.ResetPath();
        var manager = SceneObject.Find("ItemCollectManager")!.GetComponent<ItemCollectManager>()!;
        var item = manager.listItemCollectableNormal[0];
        var player = RoomStateConfigController.playerStateMachine!.SceneObject;
        var at = item.Transform.Position + new Vector3(0, 0, -1.2f);
        player.Transform.Position = at with { Y = 0 };
        player.Transform.Rotation = Quaternion.Identity;
        world.Step(3);

        Assert.NotNull(Chalk.UI.Ui.Find("GrabButton"));
        world.Tap(Chalk.UI.Ui.ScreenCenterOf("GrabButton"));
        world.Step(2);
        Assert.Equal((int)item.idItem, GameManager.playerSelectingAction);
        var tool = player.GetComponent<PrankItemManage>()!.listItemPrank.Single(t => t.type == item.idItem);
        Assert.True(tool.SceneObject.ActiveSelf);
        Assert.False(item.renderer!.ActiveSelf);
        Assert.Null(Chalk.UI.Ui.Find("GrabButton"));
        // Back where the player comes in, away from every item: standing by an item offered for an ad would ring for one.
        player.Transform.Position = Morvane.Content.Boss.BossRoomScene.PlayerStart;

        var respawn = item.actionPrankData!.respawnTime;
        world.StepSeconds(respawn + 0.2f);
        Assert.True(item.SceneObject.IsDestroyed);
        Assert.Equal(manager.normalItemLimit, manager.listItemCollectableNormal.Count);
    }
}
