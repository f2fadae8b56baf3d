/*
 * Lays out one figure per teacher or student state in staggered rows, so the clips can be compared
 * in a single view. Each builder first calls Stage for the set, camera, light and shared palette,
 * then places its figures and gives each a Replay that holds its state. From then on the
 * components do the work: Replay restarts a state its figure has left, and Labels finds the
 * figures anew each frame and draws their names.
 */
using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;

namespace Morvane.Content.Demos;

/// <summary>
/// Every state of a figure side by side, named, each playing over and over: for judging the clips by eye.
/// </summary>
public static class FigureGallery
{
    public static void Teachers(Scene scene)
    {
        var p = Stage(new(0, 1.6f, -5.6f), new(0, 0.9f, 1.2f));
        var look = new Look(Palette.Lit("#F1C9A0", "Skin"), Palette.Lit("#5A3825", "TeacherHair"), Palette.Lit("#C9405A", "Blouse"),
            Palette.Lit("#2F3A5C", "Skirt"), p.Dark, Hairdo.Bun);
        var states = TeacherStates.All;
        for (var i = 0; i < states.Length; i++)
        {
            // Seven to a row, centred on x 0, with each further row half a unit right so it shows
            // between the figures in front. Index 8 is row 1, column 1: x is (1 - 3) * 1.05 + 0.5
            // = -1.6, and z is 2.2.
            var row = i / 7;
            var x = (i % 7 - 3) * 1.05f + row * 0.5f;
            var teacher = TeacherFigure.Build(states[i], null, new(x, 0, row * 2.2f), 180f, look, p.Chalk, states[i]);
            // The lambda reads the loop's shared i, so it must run before i advances; if it were
            // deferred, the index would be wrong.
            teacher.AddComponent<Replay>(r => r.State = states[i]);
        }
    }

    public static void Students(Scene scene)
    {
        var p = Stage(new(0, 1.3f, -3.6f), new(0, 0.7f, 1f));
        Material[] shirts = [Palette.Lit("#F2A93B", "Shirt1"), Palette.Lit("#4CAF7A", "Shirt2"), Palette.Lit("#7E5BD6", "Shirt3"), Palette.Lit("#3BA7D9", "Shirt4"), Palette.Lit("#E66A8A", "Shirt5")];
        Hairdo[] hair = [Hairdo.Short, Hairdo.Long, Hairdo.Spiky, Hairdo.Short, Hairdo.Long];
        var states = StudentStates.All;
        for (var i = 0; i < states.Length; i++)
        {
            var row = i / 5;
            var x = (i % 5 - 2) * 1.05f + row * 0.5f;
            // Skin, hair colour and shirt repeat every 2, 3 and 5 figures, so neighbours differ;
            // with five to a row, a column shares its shirt and hairdo.
            var look = new Look(Palette.Lit(i % 2 == 0 ? "#D9A577" : "#F1C9A0", "Skin"), Palette.Lit(i % 3 == 0 ? "#2B2220" : "#6B4226", "Hair"), shirts[i % 5],
                Palette.Lit("#3A4E7A", "Trousers"), p.Dark, hair[i % 5]);
            var standing = states[i] is StudentStates.StandIdle or StudentStates.StandThrow or StudentStates.Sit;
            var position = new Vector3(x, 0, row * 1.8f);
            var student = StudentFigure.Build(states[i], null, position, 180f, look, standing);
            student.AddComponent<Replay>(r => r.State = states[i]);
            Classroom.Furniture.Chair("Chair", null, position, p.Chair, p).Transform.LocalRotation = MathX.Euler(0, 180f, 0);
        }
    }

    /// <summary>A floor, a back wall, a light and a camera looking from <paramref name="eye"/> at <paramref name="at"/>.</summary>
    static Palette Stage(Vector3 eye, Vector3 at)
    {
        var p = new Palette();
        // Centred at -0.1 and 0.2 thick, the floor has its top at y 0, where the figures stand.
        Shapes.Box("Floor", new SceneObject("Stage").Transform, new(0, -0.1f, 1f), new(12f, 0.2f, 10f), p.Floor);
        Shapes.Box("Wall", SceneObject.Find("Stage")!.Transform, new(0, 1.6f, 5f), new(12f, 3.2f, 0.2f), p.Wall);
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        camera.Transform.Position = eye;
        camera.Transform.LookAt(at);
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        var sun = new SceneObject("Sun");
        sun.Transform.Forward = new Vector3(0.4f, -0.75f, 0.5f);
        sun.AddComponent<Light>(l =>
        {
            l.Color = Color.Hex("#FFF4DF");
            l.Intensity = 0.55f;
            l.Ambient = new Color(0.6f, 0.6f, 0.63f);
        });
        new SceneObject("Labels").AddComponent<Labels>();
        return p;
    }

    /// <summary>Plays its state again whenever the figure has left it, after a short pause, so a one-shot can be watched again.</summary>
    sealed class Replay : Component
    {
        public string State = "";
        float since;

        protected override void OnUpdate()
        {
            var figure = GetComponent<Figure>()!;
            // The timer counts only time spent outside the state, so a clip that loops is never
            // restarted. A one-shot gets its 0.6 second pause after the figure moves on, not after
            // the clip began.
            if (figure.State == State) { since = 0f; return; }
            since += GameTime.Delta;
            if (since > 0.6f) figure.CrossFade(State, 0.1f);
        }
    }

    /// <summary>Each figure's name under its feet.</summary>
    sealed class Labels : Component
    {
        protected override void OnLateUpdate()
        {
            var camera = Camera.Main;
            if (camera is null) return;
            foreach (var figure in SceneObject.FindComponents<Figure>())
            {
                var at = camera.WorldToScreenPoint(figure.Transform.Position + new Vector3(0, -0.05f, 0));
                // A point behind the camera would still project to a place on screen, so it is
                // skipped.
                if (at.Z <= 0f) continue;
                var size = Overlay.MeasureText(figure.Name, 16f);
                // Half the text width is taken off to centre the label, with 4 pixels of padding
                // per side: text 60 wide gets a box 68 wide, starting 34 left of the point.
                Overlay.Rectangle(new(at.X - size.X / 2 - 4, at.Y), new(size.X + 8, 20), new Color(0, 0, 0, 0.55f));
                Overlay.Text(figure.Name, new(at.X - size.X / 2, at.Y + 2), 16f, Color.White);
            }
        }
    }
}
