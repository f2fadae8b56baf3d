using System.Numerics;
using Chalk;
using Morvane.Content.Building;

namespace Morvane.Content.Characters;

/// <summary>The states of the player's hands.</summary>
public static class HandStates
{
    public const string Idle = "Idle";
    public const string Throw = "Throw";

    public static readonly string[] All = [Idle, Throw];
}

/// <summary>
/// The player's own hands, seen from the eyes: sleeves and hands low in the corners of the view, on an object that
/// hangs under the camera. Joints: ArmLeft/HandLeft/FingersLeft and ArmRight/HandRight/FingersRight, with an empty
/// "GripRight" in the right hand where a held thing goes. The Throw state fires <see cref="ThrowEvent"/> when the
/// right hand lets go.
/// </summary>
public static class PlayerHands
{
    public const string ThrowEvent = "OnThrow";

    /// <summary>
    /// Seconds into the throw at which the hand lets go: before the quickest thrower is put away (0.4 s after its
    /// use), so the throw event still finds it in hand.
    /// </summary>
    public const float ReleaseTime = 0.3f;

    public static readonly Skeleton Skeleton = new Skeleton("Hands")
        .Add("ArmLeft", null, new(-0.3f, -0.3f, 0.15f), new(-115f, 22f, 0))
        .Add("HandLeft", "ArmLeft", new(0, -0.3f, 0), new(10f, 0, 70f))
        .Add("FingersLeft", "HandLeft", new(0, -0.085f, 0), new(70f, 0, 0))
        .Add("ArmRight", null, new(0.3f, -0.3f, 0.15f), new(-115f, -22f, 0))
        .Add("HandRight", "ArmRight", new(0, -0.3f, 0), new(10f, 0, -70f))
        .Add("FingersRight", "HandRight", new(0, -0.085f, 0), new(70f, 0, 0));

    static readonly Lazy<AnimatorController> Shared = new(MakeController);

    public static AnimatorController Controller => Shared.Value;

    /// <summary>Hangs the hands under <paramref name="camera"/>, as "PlayerHands".</summary>
    public static SceneObject Build(Transform camera, Look look)
    {
        var root = Shapes.Group("PlayerHands", camera, Vector3.Zero);
        var parts = Skeleton.Build(root.Transform);
        foreach (var side in new[] { -1f, 1f })
        {
            var s = side < 0 ? "Left" : "Right";
            Dress.Rod(parts["Arm" + s], 0.26f, 0.08f, look.Top);
            Shapes.Part("Cuff", parts["Arm" + s], PrimitiveMesh.Cylinder, new(0, -0.255f, 0), new(0.088f, 0.03f, 0.088f), look.Bottom);
            // A rounded palm with the fingers curled over in front: a relaxed, ready hand.
            Dress.Mesh(parts["Hand" + s], PrimitiveMesh.Sphere, new(0, -0.045f, 0), new(0.085f, 0.1f, 0.045f), look.Skin);
            Dress.Mesh(parts["Fingers" + s], PrimitiveMesh.Capsule, new(0, -0.025f, 0), new(0.17f, 0.07f, 0.07f), look.Skin);
            // The thumb lies on the side towards the middle of the view.
            Shapes.Part("Thumb", parts["Hand" + s], PrimitiveMesh.Capsule, new(-side * 0.04f, -0.05f, 0.02f), new(0.045f, 0.07f, 0.045f), look.Skin, new(-20f, 0, side * 35f));
        }
        new SceneObject("GripRight", parts["HandRight"]).Transform.LocalPosition = new(0, -0.09f, 0.05f);
        return TeacherFigure.Finish(root, parts, Controller, HandStates.Idle);
    }

    static AnimatorController MakeController()
    {
        var s = Skeleton;
        var c = new AnimatorController("Hands");
        c.AddTrigger(HandStates.Throw);
        var idle = c.AddState(HandStates.Idle, new ClipSketch(s, HandStates.Idle, 2.4f, loop: true)
            .Sway("ArmLeft", new(0, 0.006f, 0), 1)
            .Sway("ArmRight", new(0, 0.006f, 0), 1, 0.15f)
            .Swing("ArmLeft", new(1.5f, 0, 0.5f), 1, 0.1f)
            .Swing("ArmRight", new(1.5f, 0, -0.5f), 1, 0.25f)
            .Bake());
        const float r = ReleaseTime;
        var throwing = c.AddState(HandStates.Throw, new ClipSketch(s, HandStates.Throw, 0.9f, loop: false)
            // Up to the top right of the view and cocked back, then forward past the middle, letting go at the front.
            .Move("ArmRight", (0, 0, 0, 0), (0.16f, -0.02f, 0.1f, 0.03f), (r, -0.03f, 0.04f, 0.12f), (0.55f, 0.01f, -0.04f, 0.06f), (0.9f, 0, 0, 0))
            .Turn("ArmRight", (0, 0, 0, 0), (0.16f, -42, -6, 12), (r, -4, -10, 0), (0.55f, 16, -6, -8), (0.9f, 0, 0, 0))
            .Turn("HandRight", (0, 0, 0, 0), (0.16f, 30, 0, 0), (r, -20, 0, 0), (0.9f, 0, 0, 0))
            .Turn("FingersRight", (0, 0, 0, 0), (0.16f, 25, 0, 0), (r, -35, 0, 0), (0.6f, -30, 0, 0), (0.9f, 0, 0, 0))
            .Move("ArmLeft", (0, 0, 0, 0), (0.22f, -0.02f, 0.02f, 0.03f), (0.55f, -0.02f, -0.03f, -0.02f), (0.9f, 0, 0, 0))
            .Turn("ArmLeft", (0, 0, 0, 0), (0.22f, -12, 0, 0), (0.55f, 6, 0, 0), (0.9f, 0, 0, 0))
            .Event(r, ThrowEvent)
            .Bake());
        throwing.AddTransition(idle).AfterExitTime(1f).Over(0.15f);
        c.BaseLayer.AddAnyStateTransition(throwing).When(HandStates.Throw).Over(0.05f).CanTransitionToSelf = true;
        return c;
    }
}
