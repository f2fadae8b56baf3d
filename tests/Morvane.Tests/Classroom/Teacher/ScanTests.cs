/*
 * Checks when the teacher, or an object scanning for her, catches the player using an item. The
 * first tests fix the geometry of the view cone, through the static function and through the
 * component. The others post the use events and read which graph events were sent and which
 * targets were set. Anger and the player's state machine are static, so tests set them before
 * posting.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Teacher;

[Collection("Engine")]
public sealed class ScanTests : IDisposable
{
    readonly TeacherRig rig = new();

    public void Dispose() => rig.Dispose();

    /// <summary>
    /// Places a point on the floor at the given distance, turned from +Z towards +X by the given
    /// angle. Height is added on top, so the real distance grows: 9.9 flat and 2 up is about 10.1.
    /// </summary>
    static Vector3 Flat(float distance, float degreesOff, float height = 0f) =>
        new(distance * MathF.Sin(degreesOff * MathX.Deg2Rad), height, distance * MathF.Cos(degreesOff * MathX.Deg2Rad));

    /// <summary>
    /// A 45° opening is 22.5° to each side, hence 22 is in and 23 is out. The angle ignores height
    /// but the distance does not: the target 3 away and 8 up is about 8.5 off and 20° aside when
    /// flat, though its angle in space is near 70°. Where the flat direction or facing has no
    /// length, the angle counts as 0 and distance alone decides.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, bool> Cone => new()
    {
        // what, scanner position, scanner forward, target position, in view (defaults: 45° opening, 10 units)
        { "9.9 u, 22° right", Vector3.Zero, Vector3.UnitZ, Flat(9.9f, 22f), true },
        { "9.9 u, 22° left", Vector3.Zero, Vector3.UnitZ, Flat(9.9f, -22f), true },
        { "9.9 u, 23° right", Vector3.Zero, Vector3.UnitZ, Flat(9.9f, 23f), false },
        { "9.9 u flat, 2 u higher: 10.1 u", Vector3.Zero, Vector3.UnitZ, Flat(9.9f, 0f, 2f), false },
        { "far above, the angle measured flat", Vector3.Zero, Vector3.UnitZ, Flat(3f, 20f, 8f), true },
        { "looking down at the floor, the facing measured flat", Vector3.Zero, new Vector3(0, -1, 1), Flat(9.9f, 22f), true },
        { "behind her", Vector3.Zero, Vector3.UnitZ, new Vector3(0, 0, -5), false },
        { "in another room corner, turned", new Vector3(3, 1, 2), Vector3.UnitX, new Vector3(3, 1, 2) + new Vector3(9.9f * MathF.Cos(22f * MathX.Deg2Rad), 0, -9.9f * MathF.Sin(22f * MathX.Deg2Rad)), true },
        { "straight above her: no direction, angle 0", Vector3.Zero, Vector3.UnitZ, new Vector3(0, 3, 0), true },
        { "facing straight up: no facing, angle 0", Vector3.Zero, Vector3.UnitY, new Vector3(0, 0, -5), true },
        { "on top of her", Vector3.Zero, Vector3.UnitZ, Vector3.Zero, true },
    };

    [Theory]
    [MemberData(nameof(Cone))]
    public void The_view_cone_is_flat_in_angle_and_full_in_distance(string what, Vector3 position, Vector3 forward, Vector3 target, bool seen)
    {
        // The 45 and 10 passed here must equal the rig cone's own settings, since the same
        // expectation is then held against the component.
        Assert.True(seen == ScanPlayer.IsInView(position, forward, target, 45f, 10f), what);

        rig.Teacher.Transform.Position = position;
        rig.Teacher.Transform.Forward = forward;
        var t = new SceneObject("Target").Transform;
        t.Position = target;
        Assert.True(seen == rig.Cone.IsTargetInView(t), what);
    }

    [Fact]
    public void No_target_is_never_in_view()
    {
        Assert.False(rig.Cone.IsTargetInView(null));
    }

    public enum Case { Seen, NotScanning, Immune, Flying, Finished, AngerFull, OutOfView, NoPlayerMachine }

    /// <summary>
    /// Seen meets every condition, and each other case breaks just one of them, so a failing row
    /// points to the guard involved. Anger counts as full at 150, and 60 is well below. An uncaught
    /// use must leave both targets null as well as send nothing.
    /// </summary>
    [Theory]
    [InlineData(Case.Seen, true)]
    [InlineData(Case.NotScanning, false)]
    [InlineData(Case.Immune, false)]
    [InlineData(Case.Flying, false)]
    [InlineData(Case.Finished, false)]
    [InlineData(Case.AngerFull, false)]
    [InlineData(Case.OutOfView, false)]
    [InlineData(Case.NoPlayerMachine, false)]
    public void A_use_is_caught_only_while_she_scans_and_sees_the_player_in_a_room_not_yet_won(Case c, bool caught)
    {
        rig.Scan.isScanning = c != Case.NotScanning;
        rig.Hit.isImmune = c == Case.Immune;
        rig.Hit.isFly = c == Case.Flying;
        rig.Hit.finish = c == Case.Finished;
        GameManager.teacherCurrenAngry = c == Case.AngerFull ? 150 : 60;
        if (c == Case.OutOfView) rig.Player.Transform.Position = new Vector3(0, 0, -5);
        if (c == Case.NoPlayerMachine) RoomStateConfigController.playerStateMachine = null;

        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);

        Assert.Equal(caught ? ["CAUGHT"] : [], rig.Sent);
        Assert.Equal(caught ? rig.Player.Transform : null, rig.Scan.target);
        Assert.Equal(caught ? rig.Player.Transform : null, rig.Hit.targetHited);
    }

    [Fact]
    public void A_scanning_object_other_than_the_teacher_catches_only_while_it_is_shown()
    {
        var camera = new SceneObject("SecurityCamera");
        camera.Transform.Position = new Vector3(0, 0, 10);
        camera.Transform.Forward = -Vector3.UnitZ;
        // The camera shares the teacher's scan and hit components, so it catches in her name and
        // only while she is scanning.
        camera.AddComponent<ScanPlayerObject>(c => { c.scan = rig.Scan; c.teacher = rig.Hit; });
        rig.Cone.viewDistance = 0f; // the teacher herself sees nothing here
        rig.Scan.isScanning = true;

        camera.SetActive(false);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        Assert.Empty(rig.Sent);

        camera.SetActive(true);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);
        Assert.Equal(["CAUGHT"], rig.Sent);
    }

    /// <summary>A direct tool: its use lands on the teacher inside the use post, as the air horn's does.</summary>
    sealed class HornTool : ItemPrank
    {
        public override void Use()
        {
            // Damage comes before the hit, so the hit already sees the anger raised by this same
            // press.
            DealDamageTeacher();
            TeacherHit?.OnHit(sourceComponent, this);
        }
    }

    /// <summary>
    /// With 140 the press reaches 150, the hit wins and the finished room blocks the catch. With
    /// 100 it reaches only 110, so she is scared first and the scan then catches the use.
    /// </summary>
    [Theory]
    [InlineData(140, "WIN", false)]
    [InlineData(100, "SCARE,CAUGHT", true)]
    public void One_press_that_wins_the_room_is_not_caught_by_the_same_press(int angerBefore, string sent, bool caught)
    {
        var horn = new SceneObject("Horn").AddComponent<HornTool>(h => h.type = ItemPrankType.AirHorn);
        horn.Init(rig.PlayerSource);
        horn.actionData = new ActionPrankData { actionID = ItemPrankType.AirHorn, damage = 10 };
        GameManager.teacherCurrenAngry = angerBefore;
        rig.Scan.isScanning = true;

        // The use button: the tool acts first, then the scan tests.
        EventDispatcher.PostEvent(EventID.USE_ACTION);
        EventDispatcher.PostEvent(EventID.USE_ACTION_ITEM);

        Assert.Equal(angerBefore + 10, GameManager.teacherCurrenAngry); // a caught use still counts
        Assert.Equal(sent.Split(','), rig.Sent);
        Assert.Equal(caught, rig.Hit.targetHited is not null);
    }
}
