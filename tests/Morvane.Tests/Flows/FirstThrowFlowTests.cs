using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Screens.Tutorials;
using Morvane.UI;

namespace Morvane.Tests.Flows;

/// <summary>
/// A new player's first throw, on the first room as the game boots it: the guided steps turn the player to her and
/// leave the aim as it is; that throw must land on her, the tutorial ends only once one has, and the hit says what it
/// did by the aim mark.
/// </summary>
[Collection("Engine")]
public sealed class FirstThrowFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public FirstThrowFlowTests() => Engine.RethrowHookExceptions = true;

    public void Dispose() => world.Dispose();

    static TutorialCanvas Overlay => TutorialCanvas.instance!;
    static IngamePanel Hud => (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
    static string TeacherState => RoomStateConfigController.teacherStateMachine!.GetComponent<Chalk.Graphs.GraphRunner>()!.ActiveStateName ?? "";
    static bool FocusShown => SceneObject.Find("AimFocusVisual")?.ActiveInHierarchy == true;
    static HitNotice Notice => SceneObject.FindComponent<HitNotice>()!;

    void TapHole()
    {
        world.Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
        world.Step();
    }

    /// <summary>Plays the guided steps up to the use button, as a player taps them.</summary>
    void UpToTheUseButton()
    {
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);
        TapHole(); // the drawer
        world.StepSeconds(0.6f);
        TapHole(); // its first item, the paper
        world.StepSeconds(0.5f + 0.25f + 0.5f + 0.1f + 1f);
        Assert.Same(Hud.btnUseAction1, Overlay._buttonRef);
    }

    ThrowableItem Thrown => RoomStateConfigController.playerStateMachine!.GetComponent<PrankItemManage>()!
        .listItemPrank.OfType<ProjectileThrower>().Single(t => t.type == ItemPrankType.Paper).LastThrown!;

    [Fact]
    public void The_first_throw_at_the_aim_the_tutorial_leaves_lands_on_her_and_says_what_it_did()
    {
        UpToTheUseButton();
        var gold = DataManager.InGameDataManager.GetGold();

        TapHole();
        Assert.True(world.StepUntil(() => Thrown.isHit, 180), "the paper never landed");

        Assert.True(GameManager.teacherCurrenAngry > 0, "the first throw missed her");
        var paid = DataManager.InGameDataManager.GetGold() - gold;
        Assert.True(paid > 0);
        Assert.Equal(HitNotice.Line(GameManager.teacherCurrenAngry, paid), Notice.LastShown);
        Assert.True(SceneObject.Find(HudTemplates.HIT_NOTICE)!.ActiveInHierarchy);

        world.StepSeconds(2.2f);
        Assert.True(DataManager.InGameDataManager.IsFinishTutorial);
        Assert.True(DataManager.InGameDataManager.IsTutorialFocus);
        Assert.False(FocusShown);
        Assert.NotEqual("Paused", TeacherState);
    }

    [Fact]
    public void A_miss_keeps_the_tutorial_and_the_focus_on_her_until_a_throw_lands()
    {
        UpToTheUseButton();
        // The player drags the view far off her before throwing.
        var aim = RoomStateConfigController.playerStateMachine!.Transform;
        aim.Rotation *= MathX.Euler(0f, -70f, 0f);

        TapHole();
        Assert.True(world.StepUntil(() => Thrown.isHit, 180));
        world.StepSeconds(2.5f);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        Assert.False(DataManager.InGameDataManager.IsFinishTutorial);
        Assert.False(DataManager.InGameDataManager.IsTutorialFocus);
        Assert.True(FocusShown);
        Assert.False(Overlay.IsShowing); // nothing blocks the drawer for the next try
        Assert.Equal("Paused", TeacherState);

        // Back on her, the paper again once its wait is over, and use.
        aim.Rotation *= MathX.Euler(0f, 70f, 0f);
        world.StepSeconds(1.5f);
        EventDispatcher.PostEvent(EventID.SELECT_ACTION, (int)ItemPrankType.Paper);
        world.Step();
        Hud.OnClickUse();
        Assert.True(world.StepUntil(() => Thrown.isHit, 180));
        Assert.True(GameManager.teacherCurrenAngry > 0);
        world.StepSeconds(2.2f);
        Assert.True(DataManager.InGameDataManager.IsFinishTutorial);
        Assert.NotEqual("Paused", TeacherState);
    }
}
