/*
 * Launches items of many kinds at the teacher, a student, a wall or the floor and checks fuses,
 * blasts, fire, embedding, limits per kind and pooled effects. Thrower pairs a thrower type with
 * an item template from Projectile, Launch fires it and returns the spawned item, and the test
 * steps the room's world until isHit. Most tests run one more step before they read parents,
 * removed components or destroyed objects. Expected damage and gold come from the item records,
 * while results come from static game state and the teacher's recordings.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Throwing;

/// <summary>What each kind of projectile does on and after its first contact, in a small room with a floor.</summary>
[Collection("Engine")]
public sealed class ImpactTests : IDisposable
{
    static readonly Vector3 From = new(0, 1, 0);
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// Expected values are read from the configuration, so a change of balance there does not break
    /// the tests. A missing record comes back as null and fails where the caller reads a member of
    /// it.
    /// </summary>
    static ActionPrankData Record(ItemPrankType type) => ScriptableObjectData.ActionConfig!.GetActionPrank((int)type)!;

    /// <summary>A projectile of kind <typeparamref name="T"/>: a small sphere with a body.</summary>
    static Template Projectile<T>(Action<T>? fit = null, float radius = 0.05f) where T : ThrowableItem, new() =>
        new(typeof(T).Name, () =>
        {
            // The lambda builds a new object on each instantiation, so repeated throws from one
            // thrower do not share a sphere or a body.
            var obj = new SceneObject(typeof(T).Name) { Layer = GameLayers.Projectile };
            var sphere = obj.AddComponent<SphereCollider>(s => s.Radius = radius);
            var body = obj.AddComponent<Rigidbody>();
            obj.AddComponent<T>(t =>
            {
                t.rb = body;
                t.listCollider = [sphere];
                // Runs last, so a test's own settings win over the defaults above.
                fit?.Invoke(t);
            });
            return obj;
        });

    /// <summary>
    /// The thrower type, the item type and the record are chosen separately. The bullet test relies
    /// on this: it fires the same Bullet with the same Gun record from two thrower classes.
    /// </summary>
    TThrower Thrower<TThrower, TItem>(ItemPrankType type, Vector3 from, Vector3 direction, float speed = 10f, Action<TItem>? fit = null)
        where TThrower : ProjectileThrower, new() where TItem : ThrowableItem, new()
    {
        var thrower = ThrowRig.Thrower<TThrower>(room.PlayerSource, from, direction, speed, type: type);
        thrower.throwableItemPrefab = Projectile(fit);
        return thrower;
    }

    static T Launch<T>(ProjectileThrower thrower) where T : ThrowableItem
    {
        thrower.ThrowObject(null, null);
        // The cast throws if the template made another kind of item. Callers that mix kinds ask
        // for ThrowableItem instead.
        return (T)thrower.LastThrown!;
    }

    void TeacherAt(Vector3 position)
    {
        room.Teacher.Transform.Position = position;
        room.TeacherBody(new Vector3(0.5f, 1.7f, 0.5f));
    }

    /// <summary>
    /// The blast reaches 3 m, so she is inside it at 2 m and outside at 4 m. The hits value also
    /// multiplies the expected damage and gold, which makes both zero in the far case.
    /// </summary>
    [Theory]
    [InlineData(2f, 1)]
    [InlineData(4f, 0)]
    public void An_explosive_that_never_touches_her_goes_off_on_its_fuse_and_hits_her_once_if_she_is_in_range(float distance, int hits)
    {
        room.Build();
        ThrowRig.Floor();
        TeacherAt(new Vector3(distance, 0, 0));
        // A dropped stick: it lands at the thrower's feet.
        var thrower = Thrower<TNT, ExplodeItem>(ItemPrankType.TNT, new Vector3(0, 0.3f, 0), Vector3.UnitZ, speed: 0.01f, e =>
        {
            e.timeExplode = 2f;
            e.rangeExplode = 3f;
        });
        GameManager.combo = 2;
        var gold = DataManager.InGameDataManager.GetGold();

        var bomb = Launch<ExplodeItem>(thrower);
        // The two waits bracket the 2 s fuse: still whole at 1.9 s, gone at 2.1 s. The fuse counts
        // from the throw: under normal gravity the fall from 0.3 m takes over 0.2 s, so one
        // started on landing would end too late.
        room.World.StepSeconds(1.9f);
        Assert.True(bomb.isHit, "it landed");
        Assert.False(bomb.isExplode);
        room.World.StepSeconds(0.2f);

        Assert.True(bomb.SceneObject.IsDestroyed);
        var record = Record(ItemPrankType.TNT);
        Assert.Equal(hits * record.damage, GameManager.teacherCurrenAngry);
        Assert.Equal(hits, room.TeacherHit.Hits.Count);
        // Blast hits carry no source. In the far case the list is empty and this check passes
        // without testing anything.
        Assert.All(room.TeacherHit.Hits, h => Assert.Null(h.Source));
        Assert.Equal(hits, room.Count(EventID.TEACHER_HITED));
        Assert.Equal(hits, room.Count(EventID.COLLECT_GOLD));
        // The flat payment: the item's gold, whatever the combo.
        Assert.Equal(hits * record.goldCollected, DataManager.InGameDataManager.GetGold() - gold);
        // Landing on the floor does not reset the combo: out of range it stays at 2, and one blast
        // hit makes it 3.
        Assert.Equal(2 + hits, GameManager.combo);
    }

    [Fact]
    public void A_sticky_explosive_embeds_in_her_and_its_blast_hits_once_with_two_teacher_colliders_in_range()
    {
        room.Build();
        ThrowRig.Floor();
        TeacherAt(new Vector3(0, 0, 3));
        // A second collider tagged as teacher, 0.6 m to her side and well within the 3 m blast
        // around the embedded bomb. Without it the test could not tell one hit per blast from one
        // hit per collider.
        var arm = ThrowRig.Box("Arm", new Vector3(0.6f, 1.2f, 3), new Vector3(0.2f, 0.6f, 0.2f), GameLayers.Damageable, "Teacher").SceneObject;
        var armHit = arm.AddComponent<RecordingHit>();
        var thrower = Thrower<TNT, ExplodeItem>(ItemPrankType.TNT, From, Vector3.UnitZ, fit: e =>
        {
            e.timeExplode = 1f;
            e.rangeExplode = 3f;
            e.isRemoveRigidbody = true;
        });

        var bomb = Launch<ExplodeItem>(thrower);
        room.World.StepUntil(() => bomb.isHit, 100);
        room.World.Step();

        Assert.Same(room.Teacher.Transform, bomb.Transform.Parent);
        Assert.Null(bomb.GetComponent<Rigidbody>());
        // Sticking to her is recorded as an impact but not as a hit, so anger stays at 0 until the
        // blast.
        Assert.Single(room.TeacherHit.Impacts);
        Assert.Empty(room.TeacherHit.Hits);
        Assert.Equal(0, GameManager.teacherCurrenAngry);

        room.World.StepSeconds(1f);
        Assert.True(bomb.SceneObject.IsDestroyed);
        // Either collider may be the one that takes the blast, so the two counts are added.
        Assert.Equal(1, room.TeacherHit.Hits.Count + armHit.Hits.Count);
        Assert.Equal(1, room.Count(EventID.TEACHER_HITED));
    }

    /// <summary>
    /// The fire lives 3 s. Walking in at 1 s burns her; at 3.5 s the flames are already out.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1)]
    [InlineData(3.5f, 0)]
    public void A_fire_brew_burns_her_once_if_she_walks_into_it_before_its_time_runs_out(float walkInAt, int hits)
    {
        room.Build();
        ThrowRig.Floor();
        TeacherAt(new Vector3(4, 0, 0));
        var fire = new Template("Fire", () => new SceneObject("Fire"));
        var thrower = Thrower<Molotove, MolotovItem>(ItemPrankType.FireBrew, new Vector3(0, 0.3f, 0), Vector3.UnitZ, speed: 0.01f, m =>
        {
            m.molotovParticle = fire;
            // She waits at x = 4, outside the radius, and later moves to x = 1, inside it.
            m.radius = 1.5f;
            m.timeAlive = 3f;
        });

        var brew = Launch<MolotovItem>(thrower);
        room.World.StepUntil(() => brew.isHit, 100);
        room.World.Step();
        Assert.Null(brew.GetComponent<Rigidbody>());
        var flames = SceneObject.Find("Fire")!;
        Assert.Equal(MolotovItem.FIRE_HEIGHT, flames.Transform.Position.Y, 3);
        Assert.Empty(room.TeacherHit.Hits);

        // In the late case the brew is destroyed before its timer reaches 3.5, so the second
        // condition is what ends the wait.
        room.World.StepUntil(() => brew.timer >= walkInAt || brew.SceneObject.IsDestroyed, 300);
        room.Teacher.Transform.Position = new Vector3(1, 0, 0);
        // She stays in the flames until they are out: still one hit.
        room.World.StepUntil(() => brew.SceneObject.IsDestroyed, 300);
        room.World.Step(5);

        Assert.Equal(hits, room.TeacherHit.Hits.Count);
        Assert.Equal(hits * Record(ItemPrankType.FireBrew).damage, GameManager.teacherCurrenAngry);
    }

    [Fact]
    public void Blades_embed_in_whoever_they_strike_and_each_kind_keeps_three()
    {
        room.Build();
        ThrowRig.Floor();
        TeacherAt(new Vector3(0, 0, 3));
        var axeThrower = Thrower<Axe, AxeItem>(ItemPrankType.Axe, From, Vector3.UnitZ);
        var axes = new List<AxeItem>();
        // Four throws are one more than the limit of three, so the first axe has to go. Each axe
        // lands and gets one more step before the next is thrown, which fixes the order of
        // embedding.
        for (var i = 0; i < 4; i++)
        {
            var axe = Launch<AxeItem>(axeThrower);
            room.World.StepUntil(() => axe.isHit, 100);
            room.World.Step();
            axes.Add(axe);
        }

        Assert.True(axes[0].SceneObject.IsDestroyed);
        Assert.All(axes.Skip(1), a =>
        {
            Assert.False(a.SceneObject.IsDestroyed);
            Assert.Same(room.Teacher.Transform, a.Transform.Parent);
            Assert.Null(a.GetComponent<Rigidbody>());
            Assert.Null(a.GetComponent<Collider>());
        });
        // Removing the oldest axe does not take back its hit: four hits, three axes left.
        Assert.Equal(4, room.TeacherHit.Hits.Count);
        // The static list must hold exactly the three remaining axes in throw order, so an axe
        // left over from another test would fail here.
        Assert.Equal(axes.Skip(1), AxeItem.allObject);

        // Other kinds count apart: three kunai and a paper knife all stay, and the knife keeps its collider, switched off.
        var kunaiThrower = Thrower<Kunai, PinableItem>(ItemPrankType.Kunai, From, Vector3.UnitZ);
        var knifeThrower = Thrower<PaperKnife, PaperKnifeItem>(ItemPrankType.PaperKnife, From, Vector3.UnitZ);
        var pinned = new List<ThrowableItem>();
        // Four blades are pinned in total, one more than the limit. If kunai and knives were
        // counted together, the first kunai would be destroyed.
        foreach (var thrower in new ProjectileThrower[] { kunaiThrower, kunaiThrower, kunaiThrower, knifeThrower })
        {
            var pin = Launch<ThrowableItem>(thrower);
            room.World.StepUntil(() => pin.isHit, 100);
            room.World.Step();
            pinned.Add(pin);
        }
        Assert.All(pinned, p => Assert.False(p.SceneObject.IsDestroyed));
        Assert.False(pinned[^1].GetComponent<Collider>()!.Enabled);
        Assert.Equal(3, AxeItem.allObject.Count(a => !a.SceneObject.IsDestroyed));
    }

    [Fact]
    public void A_blade_striking_a_student_embeds_without_a_hit_and_a_miss_lies_where_it_fell()
    {
        room.Build();
        ThrowRig.Floor();
        var student = ThrowRig.Box("Student", new Vector3(0, 1, 3), new Vector3(1, 2, 0.4f), GameLayers.Damageable, "Student").SceneObject;
        student.AddComponent<RecordingHit>();
        var thrower = Thrower<PaperKnife, PaperKnifeItem>(ItemPrankType.PaperKnife, From, Vector3.UnitZ);
        // The list is static and may already hold knives, so the test compares against this count
        // instead of zero.
        var before = PaperKnifeItem.allObject.Count;

        var knife = Launch<PaperKnifeItem>(thrower);
        room.World.StepUntil(() => knife.isHit, 100);
        room.World.Step();
        Assert.Same(student.Transform, knife.Transform.Parent);
        Assert.Equal(0, GameManager.teacherCurrenAngry);

        // Thrown along -z, away from the student, so the knife comes down on the floor.
        var miss = Launch<PaperKnifeItem>(Thrower<PaperKnife, PaperKnifeItem>(ItemPrankType.PaperKnife, From, -Vector3.UnitZ));
        room.World.StepUntil(() => miss.isHit, 100);
        room.World.Step();
        Assert.Null(miss.Transform.Parent);
        Assert.NotNull(miss.GetComponent<Rigidbody>());
        // Two knives were thrown but the list grew by one: the embedded knife is counted, the one
        // on the floor is not.
        Assert.Equal(before + 1, PaperKnifeItem.allObject.Count);
    }

    [Theory]
    [InlineData("wall", 1)]
    [InlineData("teacher", 2)]
    public void An_alarm_counts_on_her_the_moment_it_is_thrown_and_again_if_it_lands_on_her(string target, int hits)
    {
        room.Build();
        ThrowRig.Floor();
        if (target == "teacher") TeacherAt(new Vector3(0, 0, 3));
        else ThrowRig.Box("Wall", new Vector3(0, 1, 3), new Vector3(3, 3, 0.3f));
        var thrower = Thrower<Alarm, AlarmItem>(ItemPrankType.Alarm, From, Vector3.UnitZ, fit: a => a.lifeTime = 3f);

        var alarm = Launch<AlarmItem>(thrower);
        // Checked before any world step, so this hit comes from the throw itself. Landing on her
        // adds the second one; the wall adds none.
        Assert.Single(room.TeacherHit.Hits);
        Assert.Equal(Record(ItemPrankType.Alarm).damage, GameManager.teacherCurrenAngry);

        room.World.StepUntil(() => alarm.isHit, 100);
        room.World.Step(3);
        Assert.Equal(hits, room.TeacherHit.Hits.Count);
        room.World.StepSeconds(3f);
        Assert.True(alarm.SceneObject.IsDestroyed);
    }

    [Fact]
    public void A_bullet_hurts_her_only_from_a_gun()
    {
        // With the boss flag set, the expected anger is the record's damageBoss rather than
        // damage.
        room.Build(boss: true);
        TeacherAt(new Vector3(0, 0, 3));
        var gun = Thrower<Gun, Bullet>(ItemPrankType.Gun, From, Vector3.UnitZ, speed: 30f);
        var sling = Thrower<Slingshot, Bullet>(ItemPrankType.Gun, From, Vector3.UnitZ, speed: 30f);

        // The slingshot fires first, while the hit list is still empty, so a wrongly counted stray
        // cannot be mistaken for the gun's hit.
        var stray = Launch<Bullet>(sling);
        room.World.StepUntil(() => stray.isHit, 100);
        Assert.Empty(room.TeacherHit.Hits);
        Assert.Equal(0, GameManager.teacherCurrenAngry);

        var shot = Launch<Bullet>(gun);
        room.World.StepUntil(() => shot.isHit, 100);
        // No further step is run after contact, so the hit has to be recorded in the same step
        // that sets isHit.
        Assert.Single(room.TeacherHit.Hits);
        Assert.Equal(Record(ItemPrankType.Gun).damageBoss, GameManager.teacherCurrenAngry);
    }

    [Fact]
    public void A_melon_bursts_on_her_and_is_gone_and_a_taser_dart_sparks_from_the_pool_for_two_seconds()
    {
        room.Build();
        TeacherAt(new Vector3(0, 0, 3));
        var burst = new Template("Burst", () => new SceneObject("Burst"));
        var melon = Launch<ImpactItem>(Thrower<Watermelon, ImpactItem>(ItemPrankType.Watermelon, From, Vector3.UnitZ,
            fit: i => i.watermelonExplodePrefab = burst));
        room.World.StepUntil(() => melon.isHit, 100);
        room.World.Step();
        Assert.True(melon.SceneObject.IsDestroyed);
        Assert.NotNull(SceneObject.Find("Burst"));
        Assert.Single(room.TeacherHit.Hits);

        var sparks = new Template("Sparks", () => new SceneObject("Sparks"));
        var taser = Thrower<Taser, TaseBulletItem>(ItemPrankType.Taser, From, Vector3.UnitZ, fit: t => t.explosion = sparks);
        var dart = Launch<TaseBulletItem>(taser);
        room.World.StepUntil(() => dart.isHit, 100);
        room.World.Step();
        Assert.True(dart.SceneObject.IsDestroyed);
        var spark = SceneObject.Find("Sparks")!;
        Assert.True(spark.ActiveSelf);
        room.World.StepSeconds(ThrowableItem.IMPACT_SECONDS + 0.05f);
        // The sparks are switched off rather than destroyed, so the same object can be used again.
        Assert.False(spark.ActiveSelf);

        // The next dart's sparks come back out of the pool.
        var second = Launch<TaseBulletItem>(taser);
        room.World.StepUntil(() => second.isHit, 100);
        room.World.Step();
        // This is the reference from the first dart. Its becoming active again shows reuse; a
        // newly made object would leave this one inactive.
        Assert.True(spark.ActiveSelf);
        // One hit from the melon and one from each of the two darts.
        Assert.Equal(3, room.TeacherHit.Hits.Count);
    }

    [Fact]
    public void A_troll_paper_only_provokes_her()
    {
        room.Build();
        TeacherAt(new Vector3(0, 0, 3));
        // Starting from 2 makes both a reset to 0 and a raise to 3 visible.
        GameManager.combo = 2;
        var gold = DataManager.InGameDataManager.GetGold();
        var paper = Launch<PaperTrollerThrowItem>(Thrower<Paper, PaperTrollerThrowItem>(ItemPrankType.Paper, From, Vector3.UnitZ));
        room.World.StepUntil(() => paper.isHit, 100);
        room.World.Step();

        Assert.Equal(1, room.TeacherHit.Trolls);
        Assert.Single(room.TeacherHit.Impacts);
        Assert.Empty(room.TeacherHit.Hits);
        Assert.Equal(0, GameManager.teacherCurrenAngry);
        Assert.Equal(2, GameManager.combo);
        Assert.Equal(gold, DataManager.InGameDataManager.GetGold());
    }
}
