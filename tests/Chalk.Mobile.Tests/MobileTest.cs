using Chalk.Testing;
using Chalk.UI;

namespace Chalk.Mobile.Tests;

/// <summary>A fresh engine with the stand-ins started on a temporary data folder; settings may be changed before <see cref="Start"/>.</summary>
[Collection("Engine")]
public abstract class MobileTest : IDisposable
{
    protected MobileTest()
    {
        Settings.Ads.Seed = 7;
        Settings.Ads.LoadDelaySeconds = 1;
        Settings.Ads.InitDelaySeconds = 0.5;
    }

    protected TestWorld World { get; } = new(frameDelta: 0.02f);
    protected MobileSettings Settings { get; } = new();
    protected LocalAdNetwork Network => (LocalAdNetwork)MobileServices.Ads;

    protected void Start(MobileServiceSet? replace = null, TimeProvider? clock = null) => MobileServices.Start(Settings, replace, clock);

    protected void Tap(string name) => World.Tap(Ui.ScreenCenterOf(name));

    protected static bool Shows(string name) => Ui.Find(name) is not null;

    protected IEnumerable<string> Warnings => World.LogLines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);

    /// <summary>Steps frames until the condition holds, giving a worker's loopback request real time to answer.</summary>
    protected void StepUntil(Func<bool> condition, double realSeconds = 10)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed.TotalSeconds > realSeconds) throw new TimeoutException("the condition did not hold");
            World.Step();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        GC.SuppressFinalize(this);
    }
}

/// <summary>Writes down the app pause and focus events the game's components get.</summary>
sealed class LifecycleRecorder : Component
{
    public List<string>? Events { get; set; }
    protected override void OnApplicationPause(bool paused) => Events?.Add($"pause:{paused}");
    protected override void OnApplicationFocus(bool focused) => Events?.Add($"focus:{focused}");
}
