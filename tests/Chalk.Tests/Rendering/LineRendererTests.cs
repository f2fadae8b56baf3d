using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Rendering;

[Collection("Engine")]
public sealed class LineRendererTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    static LineRenderer Line(params Vector3[] points)
    {
        var line = new SceneObject("Line").AddComponent<LineRenderer>();
        line.SetPositions(points);
        return line;
    }

    static void Near(Color expected, Color actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) < tolerance && MathF.Abs(expected.G - actual.G) < tolerance
            && MathF.Abs(expected.B - actual.B) < tolerance && MathF.Abs(expected.A - actual.A) < tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Colour is read by distance along the line, not by point index, and the material's colour multiplies it.</summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.25f)]
    [InlineData(2, 1f)]
    public void Colour_and_width_follow_the_distance_along_uneven_segments(int index, float fraction)
    {
        var line = Line(new(0, 0, 5), new(1, 0, 5), new(4, 0, 5));
        line.ColorGradient = new Gradient([new(0, Color.Red), new(1, Color.Blue)], [new(0, 1f), new(0.5f, 0.2f), new(1, 1f)]);
        line.Material.Color = new Color(1, 1, 1, 0.5f);
        line.StartWidth = 0.2f;
        line.EndWidth = 0.6f;

        Assert.Equal(fraction, line.FractionAt(index), 4);
        var alpha = fraction <= 0.5f ? 1f - 1.6f * fraction : 0.2f + 1.6f * (fraction - 0.5f);
        var expected = new Color(1 - fraction, 0, fraction, alpha * 0.5f);
        Near(expected, line.ColorAt(fraction));

        var ribbon = new RibbonVertex[line.RibbonVertexCount];
        line.BuildRibbon(Vector3.Zero, ribbon);
        Near(expected, ribbon[index * 2].Color);
        Near(expected, ribbon[index * 2 + 1].Color);
        Assert.Equal(0.2f + 0.4f * fraction, Vector3.Distance(ribbon[index * 2].Position, ribbon[index * 2 + 1].Position), 4);
    }

    [Fact]
    public void A_width_curve_replaces_the_start_and_end_widths()
    {
        var line = Line(new(0, 0, 5), new(1, 0, 5), new(2, 0, 5));
        line.StartWidth = 5f;
        line.WidthCurve = Curve.Linear(0, 0.1f, 1, 0.3f);
        line.WidthMultiplier = 2f;

        Assert.Equal(0.4f, line.WidthAt(0.5f), 4);
        var ribbon = new RibbonVertex[line.RibbonVertexCount];
        line.BuildRibbon(Vector3.Zero, ribbon);
        Assert.Equal(0.6f, Vector3.Distance(ribbon[4].Position, ribbon[5].Position), 4);
    }

    /// <summary>The ribbon lies across the line and across the view from the eye, whichever side it is seen from.</summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0f, 10f, 5f)]
    [InlineData(-3f, 2f, 9f)]
    [InlineData(2f, 0f, 5f)]
    public void The_ribbon_faces_the_eye(float ex, float ey, float ez)
    {
        var eye = new Vector3(ex, ey, ez);
        var line = Line(new(-2, 0, 5), new(0, 0.5f, 5), new(2, 0, 5.5f));
        line.StartWidth = line.EndWidth = 0.3f;
        var ribbon = new RibbonVertex[line.RibbonVertexCount];

        Assert.Equal(6, line.BuildRibbon(eye, ribbon));

        for (var i = 0; i < line.PositionCount; i++)
        {
            var p = line.GetPosition(i);
            var across = ribbon[i * 2 + 1].Position - ribbon[i * 2].Position;
            Assert.Equal(0.3f, across.Length(), 4);
            Assert.Equal(p, (ribbon[i * 2].Position + ribbon[i * 2 + 1].Position) / 2);
            Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(across), Vector3.Normalize(eye - p)), 3);
        }
        // Across the line too, at the middle point where the tangent is plain.
        var middle = ribbon[3].Position - ribbon[2].Position;
        Assert.Equal(0f, Vector3.Dot(Vector3.Normalize(middle), Vector3.Normalize(new Vector3(4, 0, 0.5f))), 3);
    }

    /// <summary>A prediction moves a point onto the next one where it strikes; repeated points still give a ribbon of full width.</summary>
    [Fact]
    public void Repeated_points_and_a_line_seen_end_on_keep_a_sound_ribbon()
    {
        var line = Line(new(0, 0, 5), new(1, 0, 5), new(1, 0, 5), new(2, 0, 5), new(2, 0, 5));
        line.StartWidth = line.EndWidth = 0.2f;
        var ribbon = new RibbonVertex[line.RibbonVertexCount];
        line.BuildRibbon(Vector3.Zero, ribbon);
        foreach (var v in ribbon) Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y) && float.IsFinite(v.Position.Z));
        for (var i = 0; i < 5; i++) Assert.Equal(0.2f, Vector3.Distance(ribbon[i * 2].Position, ribbon[i * 2 + 1].Position), 4);

        var endOn = Line(new(0, 0, 5), new(0, 0, 10));
        var edge = new RibbonVertex[4];
        endOn.BuildRibbon(Vector3.Zero, edge);
        foreach (var v in edge) Assert.False(float.IsNaN(v.Position.X));
    }

    [Fact]
    public void A_looped_line_closes_back_to_its_first_point_with_the_gradient_ending_there()
    {
        var line = Line(new(0, 0, 5), new(1, 0, 5), new(1, 1, 5), new(0, 1, 5));
        line.Loop = true;
        line.ColorGradient = Gradient.Between(Color.Red, Color.Green);

        Assert.Equal(4f, line.Length, 4);
        Assert.Equal([0f, 0.25f, 0.5f, 0.75f], Enumerable.Range(0, 4).Select(i => MathF.Round(line.FractionAt(i), 4)));
        var ribbon = new RibbonVertex[line.RibbonVertexCount];
        Assert.Equal(10, line.BuildRibbon(Vector3.Zero, ribbon));
        Assert.Equal((ribbon[0].Position + ribbon[1].Position) / 2, (ribbon[8].Position + ribbon[9].Position) / 2);
        Near(Color.Green, ribbon[9].Color);
    }

    [Fact]
    public void The_point_list_grows_keeps_and_clears()
    {
        var line = Line(new Vector3(1, 2, 3));
        Assert.False(line.IsDrawn);
        Assert.Equal(0, line.RibbonVertexCount);
        Assert.Equal(0, line.BuildRibbon(Vector3.Zero, []));

        line.PositionCount = 3;
        line.SetPosition(2, new(4, 5, 6));
        Assert.Equal([new Vector3(1, 2, 3), Vector3.Zero, new Vector3(4, 5, 6)], line.Positions.ToArray());
        Assert.True(line.IsDrawn);
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(3, Vector3.One));

        line.Visible = false;
        Assert.False(line.IsDrawn);
        line.Visible = true;
        line.PositionCount = 0;
        Assert.False(line.IsDrawn);
        line.PositionCount = 2;
        Assert.Equal([Vector3.Zero, Vector3.Zero], line.Positions.ToArray());
    }

    [Fact]
    public void Enabled_lines_are_listed_for_drawing()
    {
        var line = Line(new(0, 0, 1), new(1, 0, 1));
        Assert.Contains(line, LineRenderer.AllActive);
        line.Enabled = false;
        Assert.DoesNotContain(line, LineRenderer.AllActive);
    }
}
