namespace Chalk.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class GraphicsInfoTests(WindowFixture window)
{
    [DisplayFact]
    public void An_open_window_reports_its_density_and_the_drivers_renderer_name()
    {
        _ = window.Host;
        Assert.True(GraphicsInfo.Known);
        Assert.Equal("OpenGLCore", GraphicsInfo.ApiName);
        Assert.InRange(GraphicsInfo.Dpi, 48f, 480f);
        // Whatever the driver (Mesa's llvmpipe under Xvfb, a real GPU elsewhere), a real name and not a placeholder.
        Assert.True(GraphicsInfo.DeviceName.Length > 2, $"renderer '{GraphicsInfo.DeviceName}'");
        Assert.NotEqual("unknown", GraphicsInfo.DeviceName, StringComparer.OrdinalIgnoreCase);
    }
}
