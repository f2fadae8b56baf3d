using Chalk;
using Chalk.Testing;
using Chalk.UI;
using Vantor;

namespace Morvane.Tests.Analytics;

[Collection("Engine")]
public sealed class PublisherBootTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_library_starts_with_the_game_and_saves_its_file_at_quit()
    {
        SceneManager.Register("Empty", _ => { });
        PublisherBoot.Start(new VantorPlatform());
        SceneManager.LoadNow("Empty");
        PublisherBoot.FirstSceneLoaded();

        var host = SceneObject.Find(VGameObj.ObjectName);
        Assert.NotNull(host);
        Assert.True(host!.Scene.IsPersistent);
        Assert.Same(host.GetComponent<VantorHost>(), VantorHost.Ensure());

        world.Step(120);
        Engine.SendApplicationQuit();

        var folder = Path.Combine(world.DataPath, "vantor");
        Assert.True(Directory.Exists(folder));
        Assert.NotEmpty(Directory.GetFiles(folder, "*", SearchOption.AllDirectories));
        world.AssertNoErrors();
    }

    [Fact]
    public void The_force_update_popup_blocks_what_is_under_it_and_cancel_closes_it()
    {
        var panel = new ForceUpdatePanel();
        PublisherBoot.Start(new VantorPlatform { ForceUpdateView = panel });
        var clicks = 0;
        var under = new SceneObject("Hud");
        under.AddComponent<Canvas>().SortingOrder = 10;
        var button = new SceneObject("HudButton", under.Transform);
        button.AddComponent<RectLayout>().Stretch();
        button.AddComponent<Image>();
        button.AddComponent<Button>().OnClick.AddListener(() => clicks++);

        var popup = TestPopup();
        popup.ShowOkCancel();
        panel.Show(popup);
        world.Step();

        world.Tap(new System.Numerics.Vector2(20, 20)); // a corner: only the blocker is there
        Assert.Equal(0, clicks);

        world.Tap(Ui.ScreenCenterOf("ButtonCancel"));
        Assert.False(popup.Visible);
        world.Step();
        Assert.Null(SceneObject.Find(ForceUpdatePanel.RootName));

        world.Tap(new System.Numerics.Vector2(20, 20));
        Assert.Equal(1, clicks);
    }

    // The popup is made by the library when a remote minimum version asks for it; a test builds one directly.
    static VantorPopupForceUpdate TestPopup() =>
        (VantorPopupForceUpdate)Activator.CreateInstance(typeof(VantorPopupForceUpdate),
            System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, null, [""], null)!;
}
