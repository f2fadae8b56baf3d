using System.Numerics;
using Chalk;
using Morvane.Content.Building;
using Morvane.Content.Characters;
using Morvane.Content.Classroom;
using Morvane.Content.Room;

namespace Morvane.Content.Boss;

/// <summary>
/// Pupils sent to the principal, standing against the side walls of the hall: they throw a paper at her now and then
/// (one anger each, as in a classroom) and flinch when something thrown strikes them. Out of the way of the fight.
/// </summary>
public static class BossPupils
{
    public const string STUDENTS = "Students";

    /// <summary>Where they stand and which way they face: against the side walls halfway up the hall, turned a little towards her.</summary>
    static readonly (Vector3 At, float Yaw, string Top, string Hair, int Skin)[] Places =
    [
        (new(BossHall.LeftX + 0.7f, 0, -1.6f), 70f, "#4CAF7A", "#2B2220", 1),
        (new(BossHall.LeftX + 0.7f, 0, 0.6f), 95f, "#E66A8A", "#E3BE63", 0),
        (new(BossHall.RightX - 0.7f, 0, -1.4f), -75f, "#3BA7D9", "#6B4226", 2),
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
        return StudentRig.Fit(pupils, boss.Root, null, impact, new(0, 0, BossHall.BackZ - 1.5f), (new(0, 0, -0.5f), new(2f, 0.1f, 2f)),
            noise: false);
    }
}
