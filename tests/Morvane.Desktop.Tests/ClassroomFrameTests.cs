using Morvane.Content;

namespace Morvane.Desktop.Tests;

[Collection(WindowCollection.Name)]
public sealed class ClassroomFrameTests(WindowFixture window)
{
    /// <summary>The first classroom draws as a full picture, and the board shows green where the camera says it is.</summary>
    [DisplayFact]
    public void The_classroom_draws_a_full_picture_with_the_board_where_the_camera_projects_it()
    {
        var host = window.Host;
        Engine.Reset();
        Engine.RethrowHookExceptions = true;
        // The room saves its settings as it starts: never into the user's own data folder.
        AppPaths.PersistentDataPath = ClassroomUiTests.TempData();
        ContentRegistry.RegisterAll();
        SceneManager.LoadNow(SceneNames.Classroom1);
        host.Step();
        var image = host.StepAndCapture();

        Assert.True(image.CountDistinctColors() > 200, $"{image.CountDistinctColors()} colours");
        Assert.True(host.LastMeshCount > 200, $"{host.LastMeshCount} meshes drawn");
        // Every part of the frame was drawn over: no pixel keeps the clear colour of an empty window.
        var (w, h) = (image.Width, image.Height);
        for (var y = 0; y < h; y += 40)
            for (var x = 0; x < w; x += 40)
                Assert.NotEqual((0, 0, 0), (image[x, y].R, image[x, y].G, image[x, y].B));

        var board = SceneObject.Find("Board")!.Transform.Find("Surface")!;
        // Just below the middle, between the lines of writing.
        var at = Camera.Main!.WorldToScreenPoint(board.Position + new System.Numerics.Vector3(-0.3f, -0.05f, -0.03f));
        var (r, g, b, _) = image[(int)at.X, (int)at.Y];
        Assert.True(g > r + 20 && g > b + 10, $"the board is ({r}, {g}, {b}) at {at}");
    }
}
