/*
 * Checks how GameManager picks the look-at point that lies most nearly ahead of the camera,
 * ignoring height. Points builds transforms at given positions, CameraFacing turns a camera along
 * a direction, and the cases name the index that must win. No room is needed, so a bare TestWorld
 * hosts the objects.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Room;

[Collection("Engine")]
public sealed class FacingPointTests : IDisposable
{
    readonly Chalk.Testing.TestWorld world = new();

    public void Dispose() => world.Dispose();

    static Camera CameraFacing(Vector3 forward)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Rotation = MathX.LookRotation(forward, Vector3.UnitY);
        return camera;
    }

    static List<Transform?> Points(params (float X, float Y, float Z)[] at) =>
        at.Select(p =>
        {
            var t = new SceneObject($"P{p}").Transform;
            t.Position = new Vector3(p.X, p.Y, p.Z);
            return (Transform?)t;
        }).ToList();

    /// <summary>
    /// The camera looks along +Z, and the score is the dot product with the flattened, normalized
    /// direction to the point. In the first case the scores are about 0.71, 1 and 0.37. In the
    /// second, (1, 0, 10) scores about 0.995 and (0, 30, 10) exactly 1 once its height is dropped.
    /// Points right behind score -1 and must still be able to win, while one straight above has no
    /// flat direction and scores 0.
    /// </summary>
    public static TheoryData<string, (float, float, float)[], int> Cases => new()
    {
        { "the point most ahead wins", [(5, 0, 5), (0, 0, 10), (-5, 0, 2)], 1 },
        { "height does not count", [(1, 0, 10), (0, 30, 10)], 1 },
        { "a tie keeps the earlier point", [(3, 0, 3), (-3, 0, 3)], 0 },
        { "every point exactly behind still gives one", [(0, 0, -4), (0, 2, -9)], 0 },
        { "a point straight above counts as sideways", [(0, 5, 0), (0, 0, -3)], 0 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_camera_faces_the_point_with_the_largest_flat_dot(string why, (float, float, float)[] at, int expected)
    {
        var points = Points(at);
        var camera = CameraFacing(Vector3.UnitZ);

        Assert.True(ReferenceEquals(points[expected], GameManager.GetNearestLookAtPointHorizontal(points, camera)), why);
        // The overload taking scene objects must choose the same transform as the one taking
        // transforms.
        var objects = points.Select(p => p?.SceneObject).ToList();
        Assert.Same(points[expected], GameManager.GetNearestLookAtPointHorizontal(objects, camera));
    }

    [Fact]
    public void Nothing_comes_from_no_points_or_no_camera()
    {
        var camera = CameraFacing(Vector3.UnitZ);
        Assert.Null(GameManager.GetNearestLookAtPointHorizontal(new List<Transform?>(), camera));
        // The cast picks the transform overload, since a bare null would fit both.
        Assert.Null(GameManager.GetNearestLookAtPointHorizontal((IReadOnlyList<Transform?>?)null, camera));
        Assert.Null(GameManager.GetNearestLookAtPointHorizontal(Points((0, 0, 1)), null));
    }
}
