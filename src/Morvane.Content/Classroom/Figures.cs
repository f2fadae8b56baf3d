using System.Numerics;
using Chalk;
using Morvane.Content.Characters;

namespace Morvane.Content.Classroom;

/// <summary>How a figure looks: a few flat colours and a hair style.</summary>
internal sealed record FigureLook(Material Skin, Material Hair, Material Top, Material Bottom, Material Shoes, HairStyle Style)
{
    public Look ToLook() => new(Skin, Hair, Top, Bottom, Shoes, Style switch
    {
        HairStyle.Bun => Hairdo.Bun,
        HairStyle.Long => Hairdo.Long,
        _ => Hairdo.Short,
    });
}

internal enum HairStyle { Short, Bun, Long }

/// <summary>
/// The people of the classroom: the animated figures of <see cref="TeacherFigure"/> and <see cref="StudentFigure"/>.
/// Every figure stands on its origin facing +z; its parts are named (Head with Hair, Body, ArmLeft, ArmRight, LegLeft,
/// LegRight and the joints below them) so animation and game code can find them.
/// </summary>
internal static class Figures
{
    /// <summary>The teacher, writing on the board with a piece of chalk in her right hand.</summary>
    public static SceneObject Teacher(string name, Transform? parent, Vector3 position, float yaw, FigureLook look, Material chalk) =>
        TeacherFigure.Build(name, parent, position, yaw, look.ToLook(), chalk, TeacherStates.Write);

    /// <summary>A pupil sitting on a chair whose seat is 0.45 m high, forearms on the desk in front, idling out of step with the rest.</summary>
    public static SceneObject SeatedStudent(string name, Transform? parent, Vector3 position, float yaw, FigureLook look) =>
        StudentFigure.Build(name, parent, position, yaw, look.ToLook());
}
