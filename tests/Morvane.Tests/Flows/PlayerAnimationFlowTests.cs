using Chalk;
using Morvane.Content.Room;

namespace Morvane.Tests.Flows;

/// <summary>The player's arms in the booted first classroom: their throw event reaches the thrower in hand, and a use still throws once.</summary>
[Collection("Engine")]
public sealed class PlayerAnimationFlowTests : IDisposable
{
    readonly RoomFlow room = new();

    public void Dispose() => room.Dispose();

    [Fact]
    public void A_paper_throw_plays_the_arms_whose_release_posts_the_throw_event_and_still_one_ball_flies()
    {
        var arms = room.Player.Body.GetComponent<PlayerAnimation>();
        Assert.NotNull(arms);
        Assert.Same(room.Player.Camera.SceneObject.GetComponentInChildren<Animator>(), arms!.playerAnim);

        var events = new List<bool>();
        var paper = room.Tool<Paper>();
        EventDispatcher.registerListener(EventID.THROW_PROJECTILE, (_, _) => events.Add(paper.SceneObject.ActiveSelf));
        var damage = paper.actionData!.damage;
        var ball = room.ThrowPaper();
        room.World.StepSeconds(1f);

        // The arms let go while the paper is still in hand, and no second ball follows the one the use threw.
        Assert.Equal([true], events);
        Assert.Same(ball, Assert.Single(SceneObject.FindComponents<ThrowableItem>()));
        Assert.Equal(damage, GameManager.teacherCurrenAngry);
        room.World.AssertNoErrors();
    }
}
