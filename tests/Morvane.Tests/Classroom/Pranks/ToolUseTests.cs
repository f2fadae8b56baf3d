/*
 * Checks what happens after a tool is used: its effect, the delay before it is put away, and what
 * cancels that delay. Tests select a tool, press use, and step the world to just before and just
 * after the expected time. Thrown tools and the air horn count real time, which is shown by
 * setting the time scale to 0, while the slingshot counts game time. A tool puts itself away by
 * posting a selection of -1, which PutAways counts.
 */
using System.Numerics;
using Chalk;

namespace Morvane.Tests.Classroom.Pranks;

[Collection("Engine")]
public sealed class ToolUseTests : IDisposable
{
    readonly RoomFixture room = new();
    readonly ToolRig tools = new();

    public void Dispose() => room.Dispose();

    /// <summary>
    /// The tests in this class post no -1 themselves, so each one counted comes from a tool that
    /// finished.
    /// </summary>
    int PutAways() => room.ParamsOf(EventID.SELECT_ACTION).Count(p => p is -1);

    [Fact]
    public void A_throw_puts_the_tool_away_after_its_delay_in_real_time()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);
        room.World.Step();
        Assert.True(tools.Trajectory.SceneObject.ActiveSelf);
        // With game time stopped, only a real-time delay can still end. The tool is in hand after
        // 24 frames (0.48 s) and gone after 26 (0.52 s), which puts the delay at half a second.
        GameTime.Scale = 0f;

        ToolRig.PressUse();
        Assert.True(tools.Paper.isUsed);
        Assert.False(tools.Trajectory.SceneObject.ActiveSelf);
        Assert.NotNull(tools.Paper.LastThrown);

        room.World.Step(24); // 0.48 s
        Assert.True(tools.Paper.SceneObject.ActiveSelf);
        room.World.Step(2);
        Assert.False(tools.Paper.SceneObject.ActiveSelf);
        Assert.Equal(1, PutAways());
        Assert.Equal(-1, GameManager.playerSelectingAction);
    }

    [Fact]
    public void Switching_items_within_the_delay_keeps_the_new_tool_in_hand()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);
        ToolRig.PressUse();
        // 0.1 s into the half-second delay. The old timer would run out during the second that
        // follows and must not empty the hand that now holds the pencil.
        room.World.Step(5);

        ToolRig.Select((int)ItemPrankType.Pencil);
        room.World.StepSeconds(1f);

        Assert.True(tools.Pencil.SceneObject.ActiveSelf);
        Assert.Equal((int)ItemPrankType.Pencil, GameManager.playerSelectingAction);
        Assert.Equal(0, PutAways());
    }

    [Fact]
    public void A_scene_change_within_the_delay_leaves_no_timer_behind()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select(0);
        ToolRig.PressUse();
        // Drops the earlier selection events, so that only what is posted after the scene change
        // is counted.
        room.Posts.Clear();

        SceneManager.Load(GameManager.SCENE_HOME);
        room.World.StepSeconds(1f);

        Assert.Equal(0, PutAways());
        room.World.AssertNoErrors();
    }

    [Fact]
    public void The_air_horn_pays_its_flat_gold_at_a_full_combo_and_goes_away_a_real_second_later()
    {
        room.Build(before: tools.AddTo);
        // The combo must neither multiply the gold nor grow: the player gets exactly the record's
        // amount and the combo is still 4 afterwards.
        GameManager.combo = 4;
        var gold = DataManager.InGameDataManager.GetGold();
        var record = tools.Horn.actionData!;
        ToolRig.Select((int)ItemPrankType.AirHorn);
        GameTime.Scale = 0f;

        ToolRig.PressUse();

        Assert.Equal(record.damage, GameManager.teacherCurrenAngry);
        Assert.Equal(record.goldCollected, DataManager.InGameDataManager.GetGold() - gold);
        Assert.Equal([5], room.ParamsOf(EventID.COLLECT_GOLD));
        Assert.Equal([(null, (ItemPrank?)tools.Horn)], room.TeacherHit.Hits);
        Assert.Equal(4, GameManager.combo);
        Assert.True(tools.Horn.vfx!.ActiveSelf);

        // 49 frames are 0.98 s and two more make 1.02 s, so the horn and its blast end at one
        // second although the game is paused.
        room.World.Step(49);
        Assert.True(tools.Horn.SceneObject.ActiveSelf);
        room.World.Step(2);
        Assert.False(tools.Horn.SceneObject.ActiveSelf);
        Assert.False(tools.Horn.vfx.ActiveSelf);
        Assert.Equal(1, PutAways());
    }

    [Fact]
    public void A_horn_put_down_early_does_not_put_away_the_next_tool()
    {
        room.Build(before: tools.AddTo);
        ToolRig.Select((int)ItemPrankType.AirHorn);
        ToolRig.PressUse();
        ToolRig.Select(0);

        // Longer than the horn's one second, so a timer still running would have put the paper
        // away by now.
        room.World.StepSeconds(1.5f);

        Assert.True(tools.Paper.SceneObject.ActiveSelf);
        Assert.Equal(0, PutAways());
    }

    [Fact]
    public void A_direct_tool_pays_nothing_for_anyone_but_the_player()
    {
        room.Build(before: tools.AddTo);
        // A student's tool would not answer the use button at all: another holder of the player's kind.
        var other = new SceneObject("Bot").AddComponent<SourceComponent>(s => s.sourceType = SourceType.Player);
        // Has to follow Build, because the room's start hands every tool the real player as its
        // holder.
        tools.Horn.Init(other);
        var gold = DataManager.InGameDataManager.GetGold();
        GameManager.combo = 1;

        ToolRig.Select((int)ItemPrankType.AirHorn);
        ToolRig.PressUse();

        Assert.Equal(gold, DataManager.InGameDataManager.GetGold());
        Assert.Equal(1, GameManager.combo);
        // The holder decides only the reward: the teacher's anger still rises by the full damage.
        Assert.Equal(tools.Horn.actionData!.damage, GameManager.teacherCurrenAngry);
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 0, 0)]
    public void The_slingshot_shoots_after_its_pull_and_a_switch_before_it_cancels_the_shot(bool switchEarly, int shots, int putAways)
    {
        Slingshot sling = null!;
        room.Build(before: r => tools.AddTo(r, parent =>
            [sling = ThrowRig.Thrower<Slingshot>(null, parent.Position, Vector3.UnitZ, type: ItemPrankType.Slingshot, parent: parent)]));
        ToolRig.Select((int)ItemPrankType.Slingshot);

        ToolRig.PressUse();
        ToolRig.PressUse(); // still pulled back: ignored
        // The pull is not over at 0.7 s, so a switch here comes before the shot. The 1.5 s after
        // it covers both the shot and the put-away.
        room.World.StepSeconds(0.7f);
        Assert.Null(sling.LastThrown);
        if (switchEarly) ToolRig.Select(0);
        room.World.StepSeconds(1.5f);

        Assert.Equal(shots, SceneObject.FindComponents<ThrowableItem>().Count);
        Assert.Equal(putAways, PutAways());
        // Without a switch both tools must be down. After one, the paper is in hand, which makes
        // the right side false and matches.
        Assert.Equal(!switchEarly, !tools.Paper.SceneObject.ActiveSelf && !sling.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_slingshot_holds_its_shot_and_its_put_away_while_the_game_is_paused()
    {
        Slingshot sling = null!;
        room.Build(before: r => tools.AddTo(r, parent =>
            [sling = ThrowRig.Thrower<Slingshot>(null, parent.Position, Vector3.UnitZ, type: ItemPrankType.Slingshot, parent: parent)]));
        ToolRig.Select((int)ItemPrankType.Slingshot);
        ToolRig.PressUse();
        room.World.StepSeconds(0.3f);

        GameTime.Scale = 0f;
        // Three seconds would be plenty for the shot and the put-away if the slingshot counted
        // real time.
        room.World.StepSeconds(3f);
        Assert.Null(sling.LastThrown);
        Assert.True(sling.SceneObject.ActiveSelf);
        Assert.Equal(0, PutAways());

        GameTime.Scale = 1f;
        // Game time is now 0.3 + 0.6 = 0.9 s: the shot is out but the sling still in hand. A
        // further 1.3 s brings it to 2.2 s, past the put-away.
        room.World.StepSeconds(0.6f);
        Assert.NotNull(sling.LastThrown);
        Assert.True(sling.SceneObject.ActiveSelf);
        room.World.StepSeconds(1.3f);
        Assert.False(sling.SceneObject.ActiveSelf);
        Assert.Equal(1, PutAways());
    }

    Gas AddGas(RoomFixture r, Transform parent)
    {
        var obj = new SceneObject("Gas", parent);
        obj.Transform.LocalPosition = new Vector3(0, 1, 0);
        // Switched off before the component is added, so the gas starts as a tool not yet in hand,
        // like the others.
        obj.SetActive(false);
        return obj.AddComponent<Gas>(g =>
        {
            g.type = ItemPrankType.Gas;
            g.layer = Layers.MaskOf(GameLayers.Damageable);
            g.gasVFX = new SceneObject("Cloud", obj.Transform);
        });
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void A_gas_cloud_hits_at_most_once_and_ends_after_its_life(bool teacherInReach, int hits)
    {
        Gas gas = null!;
        room.Build(before: r => tools.AddTo(r, parent => [gas = AddGas(r, parent)]));
        // Moves the teacher well away from the cloud before the body is added and the gas is used,
        // so the whole life passes without a hit.
        if (!teacherInReach) room.Teacher.Transform.Position = new Vector3(20, 0, -20);
        room.TeacherBody(new Vector3(1, 2, 1));
        var gold = DataManager.InGameDataManager.GetGold();
        var record = gas.actionData!;
        ToolRig.Select((int)ItemPrankType.Gas);

        ToolRig.PressUse();
        // The cloud is still there at 7.9 s and gone at 8.1 s, a life of 8 s. A teacher standing
        // in it all that time must still be hit only once.
        room.World.StepSeconds(7.9f);
        Assert.True(gas.SceneObject.ActiveSelf);
        room.World.StepSeconds(0.2f);

        Assert.False(gas.SceneObject.ActiveSelf);
        Assert.Equal(1, PutAways());
        Assert.Equal(hits, room.TeacherHit.Hits.Count);
        // With hits at 0 or 1, the same lines check one full payment or none at all.
        Assert.Equal(hits * record.damage, GameManager.teacherCurrenAngry);
        Assert.Equal(hits * record.goldCollected, DataManager.InGameDataManager.GetGold() - gold);
    }
}
