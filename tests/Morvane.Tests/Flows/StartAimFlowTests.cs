using Morvane.Content;

namespace Morvane.Tests.Flows;

/// <summary>Each classroom starts with the player facing her at the board: a throw at the aim the room starts with lands on her.</summary>
[Collection("Engine")]
public sealed class StartAimFlowTests
{
    [Theory]
    [InlineData(SceneNames.Classroom1)]
    [InlineData(SceneNames.Classroom2)]
    [InlineData(SceneNames.Classroom3)]
    [InlineData(SceneNames.Classroom4)]
    public void The_first_throw_at_the_starting_aim_lands_on_her(string scene)
    {
        using var room = new RoomFlow(scene: scene);
        room.CloseRatingPrompt();
        room.StepUntil(() => room.State == "Write", 5f, "writing");
        RoomFlow.Select(ItemPrankType.Paper);
        room.World.Step(2);
        RoomFlow.PressUse();
        var ball = room.Tool<Paper>().LastThrown!;
        room.StepUntil(() => ball.isHit, 3f, "the ball lands");
        Assert.True(GameManager.teacherCurrenAngry > 0, "the throw at the starting aim missed her");
        room.World.AssertNoErrors();
    }
}
