using Chalk;
using Chalk.Testing;

namespace Chalk.Tests.Core;

[Collection("Engine")]
public sealed class WallClockTests : IDisposable
{
    readonly TestWorld world = new();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_service_made_before_the_clock_is_set_follows_it_and_a_reset_brings_the_system_clock_back()
    {
        var service = WallClock.Current;
        var clock = TestClock.Install(new DateTime(2026, 3, 10, 23, 30, 0), TestClock.Zone(-5));

        Assert.Equal(new DateTimeOffset(2026, 3, 11, 4, 30, 0, TimeSpan.Zero), service.GetUtcNow());
        Assert.Equal(new DateTime(2026, 3, 10, 23, 30, 0), service.GetLocalNow().DateTime);
        clock.SetLocalNow(new DateTime(2026, 3, 9, 8, 0, 0));
        Assert.Equal(new DateTime(2026, 3, 9, 8, 0, 0), WallClock.LocalNow);

        Engine.Reset();

        Assert.Same(TimeProvider.System, WallClock.Provider);
        Assert.InRange(service.GetUtcNow(), TimeProvider.System.GetUtcNow().AddMinutes(-1), TimeProvider.System.GetUtcNow().AddMinutes(1));
    }
}
