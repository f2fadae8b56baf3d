/*
 * Checks the login calendar: which starts of the game count as a new login day, and when a reward
 * is left to claim. LaunchOn plays one start by moving the clock, restarting over the same files
 * and loading the controller, which does the counting. The results are read from the static store,
 * so the class shares the "Engine" collection with the other tests that use it.
 */
using Chalk;
using Chalk.Testing;

namespace Morvane.Tests.Progression;

[Collection("Engine")]
public sealed class DailyRewardTests : IDisposable
{
    static readonly DateTime Start = new(2026, 4, 10, 9, 0, 0);

    readonly ProgressionWorld world = new(Start);

    public void Dispose() => world.Dispose();

    static DailyRewardDataManager Store => DataManager.DailyRewardDataManager;

    /// <summary>
    /// The clock has to move before the restart, since Load compares the current date with the
    /// stored one.
    /// </summary>
    void LaunchOn(DateTime when)
    {
        world.Now = when;
        world.Restart();
        DailyRewardController.Load();
    }

    [Fact]
    public void Each_calendar_day_the_game_starts_on_counts_one_login_day()
    {
        DailyRewardController.Load();
        Assert.Equal(1, Store.Day);
        Assert.Equal([1], Store.DayLogin);

        LaunchOn(Start.AddHours(8));
        // A second Load within one launch must not add a day either.
        DailyRewardController.Load();
        Assert.Equal(1, Store.Day);
        Assert.Equal([1], Store.DayLogin);

        LaunchOn(Start.AddDays(1));
        Assert.Equal(2, Store.Day);
        Assert.Equal([1, 2], Store.DayLogin);

        // Missed days are not counted and do not reset the count.
        LaunchOn(Start.AddDays(5));
        Assert.Equal(3, Store.Day);
        Assert.Equal([1, 2, 3], Store.DayLogin);
    }

    [Theory]
    [InlineData(-5)]
    [InlineData(7)]
    public void A_login_day_turns_at_the_players_midnight_not_at_utc_midnight(int zoneHours)
    {
        // At -5, 23:30 on the 10th is already 04:30 UTC on the 11th, yet it is no new day. At +7,
        // 00:30 on the 11th is 17:30 UTC on the 10th, the same UTC date as the launch before it,
        // yet it is one.
        world.Clock.SetLocalTimeZone(TestClock.Zone(zoneHours));

        LaunchOn(new DateTime(2026, 4, 10, 0, 30, 0));
        LaunchOn(new DateTime(2026, 4, 10, 23, 30, 0));
        Assert.Equal(1, Store.Day);

        LaunchOn(new DateTime(2026, 4, 11, 0, 30, 0));
        Assert.Equal(2, Store.Day);
        Assert.Equal([1, 2], Store.DayLogin);
    }

    [Theory]
    [InlineData("counted by this version")]
    [InlineData("counted by an older version")]
    public void The_same_date_a_year_later_is_a_new_login_day_and_the_same_day_is_not(string counted)
    {
        if (counted == "counted by this version") DailyRewardController.Load();
        else
        {
            // Older files hold the day of the year.
            Store.Day = 1;
            Store.AddDay(1);
            Store.DayDateTime = Start.DayOfYear;
        }

        LaunchOn(Start.AddHours(3));
        Assert.Equal(1, Store.Day);
        LaunchOn(Start.AddDays(1));
        Assert.Equal(2, Store.Day);
        // One year after the last counted launch the day of the year is 101 again, so only a
        // comparison that includes the year counts this start as day 3.
        LaunchOn(Start.AddDays(1).AddYears(1));
        Assert.Equal([1, 2, 3], Store.DayLogin);
        LaunchOn(Start.AddDays(1).AddYears(1).AddHours(2));
        Assert.Equal(3, Store.Day);
    }

    [Theory]
    [InlineData(1, new[] { 1 }, new int[0], true)]
    [InlineData(1, new[] { 1 }, new[] { 1, 2 }, false)]
    [InlineData(2, new[] { 1, 2 }, new[] { 1, 2 }, true)]
    [InlineData(2, new[] { 1, 2 }, new[] { 1, 2, 3 }, false)]
    // An earlier day left unclaimed still offers itself, whatever the counts say.
    [InlineData(3, new[] { 1, 2, 3 }, new[] { 2, 3, 4 }, true)]
    // Past the calendar's last cell there is nothing left to give.
    [InlineData(8, new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, new[] { 1, 2, 3, 4, 5, 6, 7 }, false)]
    public void Something_is_left_to_claim(int day, int[] logged, int[] claimed, bool expected)
    {
        // The next day's reward can be taken one day ahead: on day 2 with 1 and 2 claimed, day 3
        // is still open, and once 3 is claimed as well nothing is left.
        Store.Day = day;
        foreach (var d in logged) Store.AddDay(d);
        foreach (var d in claimed) Store.Claim(d);
        Assert.Equal(expected, Store.CanGetClaim);
    }

    [Fact]
    public void Claims_and_login_days_survive_a_restart_and_a_damaged_file_starts_over()
    {
        DailyRewardController.Load();
        Store.Claim(1);
        // Claiming the same day twice stores it once, as the single entry below shows.
        Store.Claim(1);
        LaunchOn(Start.AddDays(1));
        Assert.Equal([1, 2], Store.DayLogin);
        Assert.Equal([1], Store.ClaimedDays);

        // These bytes cannot be read as a record, so the start two days later counts as login day
        // 1, with no claims.
        File.WriteAllBytes(world.World.DataFile(DailyRewardDataManager.GAME_DATA_FILE), [0, 1, 0, 0, 0, 255]);
        LaunchOn(Start.AddDays(2));
        Assert.Equal(1, Store.Day);
        Assert.Equal([1], Store.DayLogin);
        Assert.Empty(Store.ClaimedDays);
    }
}
