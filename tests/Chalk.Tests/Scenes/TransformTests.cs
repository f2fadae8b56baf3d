/*
 * Checks scene transforms and activation through the public properties of SceneObject and its
 * Transform. Each test builds its own objects while a TestWorld held by the class is alive, then
 * compares the resulting vectors within a small tolerance. Rotations are compared by what they do
 * to a vector, through the extension methods at the end.
 */
using System.Numerics;
using Chalk.Testing;

namespace Chalk.Tests.Scenes;

/// <summary>
/// Tests that share this collection name do not run in parallel with one another. xUnit makes a new
/// instance per test and per data row, so the world field is created before each run and disposed
/// after it.
/// </summary>
[Collection("Engine")]
public sealed class TransformTests : IDisposable
{
    readonly TestWorld world = new();
    public void Dispose() => world.Dispose();

    static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    /// <summary>
    /// The expected forward is +z turned by the angles: a pitch of 30 gives y = -sin 30 = -0.5 and
    /// z = cos 30 = 0.8660254.
    /// </summary>
    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // yaw right: forward swings to +x
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, -0.5f, 0.8660254f)] // positive pitch looks down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void Euler_angles_turn_forward_the_left_handed_way(float x, float y, float z, float fx, float fy, float fz)
    {
        var t = new SceneObject().Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
        Near(MathX.Euler(x, y, z).ToEulerRoundTrip(), t.EulerAngles.ToRotationRoundTrip());
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var parent = new SceneObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 1);

        // The local (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw of 90 to (2, 0, 0), then
        // moved by (10, 0, 0).
        Near(new Vector3(12, 0, 0), child.Position); // one forward of a scaled, right-facing parent
        Near(new Vector3(1, 0, 0), child.Forward);

        var other = new SceneObject("other").Transform;
        child.SetParent(other);
        Near(new Vector3(12, 0, 0), child.Position);
        // The new parent is unscaled, so the child's own scale has to take over the factor of 2.
        Near(new Vector3(2, 2, 2), child.LossyScale);
        Assert.Same(child, other.Find("child"));
        Assert.Null(parent.Find("child"));
    }

    [Fact]
    public void LookAt_points_forward_at_the_target()
    {
        var t = new SceneObject().Transform;
        t.Position = new Vector3(1, 2, 3);
        // Target minus position is (3, 0, 0), hence a forward of +x.
        t.LookAt(new Vector3(4, 2, 3));
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitY, t.Up);
        Near(-Vector3.UnitZ, t.Right); // right-hand of +x facing, in a left-handed world
    }

    [Fact]
    public void Deactivating_a_parent_deactivates_its_children()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent.Transform);
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // The child keeps its own flag while inactive through its parent, which is why
        // reactivating the parent alone brings it back.
        Assert.True(child.ActiveSelf);
        Assert.Null(SceneObject.Find("c"));
        parent.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}

static class RotationRoundTrip
{
    // Euler angles are not unique; compare the rotations they stand for instead.
    public static Vector3 ToEulerRoundTrip(this Quaternion q) => Vector3.Transform(new Vector3(0.3f, 0.5f, 0.7f), q);
    public static Vector3 ToRotationRoundTrip(this Vector3 euler) => Vector3.Transform(new Vector3(0.3f, 0.5f, 0.7f), MathX.Euler(euler));
}
