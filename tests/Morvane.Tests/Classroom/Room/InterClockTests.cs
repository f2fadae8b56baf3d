/*
 * Checks the timer that posts START_COUNTDOWN_INTER during play. It starts once anger has reached
 * 20, or from the first frame when the stored WaitFirstInter flag is already true, and then fires
 * every 45 seconds by default. Countdowns steps the world frame by frame and returns the times of
 * the posts, while its callback lets a test change something at a chosen moment.
 */
using Chalk;

namespace Morvane.Tests.Classroom.Room;

[Collection("Engine")]
public sealed class InterClockTests : IDisposable
{
    readonly RoomFixture room = new();

    public void Dispose() => room.Dispose();

    /// <summary>Seconds of room time (from the room's first frame) at which START_COUNTDOWN_INTER was posted.</summary>
    List<double> Countdowns(float seconds, Action<double>? each = null)
    {
        var times = new List<double>();
        EventDispatcher.registerListener(EventID.START_COUNTDOWN_INTER, (_, _) => times.Add(Math.Round(GameTime.Time, 2)));
        // Rounding keeps a float quotient just under a whole number from losing a frame; 120 s is
        // 6000 frames.
        var frames = (int)MathF.Round(seconds / RoomFixture.Step);
        for (var i = 0; i < frames; i++)
        {
            room.World.Step();
            each?.Invoke(Math.Round(GameTime.Time, 2));
        }
        return times;
    }

    [Fact]
    public void The_clock_waits_for_the_first_anger_of_twenty_on_the_install()
    {
        room.Build();
        // One short of the 20 that starts the clock; 120 s would otherwise hold two firings.
        GameManager.teacherCurrenAngry = 19;

        Assert.Empty(Countdowns(120f));
        Assert.False(DataManager.AdsGameDataManager.WaitFirstInter);
    }

    [Fact]
    public void Once_started_it_fires_every_interval_and_sets_the_flag_for_every_later_room()
    {
        room.Build();
        var start = GameTime.Time;
        // Times are rounded to hundredths, so the small tolerance matches exactly one frame.
        var times = Countdowns(100f, t => { if (Math.Abs(t - start - 10) < 0.001) GameManager.teacherCurrenAngry = 20; });

        // The anger reaches 20 at 10 s; the next frame starts the clock.
        Assert.Equal(2, times.Count);
        // 10 s of waiting plus the 45 s interval, with room for the frame that notices the anger.
        Assert.InRange(times[0] - start, 55.0, 55.05);
        Assert.InRange(times[1] - times[0], 44.99, 45.01);
        Assert.True(DataManager.AdsGameDataManager.WaitFirstInter);
        Assert.Contains(room.World.LogLines, l => l.Text == "Start Count inter");
    }

    [Fact]
    public void After_the_flag_the_clock_runs_from_the_first_frame_and_a_reset_restarts_it()
    {
        // True means the wait is over, so the clock needs no anger in this room.
        DataManager.AdsGameDataManager.WaitFirstInter = true;
        room.Build();
        var start = GameTime.Time;
        var times = Countdowns(80f, t => { if (Math.Abs(t - start - 30) < 0.001) EventDispatcher.PostEvent(EventID.RESET_INTER_COUNT_INGAME); });

        Assert.Single(times);
        // The reset at 30 s discards the time counted so far: 30 + 45 = 75. Without it the first
        // post would come at 45 s.
        Assert.InRange(times[0] - start, 74.97, 75.03);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void An_interval_below_a_second_counts_as_the_default(int tuned)
    {
        DataManager.AdsGameDataManager.WaitFirstInter = true;
        AdsAdapter.timeAutoInter = tuned;
        room.Build();
        var start = GameTime.Time;

        var times = Countdowns(50f);

        Assert.Single(times);
        Assert.InRange(times[0] - start, 44.97, 45.03);
    }
}
