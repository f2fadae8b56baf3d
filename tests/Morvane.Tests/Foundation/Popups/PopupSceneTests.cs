using System.Numerics;
using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Morvane.Content;
using Morvane.UI;

namespace Morvane.Tests.Foundation.Popups;

/// <summary>The sample popup over the first classroom, driven only through pointer events at the screen positions of its parts.</summary>
[Collection("Engine")]
public sealed class PopupSceneTests : IDisposable
{
    readonly TestWorld world = new();
    int hudPresses;

    public PopupSceneTests()
    {
        ContentRegistry.RegisterAll();
        Resources.LoadTemplate(GameAudio.MANAGER_TEMPLATE)!.Instantiate();
    }

    /// <summary>A button over the whole screen, standing for the room's HUD: the popup's dim must keep every tap from it.</summary>
    void AddHud()
    {
        var hud = new SceneObject("Hud").AddComponent<Canvas>();
        var button = new SceneObject("HudButton", hud.Transform);
        button.AddComponent<RectLayout>().Stretch();
        button.AddComponent<Image>().Color = Color.Clear;
        button.AddComponent<ButtonCustom>().onClick.AddListener(() => hudPresses++);
    }

    public void Dispose() => world.Dispose();

    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1080, 0f)]
    [InlineData(2400, 1080, 1f)]
    [InlineData(1080, 2400, 0f)]
    public void The_sample_popup_opens_over_a_room_and_its_button_closes_it(int width, int height, float timeScale)
    {
        TutorialsSeen.Mark();
        SceneManager.Load(SceneNames.Classroom1);
        world.Step();
        AddHud();
        // The canvas is made in a wide window that then takes the row's shape: the fit follows the window.
        Screen.SetSize(2400, 1080);
        _ = PopupManager.instance;
        Screen.SetSize(width, height);
        // The room's first frame opens its own panel on the main layer; the sample then takes that layer.
        world.Step();
        GameTime.Scale = timeScale;

        PopupManager.Open(PopupTemplates.SAMPLE_POPUP, LayerPopup.Main);
        world.StepSeconds(1f);
        var popup = PopupManager.instance.GetPopup(LayerPopup.Main)!;
        Assert.Equal(1f, popup.GetComponent<FadeGroup>()!.Alpha, 3);
        var panel = Ui.Find("Panel")!.ScreenBounds;
        Assert.True(panel.X >= 0 && panel.Y >= 0 && panel.XMax <= width && panel.YMax <= height, $"panel {panel} off a {width}x{height} screen");

        world.Tap(Ui.ScreenCenterOf("Text"));
        world.Tap(new Vector2(width * 0.05f, height * 0.05f));
        world.StepSeconds(1f);
        Assert.Same(popup, PopupManager.instance.GetPopup(LayerPopup.Main));

        world.Tap(Ui.ScreenCenterOf(PopupTemplates.CLOSE_BUTTON));
        world.StepSeconds(1f);

        Assert.Null(PopupManager.instance.GetPopup(LayerPopup.Main));
        Assert.False(popup.SceneObject.ActiveInHierarchy);
        Assert.Equal(0, hudPresses);
        // The room's music, the teacher's chalk and the class's murmur are heard under the popup's sounds.
        Assert.Equal([GameSounds.PopupOpen, GameSounds.ButtonPress, GameSounds.PopupClose],
            AudioSystem.Virtual!.Played.Select(v => v.Clip.Name).Where(n => n is not (GameSounds.ChalkWrite or ClassSounds.Murmur or GameSounds.MusicLoop)));
        world.AssertNoErrors();

        // Once gone, the HUD takes taps again.
        world.Tap(new Vector2(width * 0.5f, height * 0.5f));
        Assert.Equal(1, hudPresses);
    }
}
