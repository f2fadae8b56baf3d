using System.Numerics;
using Chalk;

namespace Morvane.Tests.Flows;

/// <summary>Every item the first classroom offers, used on the teacher while she writes: its anger, its gold and her reaction to it.</summary>
[Collection("Engine")]
public sealed class ReactionFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    // The rating prompt would stop play at the big hits; it is not what these cases are about.
    public ReactionFlowTests() => DataManager.SettingDataManager.RateUsShowComplete = true;

    public void Dispose() => room.Dispose();

    /// <summary>One hidden tool per item the catalogue offers in a classroom, each with a case below.</summary>
    [Fact]
    public void The_player_holds_one_hidden_tool_per_item_a_classroom_offers()
    {
        var offered = ScriptableObjectData.ActionConfig!.listActionPrank
            .Where(r => !r.isNotAvailable && r.modeActive != ItemPrankMode.BossSceneOnly).Select(r => r.actionID).Order().ToArray();
        var tools = room.Player.Tools.listItemPrank;
        Assert.Equal(offered, tools.Select(t => t.type).Order());
        Assert.All(tools, t => Assert.False(t.SceneObject.ActiveSelf, $"{t.type} is out at the start"));
        var tested = typeof(ReactionFlowTests).GetMethod(nameof(Each_item_raises_her_anger_by_its_damage_pays_its_gold_and_gets_its_own_reaction))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>().Select(d => (ItemPrankType)d.GetData(null!).First()[0]);
        Assert.Equal(offered, tested.Order());
    }

    [Theory]
    [InlineData(ItemPrankType.Paper, "Flinch")]
    [InlineData(ItemPrankType.Pencil, "Flinch")]
    [InlineData(ItemPrankType.PaperKnife, "Flinch")]
    [InlineData(ItemPrankType.Slingshot, "Flinch")]
    [InlineData(ItemPrankType.Alarm, "Flinch")]
    [InlineData(ItemPrankType.Egg, "Flinch")]
    [InlineData(ItemPrankType.Watermelon, "Flinch")]
    [InlineData(ItemPrankType.Pee, "Flinch")]
    [InlineData(ItemPrankType.Mouse, "Run")]
    [InlineData(ItemPrankType.Cockroach, "Run")]
    [InlineData(ItemPrankType.FireBrew, "Run")]
    [InlineData(ItemPrankType.Gas, "Run")]
    [InlineData(ItemPrankType.AirHorn, "Scared")]
    [InlineData(ItemPrankType.Fart, "CoverMouth")]
    [InlineData(ItemPrankType.DiscoBall, "Dance")]
    [InlineData(ItemPrankType.Taser, "Shocked")]
    [InlineData(ItemPrankType.Tornado, "Fly")]
    [InlineData(ItemPrankType.TNT, "KnockedDown")]
    [InlineData(ItemPrankType.TNTPack, "KnockedDown")]
    public void Each_item_raises_her_anger_by_its_damage_pays_its_gold_and_gets_its_own_reaction(ItemPrankType type, string reaction)
    {
        var record = ScriptableObjectData.ActionConfig!.GetActionPrank((int)type)!;
        var gold = room.Gold;
        room.StepUntil(() => room.State == "Write", 5f, "writing");

        RoomFlow.Select(type);
        var tool = room.Tool(type);
        Assert.True(tool.SceneObject.ActiveSelf, $"{type} is not in hand");
        // The mouse shows no flight path: it leaps to the floor point faced and runs to her.
        if (tool is ProjectileThrower { isUseTrajectory: true } thrower) room.AimAtTeacher(thrower);
        else room.Look(0f, 1.5f); // straight at her: the gas drifts along the look
        RoomFlow.PressUse();
        room.StepUntil(() => GameManager.teacherCurrenAngry > 0, 3f, $"{type} reaches her");

        Assert.Equal(reaction, room.State);
        Assert.Equal(record.damage, GameManager.teacherCurrenAngry);
        Assert.Equal(record.goldCollected, room.Gold - gold);
        Assert.True(room.Teacher.Mark.ActiveSelf, "no anger mark over her head");
        if (type is ItemPrankType.FireBrew or ItemPrankType.Gas)
            Assert.True(room.Teacher.Root.Transform.Find("Fire")!.SceneObject.ActiveSelf, "no fire at her feet");

        var height = 0f;
        room.StepUntil(() =>
        {
            height = MathF.Max(height, room.Teacher.Root.Transform.Position.Y);
            return room.State == "Write";
        }, 8f, "back to writing");
        Assert.False(room.Teacher.Mark.ActiveSelf);
        // Only the tornado lifts her, and she comes down where she stood.
        Assert.True(type == ItemPrankType.Tornado ? height > 0.5f : height < 0.01f, $"she rose {height} m");
        Assert.Equal(0f, room.Teacher.Root.Transform.Position.Y, 2);
        Assert.False(room.Teacher.Hit.isFly);
        room.World.AssertNoErrors();
    }
}
