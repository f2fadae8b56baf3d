/*
 * Boots the game to Home and drives the developer's room tool by taps on the screen. One test
 * compares what shows with the DeveloperMode flag, on Home and in two rooms. The other enters each
 * boss hall through the tool and plays it to the win popup and the saved chapter. The constructor
 * settles the static launch, tutorial and reward state, so it has to run before Home() loads the
 * scene. Inside a hall, HallPlayer takes over on the same TestWorld.
 */
using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Boss;
using Morvane.Tests.Screens.Home;

namespace Morvane.Tests.Flows;

/// <summary>The developer's room tool as a developer's launch shows it, and as a player's launch hides it.</summary>
[Collection("Engine")]
public sealed class DevToolFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public DevToolFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        TutorialsSeen.Mark();
        HomeSteps.NotTheFirstLaunch();
        // Taps go to screen positions, so a reward popup over Home would take the press meant for
        // the button beneath it.
        SelectLevelPopup.CanGetDailyReward = () => false;
        HomeSteps.ThresholdPromptsShown();
    }

    public void Dispose() => world.Dispose();

    void Tap(string name)
    {
        world.Tap(Ui.ScreenCenterOf(name));
        world.StepSeconds(0.5f);
    }

    void Home()
    {
        GameBoot.Start(SceneNames.Home);
        // Gives Home up to 120 frames to appear, then half a second more to settle before anything
        // is tapped.
        Assert.True(world.StepUntil(() => HomeSteps.Shown, 120), "home came up");
        world.StepSeconds(0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_tool_buttons_of_home_and_of_both_room_screens_show_only_in_a_developer_s_launch(bool developer)
    {
        ToolInGamePopup.DeveloperMode = developer;
        Home();
        // Find gives null for a button that is not shown, so one comparison covers both launches:
        // true needs the button, false needs it gone.
        Assert.Equal(developer, Ui.Find(HomeScreen.TOOL_BUTTON) is not null);
        foreach (var room in new[] { SceneNames.Classroom1, SceneNames.BossRoom })
        {
            SceneManager.Load(room);
            world.StepSeconds(1f);
            Assert.Equal(developer, Ui.Find("CheatButton") is not null);
        }
        // Whatever the screen shows, a player's launch never opens the tool.
        ToolInGamePopup.OpenFromButton();
        world.StepSeconds(0.5f);
        // With no popup on the layer the name is null and the comparison false, which is what a
        // player's launch expects.
        Assert.Equal(developer, PopupManager.instance.GetPopup(LayerPopup.Sub2)?.Name == PopupPath.TOOL_IN_GAME);
    }

    /// <summary>
    /// Pairs each button of the tool with the scene it must load.
    /// </summary>
    public static TheoryData<string, string> Halls => new()
    {
        { "R1_Boss", ToolInGamePopup.ROOM1_BOSS },
        { "R2_Boss", ToolInGamePopup.ROOM2_BOSS },
        { "R3_Boss", ToolInGamePopup.ROOM3_BOSS },
    };

    [Theory]
    [MemberData(nameof(Halls))]
    public void Each_boss_room_of_the_tool_opens_as_its_own_hall_and_is_won_with_a_rifle_load(string button, string scene)
    {
        ToolInGamePopup.DeveloperMode = true;
        Home();
        Tap(HomeScreen.TOOL_BUTTON);
        Tap(button);
        // The active scene alone is not enough: the curtain must be open too before the hall is
        // played. The limit is 600 frames, ten seconds.
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == scene && HomeSteps.CurtainOpen, 10 * 60), $"{scene} opened");
        world.Step(2);

        // Its own look: the walls and her suit of this hall.
        var variant = scene == ToolInGamePopup.ROOM1_BOSS ? BossRoomScene.Hall : BossRoomScene.Others.Single(v => v.SceneName == scene);
        // The first hall's look comes from Hall, the others' from the entry of Others with this
        // scene name. Single throws if there is no such entry or more than one.
        Assert.Equal(Color.Hex(variant.Hall.Wall), SceneObject.Find("WallFront")!.GetComponent<MeshRenderer>()!.Material.Color);

        // Ten rounds of the rifle, her graph back on for the last so she can go down.
        var hall = new HallPlayer(world);
        // The order matters: PickUp moves the player to the doors, and FaceHer works out the aim
        // from where both of them stand at that moment, so she must be held still and the rifle in
        // hand first.
        HallPlayer.HoldHerStill(new Vector3(0, 0, -1f));
        hall.PickUp(ItemPrankType.AK);
        hall.FaceHer();
        // Each press adds ten anger, so nine leave her at 90 and the tenth is the one that beats
        // her.
        for (var i = 0; i < 9; i++) hall.PressUse();
        Assert.Equal(90, GameManager.teacherCurrenAngry);
        HallPlayer.Graph.Enabled = true;
        hall.PressUse();
        Assert.Equal(GameManager.MAX_HP, GameManager.teacherCurrenAngry);
        Assert.True(HallPlayer.Boss.GetComponent<TralaleloHitComponent>()!.finish, "she is beaten");
        Assert.True(world.StepUntil(() => PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name == Action_WinGame.WIN_POPUP, 10 * 60), "the win popup");
        Assert.Contains(BossRoomScene.Chapter, DataManager.LoadData<ChapterDataObject>(ChapterDataManager.FILE_NAME)!.chapterFinished);
        world.AssertNoErrors();
    }
}
