/*
 * Gives the figure tests one way to reach the teacher, the pupils and the player's hands, by
 * mapping a FigureKind to a freshly built figure and to its static skeleton, state names and
 * controller. It also holds small geometry helpers and a component that records animation events
 * for a test to read afterwards.
 */
using System.Numerics;
using Chalk;
using Morvane.Content.Characters;

namespace Morvane.Tests.Content.Characters;

/// <summary>The kinds of figure, each built alone in an empty scene.</summary>
public enum FigureKind { Teacher, SeatedStudent, StandingStudent, Hands }

internal static class FigureWorld
{
    public static Look Look() => new(new Material(Color.Hex("#F1C9A0")), new Material(Color.Hex("#2B2220")), new Material(Color.Hex("#C9405A")),
        new Material(Color.Hex("#2F3A5C")), new Material(Color.Hex("#2A2B30")), Hairdo.Bun);

    /// <summary>
    /// Builds into the active scene, so a test world must exist first. The hands have no place of
    /// their own and hang from a new camera object.
    /// </summary>
    public static Figure Build(FigureKind kind)
    {
        var look = Look();
        var obj = kind switch
        {
            FigureKind.Teacher => TeacherFigure.Build("Teacher", null, Vector3.Zero, 0f, look, new Material(Color.White)),
            FigureKind.SeatedStudent => StudentFigure.Build("Student", null, Vector3.Zero, 0f, look),
            FigureKind.StandingStudent => StudentFigure.Build("Student", null, Vector3.Zero, 0f, look, standing: true),
            _ => PlayerHands.Build(new SceneObject("Camera").Transform, look),
        };
        return obj.GetComponent<Figure>()!;
    }

    /// <summary>
    /// Seated and standing pupils fall to the default case here and in the two methods below,
    /// because they share one skeleton, one state list and one controller.
    /// </summary>
    public static Skeleton SkeletonOf(FigureKind kind) => kind switch
    {
        FigureKind.Teacher => TeacherFigure.Skeleton,
        FigureKind.Hands => PlayerHands.Skeleton,
        _ => StudentFigure.Skeleton,
    };

    public static string[] StatesOf(FigureKind kind) => kind switch
    {
        FigureKind.Teacher => TeacherStates.All,
        FigureKind.Hands => HandStates.All,
        _ => StudentStates.All,
    };

    public static AnimatorController ControllerOf(FigureKind kind) => kind switch
    {
        FigureKind.Teacher => TeacherFigure.Controller,
        FigureKind.Hands => PlayerHands.Controller,
        _ => StudentFigure.Controller,
    };

    /// <summary>Degrees between two turns.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b) => MathX.QuaternionAngle(a, b);

    /// <summary>A part's place in its figure root's frame.</summary>
    public static Vector3 InRoot(Figure figure, Transform part, Vector3 local) =>
        Vector3.Transform(part.TransformPoint(local), figure.Transform.WorldToLocal);
}

/// <summary>Writes down every animation event its object hears, with the game time.</summary>
internal sealed class EventLog : Component, IAnimationEventReceiver
{
    /// <summary>
    /// Kept in the order heard and never cleared, so a test that plays twice must expect the count
    /// to add up.
    /// </summary>
    public readonly List<(string Name, double Time)> Heard = [];

    public void OnAnimationEvent(AnimationEvent e) => Heard.Add((e.Name, GameTime.Time));
}
