/*
 * Throws a single projectile at a target about two metres ahead and checks what its first contact
 * does to anger, gold, combo, teacher hits, the impact effect and achievement counts. A test
 * builds the room, places the target, sets the combo where it matters, and then calls Throw, which
 * fires and steps the world until the item reports a hit. The assertions read static game state
 * together with what the room's teacher recorded, so the room has to be built before anything else
 * is placed.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Throwing;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters here because
/// GameManager, AchievementProgress and SceneObject.Find are static and shared.
/// </summary>
[Collection("Engine")]
public sealed class ContactTests : IDisposable
{
    static readonly Vector3 From = new(0, 1, 0);
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>A target 2 m ahead of the throw point.</summary>
    SceneObject Target(string kind)
    {
        var size = new Vector3(2, 3, 0.4f);
        var center = new Vector3(0, 1, 2);
        switch (kind)
        {
            case "teacher":
                // Half of the 3 m height is taken off, so her transform sits at y = -0.5, not at
                // the box centre the other kinds use.
                room.Teacher.Transform.Position = center - new Vector3(0, 1.5f, 0);
                room.TeacherBody(size);
                return room.Teacher.SceneObject;
            case "student":
                var student = ThrowRig.Box("Student", center, size, GameLayers.Damageable, "Student").SceneObject;
                student.AddComponent<RecordingHit>();
                return student;
            case "trap":
                var trap = ThrowRig.Box("Trap", center, size).SceneObject;
                trap.AddComponent<HitTrapComponent>();
                return trap;
            case "bare teacher tag":
                return ThrowRig.Box("Mannequin", center, size, GameLayers.Damageable, "Teacher").SceneObject;
            default:
                return ThrowRig.Box("Wall", center, size).SceneObject;
        }
    }

    SourceComponent Source(string who) => who == "player"
        ? room.PlayerSource
        : new SceneObject("Student thrower").AddComponent<SourceComponent>(s => s.sourceType = SourceType.Student);

    ThrowableItem Throw(ProjectileThrower thrower)
    {
        thrower.ThrowObject(this, null);
        var item = thrower.LastThrown!;
        // The limit of 200 steps turns a miss into a failed assertion instead of an endless wait.
        Assert.True(room.World.StepUntil(() => item.isHit, 200), "the projectile struck nothing");
        room.World.Step(5);
        return item;
    }

    /// <summary>
    /// The numbers are anger, gold gained, final combo and teacher hits. Combo starts at 2, so 3
    /// means raised, 2 untouched and 0 reset.
    /// </summary>
    [Theory]
    [InlineData("player", "teacher", 10, 2, 3, 1)]
    [InlineData("player", "wall", 0, 0, 0, 0)]
    [InlineData("player", "trap", 0, 0, 2, 0)]
    [InlineData("player", "student", 0, 0, 0, 0)]
    [InlineData("student", "teacher", 10, 0, 2, 1)]
    [InlineData("player", "bare teacher tag", 0, 0, 2, 0)]
    public void The_first_contact_decides_anger_gold_and_combo(string who, string struck, int anger, int gold, int combo, int teacherHits)
    {
        room.Build();
        Target(struck);
        var thrower = ThrowRig.Thrower<Paper>(Source(who), From, Vector3.UnitZ);
        GameManager.combo = 2;
        var goldBefore = DataManager.InGameDataManager.GetGold();

        Throw(thrower);

        Assert.Equal(anger, GameManager.teacherCurrenAngry);
        Assert.Equal(gold, DataManager.InGameDataManager.GetGold() - goldBefore);
        Assert.Equal(combo, GameManager.combo);
        Assert.Equal(teacherHits, room.TeacherHit.Hits.Count);
        Assert.Equal(teacherHits, room.TeacherHit.Impacts.Count);
        Assert.Equal(teacherHits, room.Count(EventID.TEACHER_HITED));
    }

    [Fact]
    public void Touching_two_colliders_in_one_step_resolves_only_the_first()
    {
        room.Build();
        // The teacher's and a wall's faces meet where the ball lands: both touch it in the same step.
        room.Teacher.Transform.Position = new Vector3(-0.5f, -0.5f, 2);
        room.TeacherBody(new Vector3(1, 3, 0.4f));
        // The wall covers x from 0 to 1 and the teacher's 1 m wide body from -1 to 0, so a ball
        // flying along x = 0 meets the seam.
        ThrowRig.Box("Wall", new Vector3(0.5f, 1, 2), new Vector3(1, 3, 0.4f));
        var thrower = ThrowRig.Thrower<Paper>(room.PlayerSource, From, Vector3.UnitZ);
        GameManager.combo = 2;

        Throw(thrower);
        room.World.Step(20);

        // Either collider may come first. From a combo of 2, the teacher gives one hit and 3, the
        // wall no hit and 0; a mix, such as one hit with combo 0, matches neither and fails.
        var teacherFirst = room.TeacherHit.Hits.Count == 1 && GameManager.combo == 3;
        var wallFirst = room.TeacherHit.Hits.Count == 0 && GameManager.combo == 0;
        Assert.True(teacherFirst ^ wallFirst, $"hits {room.TeacherHit.Hits.Count}, combo {GameManager.combo}");
    }

    [Fact]
    public void The_impact_effect_shows_where_the_ball_struck_for_two_seconds()
    {
        room.Build();
        Target("wall");
        var thrower = ThrowRig.Thrower<Paper>(room.PlayerSource, From, Vector3.UnitZ);
        // Captured before the prefab is replaced; reading the field inside the lambda would make
        // the new template instantiate itself without end.
        var ball = thrower.throwableItemPrefab!;
        var puff = new Template("Puff", () => new SceneObject("Puff"));
        thrower.throwableItemPrefab = new Template("BallWithPuff", () =>
        {
            var obj = ball.Instantiate();
            obj.GetComponent<ThrowableItem>()!.impactPrefab = puff;
            return obj;
        });

        var item = Throw(thrower);

        var shown = SceneObject.Find("Puff");
        Assert.NotNull(shown);
        Assert.True(Vector3.Distance(shown.Transform.Position, item.Transform.Position) < 0.3f, $"the puff is at {shown.Transform.Position}");
        room.World.StepSeconds(ThrowableItem.IMPACT_SECONDS + 0.1f);
        Assert.Null(SceneObject.Find("Puff"));
    }

    [Theory]
    [InlineData(typeof(DiscoBall), nameof(ClassConductor))]
    [InlineData(typeof(Taser), nameof(SchoolThunder))]
    [InlineData(typeof(Paper), null)]
    public void A_disco_ball_or_taser_hit_counts_its_achievement(Type kind, string? achievement)
    {
        room.Build();
        Target("teacher");
        var obj = new SceneObject(kind.Name);
        obj.SetActive(false);
        var thrower = (ProjectileThrower)obj.AddComponent((Component)Activator.CreateInstance(kind)!);
        // The thrower type is known only at run time, so a Paper thrower is built as a donor of
        // position, prefab and properties. The three cases thus share the same projectile, and a
        // difference in counts comes from the thrower.
        var rig = ThrowRig.Thrower<Paper>(null, From, Vector3.UnitZ);
        thrower.throwPosition = rig.throwPosition;
        thrower.throwableItemPrefab = rig.throwableItemPrefab;
        thrower.throwProperties = rig.throwProperties;
        thrower.Init(room.PlayerSource);

        Throw(thrower);

        var counted = AchievementProgress.Counted.Select(c => c.Action).ToList();
        Assert.Equal(achievement is null ? 0 : 1, counted.Count(c => c is nameof(ClassConductor) or nameof(SchoolThunder)));
        if (achievement is not null) Assert.Contains(achievement, counted);
    }
}
