using System.Numerics;
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Classroom.Player;

/// <summary>
/// A player standing on a wide floor at the origin, facing +z: a 1.6 m character controller with its move controller,
/// and a camera child carrying the look. A driver walks it every frame as the move state does.
/// </summary>
sealed class PlayerRig : IDisposable
{
    public const float Dt = 0.02f;

    public readonly TestWorld World = new(frameDelta: Dt);
    public readonly SceneObject Body;
    public readonly PlayerMoveController Move;
    public readonly AimController Aim;
    public readonly Transform Camera;
    public readonly Driver Walker;

    public sealed class Driver : Component
    {
        public PlayerMoveController Move = null!;
        public bool Walking = true;
        protected override void OnUpdate()
        {
            if (Walking) Move.OnUpdateMove(GameTime.Delta);
        }
    }

    public PlayerRig(Vector3? feet = null)
    {
        GameTime.FixedDelta = Dt;
        var floor = new SceneObject("Floor") { Layer = GameLayers.Environment };
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(200, 1, 200));

        Body = new SceneObject("Player") { Layer = GameLayers.Player };
        Body.Transform.Position = feet ?? Vector3.Zero;
        Body.AddComponent<CharacterController>(c =>
        {
            c.Height = 1.6f;
            c.Radius = 0.3f;
            c.Center = new Vector3(0, 0.8f, 0);
        });
        Camera = new SceneObject("Camera", Body.Transform).Transform;
        Camera.LocalPosition = new Vector3(0, 1.5f, 0);
        Move = Body.AddComponent<PlayerMoveController>(m => m.cameraTrans = Camera);
        Aim = Camera.SceneObject.AddComponent<AimController>(a => { a.player = Move; a.lookXLimit = 70f; });
        Move.aimControl = Aim;
        Walker = Body.AddComponent<Driver>(d => d.Move = Move);
        GameManager.Sensivity = 50;
    }

    /// <summary>Degrees of the body's flat heading from +z, positive to the right (towards +x).</summary>
    public float Yaw => MathF.Atan2(Body.Transform.Forward.X, Body.Transform.Forward.Z) * MathX.Rad2Deg;

    /// <summary>Degrees the camera looks above the horizon.</summary>
    public float PitchUp => MathF.Asin(Math.Clamp(Camera.Forward.Y, -1f, 1f)) * MathX.Rad2Deg;

    public void Dispose() => World.Dispose();
}
