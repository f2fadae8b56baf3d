using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.Content.Screens.Tutorials;
using Morvane.UI;

namespace Morvane.Tests.Flows;

/// <summary>
/// The first room's guided steps at the window shapes the game is played in: each line of the tutorial is drawn
/// whole on the screen, over the HUD and the drawer and clear of their buttons; the darkening never covers the pause
/// panel, which takes its own presses.
/// </summary>
[Collection("Engine")]
public sealed class TutorialLayoutFlowTests : IDisposable
{
    readonly TestWorld world = new();

    public TutorialLayoutFlowTests() => Engine.RethrowHookExceptions = true;

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }

    static readonly string[] HudButtons = ["PauseButton", "Gold", "AngerBar", "AchievementButton", "DailyRewardButton", "ItemsButton", "UseButton", "DragText"];

    static UiRect Bounds(string name)
    {
        Ui.Layout();
        return Ui.Find(name)!.ScreenBounds;
    }

    static void AssertReadable(string caption)
    {
        var line = Bounds(caption);
        Assert.True(line.X >= 0 && line.Y >= 0 && line.XMax <= Screen.Width && line.YMax <= Screen.Height, $"{caption} runs off the {Screen.Width}x{Screen.Height} window: {line}");
        Assert.True(line.Height >= Screen.Height * 0.035f, $"{caption} is too small to read: {line.Height} px high");
        foreach (var button in HudButtons)
        {
            if (Ui.Find(button) is not { } shown || !shown.SceneObject.ActiveInHierarchy) continue;
            Assert.False(line.Overlaps(shown.ScreenBounds), $"{caption} covers {button} at {Screen.Width}x{Screen.Height}");
        }
        // Drawn over the HUD: the line's canvas sorts above the HUD's.
        var hud = PopupManager.instance.GetPopup(LayerPopup.Main)!.GetComponentInParent<Canvas>()!;
        Assert.True(Ui.Find(caption)!.GetComponentInParent<Canvas>()!.SortingOrder > hud.SortingOrder);
        // Nothing of the drawer is open under it.
        var drawer = ((IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!).actionPanel!;
        Assert.False(drawer.IsOpen);
    }

    void TapHole()
    {
        world.Tap(Ui.ScreenCenterOf(TutorialScenes.HOLE));
        world.Step();
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_highlight_on_the_first_item_s_button_leaves_the_item_s_name_clear_and_darkens_round_it(int width, int height)
    {
        Screen.SetSize(width, height);
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);
        TapHole(); // the drawer
        world.StepSeconds(1f);
        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        var first = hud.actionPanel!.firstItem!;
        Assert.Same(first.btnSelectAction, TutorialCanvas.instance!._buttonRef);

        var name = first.txtPrankName!.GetComponent<RectLayout>()!;
        // The rim and the pulsing ring, through a whole pulse.
        for (var frame = 0; frame < 60; frame++)
        {
            world.Step();
            Ui.Layout();
            foreach (var part in new[] { "TutorialHoleRim", "TutorialFocusRing" })
                Assert.False(Ui.Find(part)!.ScreenBounds.Overlaps(name.ScreenBounds), $"{part} {Ui.Find(part)!.ScreenBounds} covers the item's name {name.ScreenBounds} at {width}x{height}");
        }
        // The rest of the screen is darkened: the panels round the hole reach the window's edges.
        var dims = TutorialCanvas.instance.dims.Select(d => d.ScreenBounds).ToArray();
        Assert.Equal(0f, dims.Min(d => d.X), 1f);
        Assert.Equal(width, dims.Max(d => d.XMax), 1f);
        Assert.Equal(0f, dims.Min(d => d.Y), 1f);
        Assert.Equal(height, dims.Max(d => d.YMax), 1f);
        Assert.Equal(1f, TutorialCanvas.instance.graphic!.Alpha);
    }

    [Theory]
    [InlineData(1280, 720, false)]
    [InlineData(1920, 1080, false)]
    [InlineData(720, 1280, false)]
    [InlineData(1920, 1080, true)]
    [InlineData(720, 1280, true)]
    public void After_the_lesson_the_drag_hint_reads_whole_beside_the_open_drawer(int width, int height, bool banner)
    {
        Screen.SetSize(width, height);
        if (banner)
        {
            var settings = Chalk.Mobile.MobileSettings.Load();
            settings.Ads.InitDelaySeconds = 0;
            settings.Ads.LoadDelaySeconds = 0.2;
            Chalk.Mobile.MobileServices.Start(settings);
        }
        GameBoot.Start(SceneNames.Classroom1);
        if (banner)
        {
            AdsAdapter.ShowBanner();
            Assert.True(world.StepUntil(() => Ui.Find("MobileBanner") is not null, 300), "the banner never showed");
        }
        world.StepSeconds(1.5f);
        TapHole(); // the drawer
        world.StepSeconds(0.6f);
        TapHole(); // the paper
        world.StepSeconds(0.5f + 0.25f + 0.5f + 1.3f);
        TapHole(); // use
        world.StepSeconds(3f);

        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        Assert.True(DataManager.InGameDataManager.IsFinishTutorial);
        Assert.True(hud.actionPanel!.IsOpen);
        Assert.True(SceneObject.Find("DragHint")!.ActiveInHierarchy);
        var text = Bounds("DragText");
        Assert.True(text.X >= 0 && text.Y >= 0 && text.XMax <= width && text.YMax <= height, $"the drag hint {text} runs off the {width}x{height} window");
        foreach (var other in new[] { "ItemDrawer", "ItemsButton", "UseButton", "PauseButton", "Gold", "AngerBar" })
        {
            if (Ui.Find(other) is not { } shown || !shown.SceneObject.ActiveInHierarchy) continue;
            Assert.False(text.Overlaps(shown.ScreenBounds), $"the drag hint {text} lies under {other} {shown.ScreenBounds} at {width}x{height}");
        }
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    public void Once_the_drawer_is_closed_the_drag_hint_goes_back_to_its_place(int width, int height)
    {
        Screen.SetSize(width, height);
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);
        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        // Hidden until the lesson ends: where it was laid out is where it belongs while the drawer is closed.
        var hint = hud.SceneObject.GetComponentsInChildren<RectLayout>(includeInactive: true).First(r => r.Name == "DragHint");
        var placed = hint.AnchoredPosition;
        TapHole(); // the drawer
        world.StepSeconds(0.6f);
        TapHole(); // the paper
        world.StepSeconds(0.5f + 0.25f + 0.5f + 1.3f);
        TapHole(); // use
        world.StepSeconds(3f);
        Assert.True(hud.actionPanel!.IsOpen);
        Assert.True(hint.SceneObject.ActiveInHierarchy);

        hud.actionPanel.Hide();
        world.StepSeconds(1.5f);

        Assert.False(hud.actionPanel.IsOpen);
        Assert.Equal(placed, hint.AnchoredPosition);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_lines_read_whole_over_the_hud_and_the_pause_panel_is_never_under_the_darkening(int width, int height)
    {
        Screen.SetSize(width, height);
        GameBoot.Start(SceneNames.Classroom1);
        world.StepSeconds(1.5f);
        TapHole(); // the drawer
        world.StepSeconds(0.6f);
        TapHole(); // the paper
        world.StepSeconds(0.5f + 0.25f + 0.5f + 0.3f);

        Assert.True(SceneObject.Find(TutorialScenes.DESCRIPTION)!.ActiveInHierarchy);
        AssertReadable(TutorialScenes.DESCRIPTION);
        AssertReadable(TutorialScenes.AIM_CAPTION);

        // The use step, then the pause button mid-tutorial: the panel is on top and answers.
        world.StepSeconds(1f);
        Assert.True(TutorialCanvas.instance!.IsShowing);
        var hud = (IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!;
        hud.btnPause!.onClick.Invoke();
        world.StepSeconds(0.6f);
        Assert.Equal(PausePanel.POPUP_NAME, PopupManager.instance.GetPopup(LayerPopup.Sub1)?.Name);
        Assert.False(TutorialCanvas.instance.canvas!.IsActiveAndEnabled);
        Assert.Null(Ui.Find(TutorialScenes.AIM_CAPTION));
        world.Tap(Ui.ScreenCenterOf("ResumeButton"));
        world.StepSeconds(0.6f);
        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Sub1));
        Assert.True(TutorialCanvas.instance.canvas!.IsActiveAndEnabled);
        Assert.Same(hud.btnUseAction1, TutorialCanvas.instance._buttonRef);
    }
}
