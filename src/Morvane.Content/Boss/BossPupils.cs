using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using Morvane.Content.Classroom;
using Morvane.Content.Room;

namespace Morvane.Content.Boss;

/// <summary>
/// Pupils sent to the principal, standing by the waiting benches at the back of the hall: they throw a paper at her
/// now and then (one anger each, as in a classroom) and flinch when something thrown strikes them. Out of the way of
/// the fight, by the walls where the player comes in.
/// </summary>
public static class BossPupils
{
    public const string STUDENTS = "Students";

    /// <summary>Where they stand and which way they face: turned up the hall, towards her.</summary>
    static readonly (Vector3 At, float Yaw, string Top, string Hair, int Skin)[] Places =
    [
        (new(-4.35f, 0, BossHall.BackZ + 2.3f), 35f, "#4CAF7A", "#2B2220", 1),
        (new(-4.35f, 0, BossHall.BackZ + 1.0f), 25f, "#E66A8A", "#E3BE63", 0),
        (new(4.35f, 0, BossHall.BackZ + 1.7f), -30f, "#3BA7D9", "#6B4226", 2),
    ];

    public static ClassParts Build(BossParts boss, Template impact)
    {
        var skins = new[] { "#F1C9A0", "#D9A577", "#A8734A" };
        var group = Shapes.Group(STUDENTS, null, Vector3.Zero).Transform;
        var pupils = new List<SceneObject>();
        for (var i = 0; i < Places.Length; i++)
        {
            var (at, yaw, top, hair, skin) = Places[i];
            var look = new Look(Palette.Lit(skins[skin], $"HallSkin{i}"), Palette.Lit(hair, $"HallHair{i}"), Palette.Lit(top, $"HallTop{i}"),
                Palette.Lit("#2E3440", $"HallBottom{i}"), Palette.Lit("#2A2B30", "HallShoes"), i % 2 == 0 ? Hairdo.Short : Hairdo.Long);
            var pupil = StudentFigure.Build($"Student{i + 1}", group, at, yaw, look, standing: true);
            ClassroomScene.FitStudent(pupil);
            pupils.Add(pupil);
        }
        // No murmur in the hall, and nobody to hear it: she does not shush anyone here.
        return StudentRig.Fit(pupils, boss.Root, null, impact, new(0, 0, BossHall.BackZ - 1.5f), (new(0, 0, BossHall.BackZ + 1.7f), new(2f, 0.1f, 2f)),
            noise: false);
    }
}
