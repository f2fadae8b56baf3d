/*
 * Checks Curve evaluation against hand-worked values, then key ordering and smooth tangents. The
 * evaluation cases look up a shared curve by name, since attribute arguments can hold only
 * constants. Those shared curves are only read; the test that adds keys builds its own.
 */
using Chalk;

namespace Chalk.Tests.Animation;

public sealed class CurveTests
{
    static readonly Dictionary<string, Curve> Curves = new()
    {
        ["linear"] = Curve.Linear(0f, 0f, 1f, 10f),
        ["easeInOut"] = Curve.EaseInOut(0f, 0f, 1f, 10f),
        // Leaves 0 rising at 10 per second and comes back flat.
        ["tangent"] = new Curve(new Keyframe(0f, 0f, 0f, 10f), new Keyframe(1f, 0f)),
        ["threeKeys"] = new Curve(new Keyframe(2f, 4f), new Keyframe(0f, 0f), new Keyframe(1f, 8f)),
        ["step"] = new Curve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f)),
        ["single"] = new Curve(new Keyframe(3f, 7f)),
        ["empty"] = new Curve(),
    };

    /// <summary>
    /// Between flat keys the weight is 3t² - 2t³: at 0.25 that is 0.15625, and times 10 it gives
    /// 1.5625. In the tangent curve only the outgoing slope counts: (t³ - 2t² + t) × 10 is 1.25 at
    /// 0.5. An infinite tangent holds 1 right up to the next key, and threeKeys is given out of
    /// order, so its cases also rely on sorting.
    /// </summary>
    [Theory]
    [InlineData("linear", 0.5f, 5f)]
    [InlineData("linear", 0.25f, 2.5f)]
    [InlineData("linear", -1f, 0f)]
    [InlineData("linear", 2f, 10f)]
    [InlineData("easeInOut", 0.5f, 5f)]
    [InlineData("easeInOut", 0.25f, 1.5625f)]
    [InlineData("tangent", 0.5f, 1.25f)]
    [InlineData("threeKeys", 1f, 8f)]
    [InlineData("threeKeys", 0.5f, 4f)]
    [InlineData("threeKeys", 1.5f, 6f)]
    [InlineData("threeKeys", 5f, 4f)]
    [InlineData("step", 0.99f, 1f)]
    [InlineData("step", 1f, 5f)]
    [InlineData("single", -10f, 7f)]
    [InlineData("single", 10f, 7f)]
    [InlineData("empty", 0.5f, 0f)]
    public void Evaluates_hermite_segments_and_holds_its_ends(string name, float time, float expected) =>
        Assert.Equal(expected, Curves[name].Evaluate(time), 4);

    [Fact]
    public void Keys_stay_in_time_order_and_a_key_at_an_existing_time_replaces_it()
    {
        var curve = new Curve();
        curve.AddKey(1f, 10f);
        curve.AddKey(0f, 0f);
        // The index returned is the key's place in time order, so replacing the key at 1 gives 1
        // although it was added first.
        var index = curve.AddKey(1f, 20f);

        Assert.Equal(1, index);
        Assert.Equal([0f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(20f, curve.Evaluate(1f));
        Assert.Equal((0f, 1f), (curve.StartTime, curve.EndTime));
        Assert.Throws<ArgumentException>(() => curve.AddKey(float.NaN, 0f));
    }

    [Fact]
    public void A_smooth_curve_passes_its_points_sloped_by_its_neighbours_and_flat_at_the_ends()
    {
        var curve = Curve.Smooth((0f, 0f), (1f, 1f), (2f, 3f));
        Assert.Equal([0f, 1f, 3f], curve.Keys.Select(k => curve.Evaluate(k.Time)));
        // The middle slope is taken across both neighbours: (3 - 0) / (2 - 0) = 1.5.
        Assert.Equal((0f, 1.5f, 0f), (curve[0].OutTangent, curve[1].InTangent, curve[2].InTangent));
    }
}
