using Chalk.Testing;
using Chalk.UI;
using Morvane;
using Morvane.Content;

namespace Morvane.Desktop.Tests;

/// <summary>The desktop's key hint strip over a room's real HUD, at the window shapes the game is played in.</summary>
[Collection(WindowCollection.Name)]
public sealed class KeyHintPlacementTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose()
    {
        world.Dispose();
        Screen.SetSize(1280, 720);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(720, 1280)]
    public void The_strip_stays_clear_of_the_move_stick_and_the_use_button(int width, int height)
    {
        Screen.SetSize(width, height);
        GameBoot.Start(SceneNames.Classroom1);
        var shell = new SceneObject("Shell").AddComponent<DesktopShell>();
        world.StepSeconds(1f);
        Ui.Layout();
        Assert.False(shell.Strip.IsEmpty, "the strip is drawn while the drawer is closed");
        Assert.True(shell.Strip.Y >= 0 && shell.Strip.YMax <= height, $"the strip {shell.Strip} is off the {width}x{height} screen");
        AssertClear(shell, width, height, "MoveStick", "UseButton", "ItemsButton");

        // And over the open item drawer: the strip is not drawn where the drawer comes down to.
        world.Tap(Ui.ScreenCenterOf("ItemsButton"));
        world.StepSeconds(1f);
        Assert.True(((IngamePanel)PopupManager.instance.GetPopup(LayerPopup.Main)!).actionPanel!.IsOpen);
        AssertClear(shell, width, height, "MoveStick", "UseButton", "ItemsButton", "ItemDrawer");
    }

    static void AssertClear(DesktopShell shell, int width, int height, params string[] controls)
    {
        foreach (var control in controls)
        {
            if (Ui.Find(control) is not { } found) continue;
            Assert.False(shell.Strip.Overlaps(found.ScreenBounds), $"the strip {shell.Strip} overlaps {control} {found.ScreenBounds} at {width}x{height}");
        }
    }
}
