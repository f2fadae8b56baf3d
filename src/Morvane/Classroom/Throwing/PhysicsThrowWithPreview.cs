using System.Numerics;
using Chalk;

namespace Morvane;

/// <summary>
/// A standalone aiming preview, not used in play: each frame it aims at what the screen centre shows, tilts the throw
/// <see cref="angleWithCameraXZ"/> degrees above the floor plane, solves the speed that reaches the aim point under
/// <see cref="gravity"/> and draws the arc. An aim point the arc cannot reach draws nothing.
/// </summary>
public class PhysicsThrowWithPreview : Component
{
    public Camera? cam;
    public float maxDistance = 100f;
    public int hitLayers = Physics.DefaultRaycastLayers;
    public float angleWithCameraXZ = 20f;
    public float gravity = 9.81f;
    public int trajectoryPoints = 30;
    public float timeStep = 0.1f;
    public LineRenderer? lineRenderer;

    /// <summary>The launch velocity of the last solved aim.</summary>
    public Vector3 LaunchVelocity { get; private set; }

    protected override void OnUpdate()
    {
        if (!IsAlive(cam)) return;
        lineRenderer ??= GetComponent<LineRenderer>() ?? SceneObject.AddComponent<LineRenderer>();
        var ray = cam!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        var target = Physics.Raycast(ray, out var hit, maxDistance, hitLayers) ? hit.Point : ray.GetPoint(maxDistance);
        var origin = cam.Transform.Position;
        if (!TrySolve(origin, target, angleWithCameraXZ, gravity, out var velocity))
        {
            Log.Warn("Target unreachable");
            lineRenderer.PositionCount = 0;
            return;
        }
        LaunchVelocity = velocity;
        var count = Math.Max(0, trajectoryPoints);
        lineRenderer.PositionCount = count;
        var g = new Vector3(0f, -gravity, 0f);
        for (var i = 0; i < count; i++)
        {
            var t = i * timeStep;
            lineRenderer.SetPosition(i, origin + velocity * t + 0.5f * g * t * t);
        }
    }

    /// <summary>The velocity at <paramref name="angleDegrees"/> above the floor plane that passes through <paramref name="target"/>.</summary>
    public static bool TrySolve(Vector3 origin, Vector3 target, float angleDegrees, float gravity, out Vector3 velocity)
    {
        velocity = Vector3.Zero;
        var flat = new Vector3(target.X - origin.X, 0f, target.Z - origin.Z);
        var d = flat.Length();
        var h = target.Y - origin.Y;
        var angle = angleDegrees * MathX.Deg2Rad;
        var cos = MathF.Cos(angle);
        var rise = d * MathF.Tan(angle) - h;
        if (d <= 1e-5f || rise <= 0f || cos <= 1e-5f || gravity <= 0f) return false;
        var speed = MathF.Sqrt(gravity * d * d / (2f * cos * cos * rise));
        velocity = flat / d * (speed * cos) + Vector3.UnitY * (speed * MathF.Sin(angle));
        return true;
    }
}
