using Chalk;
using Chalk.Testing;
using Morvane.Content.Characters;

namespace Morvane.Tests.Content.Characters;

[Collection("Engine")]
public sealed class ThrowEventTests
{
    /// <summary>
    /// Each throw lets go exactly once, at its release time, however long the frames are; the hands start it by
    /// trigger, a pupil by a cross-fade from a graph.
    /// </summary>
    [Theory]
    [InlineData(FigureKind.Hands, 1f / 60f)]
    [InlineData(FigureKind.Hands, 0.02f)]
    [InlineData(FigureKind.Hands, 0.25f)]
    [InlineData(FigureKind.SeatedStudent, 1f / 60f)]
    [InlineData(FigureKind.SeatedStudent, 0.25f)]
    [InlineData(FigureKind.StandingStudent, 0.02f)]
    public void A_throw_fires_OnThrow_once_per_play_at_its_release(FigureKind kind, float step)
    {
        using var world = new TestWorld(step);
        Engine.RethrowHookExceptions = true;
        var figure = FigureWorld.Build(kind);
        var log = figure.SceneObject.AddComponent<EventLog>();
        world.Step();
        figure.Animator.Speed = 1f;
        var (state, release) = kind switch
        {
            FigureKind.Hands => (HandStates.Throw, PlayerHands.ReleaseTime),
            FigureKind.SeatedStudent => (StudentStates.SitThrow, ReleaseOf(StudentStates.SitThrow)),
            _ => (StudentStates.StandThrow, ReleaseOf(StudentStates.StandThrow)),
        };

        for (var play = 1; play <= 2; play++)
        {
            var started = GameTime.Time;
            if (kind == FigureKind.Hands) figure.SetTrigger(HandStates.Throw);
            else figure.CrossFade(state, 0.1f);
            world.StepSeconds(2.5f);

            Assert.Equal(play, log.Heard.Count);
            var (name, time) = log.Heard[^1];
            Assert.Equal("OnThrow", name);
            // The throw starts in the frame after it is asked for (a trigger is taken in the animation step).
            Assert.InRange(time - started, release, release + 2 * step + 1e-3);
            Assert.NotEqual(state, figure.State);
        }
    }

    static float ReleaseOf(string state) =>
        StudentFigure.Controller.BaseLayer.FindState(state)!.Clip!.Events.Single(e => e.Name == StudentFigure.ThrowEvent).Time;
}
