using Chalk;

namespace Morvane.Content.Building;

/// <summary>
/// The room's colours: warm, bright and plain, so shapes read at a glance. One palette per built scene, so a later
/// change to one material (a teacher flushing red) stays in that scene.
/// </summary>
internal sealed class Palette
{
    public Material Wall { get; init; } = Lit("#F4E8CC", "Wall");
    public Material Wainscot { get; init; } = Lit("#86C1B4", "Wainscot");
    public Material Trim { get; } = Lit("#FBFAF5", "Trim");
    public Material Floor { get; init; } = Lit("#C9935B", "Floor");
    public Material FloorSeam { get; init; } = Lit("#A7733F", "FloorSeam");
    public Material Sunlight { get; } = Lit("#E6BC85", "Sunlight");
    // Lit from above, a ceiling would show only its shade; it is drawn as the light it gets from the room.
    public Material Ceiling { get; } = Unlit("#E6E1D6", "Ceiling");
    public Material CeilingLight { get; } = Unlit("#FFFBEA", "CeilingLight");
    public Material Window { get; } = Unlit("#A8DBF5", "Window");
    public Material WindowFrame { get; } = Lit("#FFFFFF", "WindowFrame");
    public Material Board { get; init; } = Lit("#2F6E4B", "Board");
    public Material BoardFrame { get; } = Lit("#8C5A32", "BoardFrame");
    public Material Chalk { get; } = Unlit("#F2F3EA", "Chalk");
    public Material ChalkYellow { get; } = Unlit("#F5E27A", "ChalkYellow");
    public Material DeskTop { get; init; } = Lit("#E3B47A", "DeskTop");
    public Material DeskShelf { get; } = Lit("#B98A55", "DeskShelf");
    public Material Metal { get; } = Lit("#5E6671", "Metal");
    public Material Chair { get; init; } = Lit("#3F80D2", "Chair");
    public Material TeacherDesk { get; } = Lit("#9A6238", "TeacherDesk");
    public Material Door { get; } = Lit("#A46B3F", "Door");
    public Material Brass { get; } = Lit("#E0B84A", "Brass");
    public Material Cork { get; } = Lit("#C99A62", "Cork");
    public Material ClockFace { get; } = Lit("#FFFFFF", "ClockFace");
    public Material Dark { get; } = Lit("#2A2B30", "Dark");
    public Material Pot { get; } = Lit("#C8643B", "Pot");
    public Material Leaf { get; } = Lit("#4FA34A", "Leaf");
    public Material Paper { get; } = Lit("#FFFFFF", "Paper");
    public Material PencilYellow { get; } = Lit("#F5C431", "Pencil");
    public Material Apple { get; } = Lit("#D93A3A", "Apple");
    public Material Globe { get; } = Lit("#3E8FD6", "Globe");

    /// <summary>Bright colours for posters, books and notes, taken in turn.</summary>
    public Material[] Accents { get; } = new[] { "#F7C548", "#6CC4A1", "#F08A5D", "#7C9CF2", "#E86A92", "#B58BE0" }.Select((h, i) => Lit(h, $"Accent{i}")).ToArray();

    public static Material Lit(string hex, string name) => new(Color.Hex(hex), name);
    public static Material Unlit(string hex, string name) => new(Color.Hex(hex), name) { Unlit = true };
}
