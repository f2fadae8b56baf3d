using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Room;
using static Morvane.Content.Building.Shapes;

namespace Morvane.Content.Musical;

/// <summary>
/// The flying notes of the music lesson and the controller that launches them: six coloured quavers that float from
/// the piano round the room on the beat, and three golden ones, one at a time, that fly from the conductor's stand
/// into the player's face and must be played as they arrive.
/// </summary>
internal static class MusicNotes
{
    /// <summary>Seconds a decorative note flies, and how often one leaves: every beat of the tune.</summary>
    public const float DecorFlight = (float)(4 * MusicRoomSounds.Beat);
    public const float DecorEvery = (float)MusicRoomSounds.Beat;

    /// <summary>A player's note flies four beats and is held one more; the next leaves seven beats after.</summary>
    public const float PlayerFlight = (float)(4 * MusicRoomSounds.Beat);
    public const float PlayerHold = (float)MusicRoomSounds.Beat;
    public const float PlayerEvery = (float)(7 * MusicRoomSounds.Beat);

    static readonly string[] Colours = ["#FF6FA8", "#5FD3F0", "#9BE15D", "#FFB347", "#B38CFF", "#FF8A65"];

    public static MusicalController Build(Transform playerCamera, IReadOnlyList<(Vector3 From, Vector3 To)> decorPaths, Vector3 playerFrom)
    {
        var root = Group("Musical", null, Vector3.Zero).Transform;
        var impact = Impact();

        var paths = new List<MusicalPath>();
        foreach (var (from, to) in decorPaths) paths.Add(Path(root, "NotePath", from, to));

        var decor = new List<MusicalNoteItem>();
        for (var i = 0; i < Colours.Length; i++)
            decor.Add(Note(root, "Note" + (i + 1), Palette.Unlit(Colours[i], "Note" + (i + 1)), 0.9f, DecorFlight, 0.2f, DecorCurve(), impact, null, null));

        // The player's note ends a little below the middle of the view, an arm's length away, where it is played.
        var end = new SceneObject("PlayerNoteEnd", playerCamera).Transform;
        end.LocalPosition = new Vector3(0f, -0.12f, 0.75f);
        var start = Group("PlayerNoteStart", root, playerFrom).Transform;
        var pathPlayer = new SceneObject("PlayerNotePath", root).AddComponent<MusicalPath>(p => { p.startTrans = start; p.endTrans = end; });

        var perfect = Burst(root, "PerfectBurst", end, Color.Hex("#FFE066"), Color.Hex("#7CF29A"));
        var miss = Burst(root, "MissBurst", end, Color.Hex("#FF4D5E"), Color.Hex("#5A1A22"));
        var gold = Palette.Unlit("#FFD24A", "PlayerNote");
        var players = new List<MusicalNoteItem>();
        for (var i = 0; i < 3; i++)
            players.Add(Note(root, "PlayerNote" + (i + 1), gold, 1.0f, PlayerFlight, PlayerHold, PlayerCurve(), impact, perfect, miss));

        return root.SceneObject.AddComponent<MusicalController>(c =>
        {
            c.notes = decor;
            c.paths = paths;
            c.notesPlayer = players;
            c.pathPlayer = pathPlayer;
            c.timeConfig = DecorEvery;
            c.timeConfigToPlayer = PlayerEvery;
            c.failClip = MusicRoomSounds.Get(MusicRoomSounds.NoteFail);
        });
    }

    static MusicalPath Path(Transform root, string name, Vector3 from, Vector3 to)
    {
        var path = new SceneObject(name, root);
        var start = Group("Start", path.Transform, from).Transform;
        var end = Group("End", path.Transform, to).Transform;
        return path.AddComponent<MusicalPath>(p => { p.startTrans = start; p.endTrans = end; });
    }

    /// <summary>A quaver: a round head, a stem and a flag, turned to the player, with three fading dots trailing behind it.</summary>
    static MusicalNoteItem Note(Transform root, string name, Material look, float size, float flight, float hold, Curve scale, Template impact,
        SceneObject? perfect, SceneObject? miss)
    {
        var note = new SceneObject(name, root);
        var face = Group("Face", note.Transform, Vector3.Zero).Transform;
        face.LocalScale = new Vector3(size);
        Part("Head", face, PrimitiveMesh.Sphere, new(0f, -0.09f, 0f), new(0.16f, 0.12f, 0.08f), look, new(0, 0, 20f));
        Box("Stem", face, new(0.065f, 0.06f, 0f), new(0.022f, 0.3f, 0.022f), look);
        Box("Flag", face, new(0.11f, 0.15f, 0f), new(0.09f, 0.03f, 0.022f), look, new(0, 0, -35f));
        face.SceneObject.AddComponent<FaceCamera>();

        var trails = new List<SceneObject>();
        var trailLook = new Material(look.Color.WithAlpha(0.55f), name + "Trail") { Unlit = true };
        for (var i = 1; i <= 3; i++)
        {
            var dot = Part("Trail", note.Transform, PrimitiveMesh.Sphere, new(0f, -0.08f * size, -0.16f * i * size), new Vector3(0.07f * size * (1.1f - i * 0.25f)), trailLook);
            dot.SetActive(false);
            trails.Add(dot);
        }
        var item = note.AddComponent<MusicalNoteItem>(n =>
        {
            n.duration = flight;
            n.timeHoldFinished = hold;
            n.curveScale = scale;
            n.trails = [.. trails];
            n.timeActiveTrail = 0.15f;
            n.prefabImpact = impact;
            n.clipStart = MusicRoomSounds.Get(MusicRoomSounds.NoteStart);
            n.clip = MusicRoomSounds.Get(MusicRoomSounds.NotePop);
            n.animPerfect = perfect;
            n.animMiss = miss;
        });
        note.SetActive(false);
        return item;
    }

    /// <summary>Pops up as it leaves, floats at full size and shrinks away over its hold.</summary>
    static Curve DecorCurve() => Curve.Smooth((0f, 0f), (0.12f, 1.15f), (0.25f, 1f), (1f, 1f), (1.05f, 0f));

    /// <summary>Grows as it comes, to be large in the last second, and shrinks away in its hold.</summary>
    static Curve PlayerCurve() => Curve.Smooth((0f, 0.3f), (0.5f, 0.9f), (1f, 0.4f), (1f + PlayerHold / PlayerFlight, 0.15f));

    /// <summary>The sparkle a note leaves where it lands, taken from the pool.</summary>
    static Template Impact() => new("NoteSparkle", () =>
    {
        var obj = new SceneObject("NoteSparkle");
        obj.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.4f;
            e.Loop = false;
            e.RateOverTime = 0f;
            e.BurstCount = 14;
            e.Lifetime = new RandomRange(0.3f, 0.6f);
            e.StartSpeed = new RandomRange(0.6f, 1.4f);
            e.ConeAngle = 180f;
            e.StartSize = new RandomRange(0.03f, 0.07f);
            e.RandomStartColor = new Gradient([new(0f, Color.Hex("#FFF3A0")), new(1f, Color.Hex("#FF9FD0"))]);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            e.SimulationSpace = ParticleSpace.World;
        });
        return obj;
    });

    /// <summary>A burst where the player's notes arrive, played by a perfect or a miss; it switches itself off again.</summary>
    static SceneObject Burst(Transform root, string name, Transform at, Color from, Color to)
    {
        var burst = new SceneObject(name, at);
        burst.AddComponent<ParticleEffect>(e =>
        {
            e.Duration = 0.5f;
            e.Loop = false;
            e.RateOverTime = 0f;
            e.BurstCount = 24;
            e.Lifetime = new RandomRange(0.25f, 0.5f);
            e.StartSpeed = new RandomRange(0.3f, 0.8f);
            e.ConeAngle = 180f;
            e.StartSize = new RandomRange(0.015f, 0.035f);
            e.RandomStartColor = new Gradient([new(0f, from), new(1f, to)]);
            e.ColorOverLifetime = Gradient.Between(Color.White, Color.White.WithAlpha(0f));
            e.SimulationSpace = ParticleSpace.World;
        });
        burst.AddComponent<AutoDisable>(a => a.timeAlive = 0.8f);
        burst.SetActive(false);
        return burst;
    }
}
