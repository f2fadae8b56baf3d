using System.Numerics;
using Chalk;
using Chalk.Graphs;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Screens.Tutorials;
using Morvane.UI;

namespace Morvane.Tests.Flows;

/// <summary>
/// The tutorials as a new player meets them, on the rooms as the game boots them: the first room's guided steps
/// through the overlay, the music lesson's pages; each is shown once per install.
/// </summary>
[Collection("Engine")]
public sealed class TutorialFlowTests : IDisposable
{
    readonly TestWorld world = new();
    readonly List<int> posts = [];

    public TutorialFlowTests()
    {
        Engine.RethrowHookExceptions = true;
        foreach (var id in new[] { EventID.PAUSE_MUSICAL, EventID.PAUSE_ALL_STUDENT, EventID.USE_ACTION, EventID.FINISH_TUTORIAL_TEACHER })
            EventDispatcher.registerListener(id, (_, p) => posts.Add(p is bool b ? id * (b ? 1 : -1) : id));
    }

    public void Dispose() => world.Dispose();

    static TutorialCanvas Overlay => TutorialCanvas.instance!;
    static GraphRunner TeacherGraph => RoomStateConfigController.teacherStateMachine!.GetComponent<GraphRunner>()!;
    static string TeacherState => TeacherGraph.ActiveStateName ?? "";
    static IngamePanel Hud => (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
    static bool Locked => PopupManager.instance._locker!.ActiveSelf;
    static bool StandsShown => SceneObject.FindComponent<AdsItemManager>(includeInactive: true)!.SceneObject.ActiveSelf;

    void TapHole()
    {
        world.Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
        world.Step();
    }

    [Fact]
    public void The_first_room_leads_through_the_drawer_an_item_the_teacher_and_the_use_button_then_never_again()
    {
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);

        // 1. The drawer's open button, with the rest of the HUD locked and the ad stands away.
        Assert.Equal("TutorialShown", TeacherState);
        Assert.True(Locked);
        Assert.False(StandsShown);
        Assert.True(Overlay.IsShowing);
        Assert.Same(Hud.actionPanel!.btnShow, Overlay._buttonRef);
        world.Tap(new Vector2(5, 5)); // the darkened rest takes the press and does nothing
        Assert.Same(Hud.actionPanel.btnShow, Overlay._buttonRef);
        TapHole();
        Assert.True(Hud.actionPanel.IsOpen);
        Assert.False(Overlay.IsShowing);

        // 2. The first item of the drawer; picking it shows the focus on her.
        world.StepSeconds(0.6f);
        var first = Hud.actionPanel.firstItem!;
        Assert.Same(first.btnSelectAction, Overlay._buttonRef);
        TapHole();
        Assert.Equal(first.ItemId, GameManager.playerSelectingAction);
        Assert.True(SceneObject.Find("AimFocusVisual")!.ActiveSelf);

        // 3. She is held, the player turned to her, the marker on her with a line of text.
        world.StepSeconds(0.5f + 0.25f + 0.5f + 0.1f);
        Assert.Equal("Paused", TeacherState);
        var body = RoomStateConfigController.playerStateMachine!.Transform;
        var toHer = TeacherGraph.Transform.Position - body.Position;
        toHer.Y = 0;
        Assert.True(Vector3.Dot(body.Forward, Vector3.Normalize(toHer)) > 0.999f);
        Assert.Equal(TutorialScenes.MARKER, Overlay._buttonRef!.Name);
        Assert.True(SceneObject.Find(TutorialScenes.DESCRIPTION)!.ActiveSelf);

        // 4. The use button, then the anger bar until two seconds after the throw has landed on her.
        world.StepSeconds(1f);
        Assert.False(Locked);
        Assert.Same(Hud.btnUseAction1, Overlay._buttonRef);
        TapHole();
        Assert.Contains(EventID.USE_ACTION, posts);
        Assert.Same(Hud.processHighLight, Overlay._buttonRef);
        // The paper lands on her; two seconds on, it is over.
        Assert.True(world.StepUntil(() => DataManager.InGameDataManager.IsTutorialFocus, 120), "the first throw missed her");
        world.StepSeconds(2.1f);
        Assert.True(DataManager.InGameDataManager.IsFinishTutorial);
        Assert.False(Overlay.IsShowing);
        Assert.Contains(-EventID.PAUSE_ALL_STUDENT, posts);
        Assert.Contains(EventID.FINISH_TUTORIAL_TEACHER, posts);
        Assert.NotEqual("Paused", TeacherState);
        Assert.True(StandsShown);

        // The next visit starts straight into play.
        SceneManager.Load(SceneNames.Classroom1);
        world.StepSeconds(2f);
        Assert.Equal("Write", TeacherState);
        Assert.False(Locked);
        Assert.False(Overlay.IsShowing);
        Assert.True(StandsShown);
    }

    [Fact]
    public void The_tutorials_point_with_a_tapping_hand_and_only_the_look_hint_shows_the_dragging_one()
    {
        static Dictionary<string, string?> Hands(IEnumerable<Image> images) =>
            images.Where(i => i.Sprite is UiSprites.Hand or UiSprites.TapHand).ToDictionary(i => i.SceneObject.Name, i => i.Sprite);

        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);
        Assert.True(Overlay.IsShowing);
        var room = Hands(SceneObject.FindComponents<Image>(includeInactive: true));
        Assert.Equal(UiSprites.TapHand, room["TutorialFocusHand"]);
        Assert.Equal(UiSprites.Hand, room["DragHand"]);

        var pages = Resources.LoadTemplate(PopupManager.PopupResourcePath + TutorialMusicPopup.POPUP_NAME)!.Instantiate();
        Assert.Equal(UiSprites.TapHand, Hands(pages.GetComponentsInChildren<Image>(includeInactive: true))["PlayHand"]);
    }

    [Fact]
    public void The_music_lesson_shows_its_three_pages_three_seconds_in_while_the_notes_wait_then_never_again()
    {
        GameBoot.Start(SceneNames.MusicRoom);
        world.StepSeconds(2.9f);
        Assert.True(Locked);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));

        world.StepSeconds(0.2f);
        var popup = Assert.IsType<TutorialMusicPopup>(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        Assert.False(Locked);
        Assert.Contains(EventID.PAUSE_MUSICAL, posts);
        Assert.Contains(EventID.PAUSE_ALL_STUDENT, posts);
        world.StepSeconds(1f);

        var caption = Ui.Find(TutorialPopups.NEXT)!.GetComponentInChildren<Text>()!;
        for (var page = 0; page < 3; page++)
        {
            Assert.Equal(page, popup.currentStep);
            Assert.True(popup.steps[page].ActiveSelf);
            // The press that closes the pages says it starts the lesson.
            Assert.Equal(page < 2 ? "Next" : "Let's go!", caption.Value);
            world.Tap(Ui.ScreenCenterOf(TutorialPopups.NEXT));
            world.StepSeconds(0.6f);
            if (page < 2) Assert.False(popup.steps[page].ActiveSelf);
        }
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        Assert.True(DataManager.InGameDataManager.IsFinishMusicTutorial);
        Assert.Equal(-EventID.PAUSE_MUSICAL, posts.Last(p => Math.Abs(p) == EventID.PAUSE_MUSICAL));

        SceneManager.Load(SceneNames.MusicRoom);
        world.StepSeconds(5f);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        Assert.False(Locked);
    }

    [Theory]
    [InlineData(SceneNames.Classroom1, TutorialDetector.PAUSE_STUDENTS_DELAY)]
    [InlineData(SceneNames.MusicRoom, 3f)]
    public void A_tutorials_start_delay_runs_on_real_time_even_with_the_game_stopped(string room, float delay)
    {
        GameBoot.Start(room);
        world.Step();
        GameTime.Scale = 0;

        world.StepSeconds(delay - 0.2f);
        Assert.DoesNotContain(EventID.PAUSE_ALL_STUDENT, posts);
        world.StepSeconds(0.4f);

        Assert.Contains(EventID.PAUSE_ALL_STUDENT, posts);
        if (room == SceneNames.MusicRoom) Assert.IsType<TutorialMusicPopup>(PopupManager.instance.GetPopup(LayerPopup.Sub1));
    }

    [Theory]
    [InlineData(SceneNames.Classroom1, 1.5f)]
    [InlineData(SceneNames.MusicRoom, 1f)]
    public void Leaving_a_room_in_the_middle_of_its_tutorial_leaves_nothing_locked(string room, float after)
    {
        SceneManager.Register("Elsewhere", _ => { });
        GameBoot.Start(room);
        world.StepSeconds(after);
        Assert.True(Locked);

        SceneManager.Load("Elsewhere");
        world.StepSeconds(2f);

        Assert.False(Locked);
        Assert.False(Overlay.IsShowing);
    }
}
