using System.Numerics;
using Chalk;
using Chalk.Graphs;

namespace Morvane.Tests.Classroom;

/// <summary>The boss's side: her strikes and thrown objects on the player and on what they spare, her immune hits, her finish.</summary>
[Collection("Engine")]
public sealed class BossAttackTests
{
    /// <summary>A boss room whose player can be struck: a character controller, the player's hit component and move controller.</summary>
    static RoomFixture Room() => new RoomFixture().Build(boss: true, before: f =>
    {
        var body = f.Player.SceneObject;
        body.AddComponent<CharacterController>(c => { c.Height = 1.6f; c.Radius = 0.3f; c.Center = new Vector3(0, 0.8f, 0); });
        body.AddComponent<PlayerHitComponent>();
        body.AddComponent<PlayerMoveController>();
    });

    static T Strike<T>(Vector3 at) where T : TralaleloAttack, new()
    {
        var obj = new SceneObject(typeof(T).Name);
        obj.Transform.Position = at;
        obj.AddComponent<Rigidbody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        obj.AddComponent<SphereCollider>(s => { s.Radius = 0.4f; s.IsTrigger = true; });
        return obj.AddComponent<T>();
    }

    [Fact]
    public void Her_hand_costs_the_player_a_heart_knocks_the_player_back_away_from_it_and_posts_the_damage_as_its_own()
    {
        using var room = Room();
        var hand = Strike<TralaleloHandAttack>(room.Player.Transform.Position + new Vector3(0, 1, 0.5f));
        room.World.Step(2);

        Assert.Equal(2, GameManager.playerHP);
        Assert.Equal([2], room.ParamsOf(EventID.UPDATE_PLAYER_HP).Cast<int>());
        var move = room.Player.SceneObject.GetComponent<PlayerMoveController>()!;
        Assert.True(move.knockbackTimer > 0f);
        Assert.Equal(new Vector3(0, 0, -move.knockbackForce), move.knockbackDirection);
        // One notice from the heart lost, one from the hand itself.
        Assert.Equal(2, room.Count(EventID.HIT_DMG));

        // Out and in again within a second: knocked back, but the heart is kept.
        hand.Transform.Position += new Vector3(5, 0, 0);
        room.World.Step(2);
        hand.Transform.Position -= new Vector3(5, 0, 0);
        room.World.Step(2);
        Assert.Equal(2, GameManager.playerHP);
    }

    [Fact]
    public void A_thrown_object_flies_to_where_the_player_stood_and_costs_a_heart()
    {
        using var room = Room();
        var hand = new SceneObject("ThrowPoint");
        hand.Transform.Position = new Vector3(0, 1.8f, 3f);
        var book = new Template("Book", () =>
        {
            var obj = new SceneObject("Book");
            obj.AddComponent<Rigidbody>(b => b.Drag = 0f);
            obj.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
            obj.AddComponent<TralaleloProjectile>();
            return obj;
        });
        var bossHit = new SceneObject("Boss").AddComponent<TralaleloHitComponent>();
        var action = new Action_Tralalelo_Throw { prefab = book, throwPoint = hand.Transform, hitComponent = bossHit, timeDelay = 0.1f, flightTime = 0.8f };
        var g = new GraphBuilder("Thrower");
        g.State("Throw", s => s.Do(action));
        new SceneObject("Graph").AddComponent(new GraphRunner(g.Start("Throw").Build()));

        Assert.True(room.World.StepUntil(() => action.thrown is not null, 30));
        Assert.Same(bossHit, action.thrown!.GetComponent<TralaleloProjectile>()!.hitBreak);
        Assert.True(room.World.StepUntil(() => GameManager.playerHP == 2, 80), "the book reaches the player");
        // It arrives about when it was aimed to.
        Assert.InRange(GameTime.Time, 0.75, 1.05);
        Assert.True(room.Player.SceneObject.GetComponent<PlayerMoveController>()!.knockbackTimer > 0f);
        Assert.Equal(2, room.Count(EventID.HIT_DMG));
    }

    [Fact]
    public void A_book_thrown_again_from_the_pool_spins_and_flies_as_it_did_when_new()
    {
        using var room = Room();
        var hand = new SceneObject("ThrowPoint");
        hand.Transform.Position = new Vector3(0, 1.8f, 3f);
        var book = new Template("Book", () =>
        {
            var obj = new SceneObject("Book");
            obj.AddComponent<Rigidbody>(b => { b.Drag = 0f; b.AngularDrag = 1f; b.AngularVelocity = new Vector3(9f, 2f, 0f); });
            obj.AddComponent<SphereCollider>(s => { s.Radius = 0.2f; s.IsTrigger = true; });
            obj.AddComponent<TralaleloProjectile>();
            obj.AddComponent<AutoDestroy>(d => d.timerConfig = 1.5f);
            return obj;
        });
        PoolManager.CreatePool(book, 1);
        var action = new Action_Tralalelo_Throw { prefab = book, throwPoint = hand.Transform, timeDelay = 0.1f, flightTime = 0.8f };
        var g = new GraphBuilder("Thrower");
        g.State("Throw", s => s.Do(action).On("AGAIN", "Wait"));
        g.State("Wait", s => s.On("AGAIN", "Throw"));
        var runner = new SceneObject("Graph").AddComponent(new GraphRunner(g.Start("Throw").Build()));

        // Its flight: where it is and how it spins a few frames out.
        (SceneObject Book, Vector3 At, Vector3 Spin) Flight()
        {
            Assert.True(room.World.StepUntil(() => action.thrown is { ActiveSelf: true }, 30));
            var thrown = action.thrown!;
            room.World.Step(10);
            return (thrown, thrown.Transform.Position, thrown.GetComponent<Rigidbody>()!.AngularVelocity);
        }
        var first = Flight();
        // It strikes the player, then goes back to the pool when its time is up.
        Assert.True(room.World.StepUntil(() => !first.Book.ActiveSelf, 120), "the book goes back");
        Assert.False(first.Book.IsDestroyed);
        action.thrown = null;
        runner.Graph!.SendEvent("AGAIN");
        runner.Graph.SendEvent("AGAIN");
        var again = Flight();

        Assert.Same(first.Book, again.Book);
        Assert.True(Vector3.Distance(first.At, again.At) < 1e-3f, $"at {again.At}, not {first.At}");
        Assert.True(Vector3.Distance(first.Spin, again.Spin) < 1e-3f, $"spins at {again.Spin}, not {first.Spin}");
    }

    [Theory]
    [InlineData("hitBreak", 0)]
    [InlineData("array", 0)]
    [InlineData("none", 1)]
    public void Her_strikes_never_hit_the_hit_components_she_is_told_to_spare(string spared, int hits)
    {
        using var room = Room();
        var target = new SceneObject("Part");
        target.Transform.Position = new Vector3(10, 1, 0);
        target.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        var part = target.AddComponent<RecordingHit>();
        var hand = Strike<TralaleloHandAttack>(new Vector3(14, 1, 0));
        if (spared == "hitBreak") hand.hitBreak = part;
        if (spared == "array") hand.hitBreakArray = [null, part];
        room.World.Step(2);

        hand.Transform.Position = target.Transform.Position;
        room.World.Step(2);
        Assert.Equal(hits, part.Hits.Count);
        Assert.All(part.Hits, h => Assert.True(h.Source is null && h.Item is null));
        Assert.Equal(3, GameManager.playerHP);
    }

    /// <summary>An animator with the hit state on its base layer and on a second, immune, layer.</summary>
    static Animator Animator(SceneObject obj)
    {
        var c = new AnimatorController("Boss");
        c.AddState("Idle", new AnimationClip("Idle", ClipWrap.Loop, 1f));
        c.AddState("Hit", new AnimationClip("Hit", ClipWrap.Once, 1f));
        var immune = c.AddLayer("Immune");
        immune.DefaultState = immune.AddState("Rest", null);
        immune.AddState("Hit", new AnimationClip("Shrug", ClipWrap.Once, 1f));
        return obj.AddComponent<Animator>(a => a.Controller = c);
    }

    [Fact]
    public void While_immune_her_hits_play_on_the_immune_layer_and_the_hit_that_finds_her_anger_full_wins_once()
    {
        using var room = Room();
        var obj = new SceneObject("Boss");
        var animator = Animator(obj);
        var hit = obj.AddComponent<TralaleloHitComponent>(h => { h.animator = animator; h.hitAnim = "Hit"; h.layer = 0; h.layerImmune = 1; h.eventTranslate = "WIN"; });
        var g = new GraphBuilder("Boss").AnyState("WIN", "Win").AnyState("SHIELD", "Shield").AnyState("DROP", "Drop");
        g.State("Idle")
            .State("Shield", s => s.Do(new Action_SetImmune_Tralalelo { hitComponent = hit, immune = true }))
            .State("Drop", s => s.Do(new Action_SetImmune_Tralalelo { hitComponent = hit, immune = false }))
            .State("Win");
        hit.fsm = obj.AddComponent(new GraphRunner(g.Start("Idle").Build()));
        room.World.Step();
        // Today's quests hold the boss win (3).
        var quests = DataManager.DailyQuestDataManager;
        quests.Unlocked = true;
        quests.NewQuest([new AchievementItemData { id = 3 }], WallClock.LocalNow.DayOfYear, WallClock.LocalNow.Date.Ticks);

        hit.fsm.SendEvent("SHIELD");
        Assert.True(hit.immune);
        hit.OnHit(null, null);
        room.World.Step(3);
        Assert.Equal("Hit", animator.GetCurrentStateInfo(1).Name);
        Assert.Equal("Idle", animator.GetCurrentStateInfo(0).Name);

        hit.fsm.SendEvent("DROP");
        Assert.False(hit.immune);
        room.World.StepSeconds(1.5f);
        hit.OnHit(null, null);
        room.World.Step(3);
        Assert.Equal("Hit", animator.GetCurrentStateInfo(0).Name);
        // Hits below full anger leave her graph alone.
        Assert.Equal("Drop", hit.fsm.Graph!.ActiveStateName);
        Assert.Equal(0, quests.CurrentValue(3));

        GameManager.AddTeacherAngry(GameManager.MAX_HP);
        hit.OnHit(null, null);
        Assert.True(hit.finish);
        Assert.Equal("Win", hit.fsm.Graph.ActiveStateName);
        hit.OnHit(null, null);
        hit.ForceDeath();
        Assert.Single(hit.fsm.Graph.RecentTransitions, t => t.To == "Win");
        Assert.Equal(1, quests.CurrentValue(3));
    }
}
