using Chalk;
using Chalk.Mobile;
using Chalk.Testing;
using Microsoft.Extensions.Time.Testing;

namespace Morvane.Tests.Analytics;

/// <summary>
/// A fresh engine with the phone's services started: analytics replaced by a recorder that keeps what the real service
/// would accept, remote values read from a file the test writes (or the given source), and a local calendar the test
/// moves. Relaunch forgets the process (the engine) but keeps the data folder, as a second start of the game would.
/// </summary>
sealed class AnalyticsWorld : IDisposable
{
    public AnalyticsWorld(DateTime localStart, string? remoteDocument = "{}")
    {
        World = new TestWorld(0.02f);
        Clock = TestClock.At(localStart);
        RemoteFile = Path.Combine(World.DataPath, "remote.json");
        if (remoteDocument is not null) File.WriteAllText(RemoteFile, remoteDocument);
        Engine.RethrowHookExceptions = true;
    }

    public TestWorld World { get; }
    public FakeTimeProvider Clock { get; }
    public string RemoteFile { get; }
    public RecordingAnalytics Analytics { get; private set; } = new();
    public List<FirebaseRemoteConfig.FetchOutcome> FetchStates { get; } = [];

    /// <summary>Starts the services and the analytics manager, as the splash screen does, and lets it settle.</summary>
    public FirebaseManager Launch(string? dependencyStatus = null, RemoteConfigSettings? remote = null, IRemoteConfigSource? source = null,
        IConsentPlatform? consent = null)
    {
        Analytics = new RecordingAnalytics { Status = dependencyStatus ?? "Available" };
        var settings = new MobileSettings();
        settings.RemoteConfig = remote ?? new RemoteConfigSettings { Source = "file:" + RemoteFile };
        WallClock.Provider = Clock;
        MobileServices.Start(settings, new MobileServiceSet { Analytics = Analytics, RemoteConfig = source, Consent = consent });
        FirebaseRemoteConfig.OutcomeChanged += FetchStates.Add;
        var manager = FirebaseManager.Ensure();
        World.Step();
        Analytics.Answer();
        World.Step(9);
        return manager;
    }

    /// <summary>The process ends and the game starts again on the same data, <paramref name="later"/> after.</summary>
    public FirebaseManager Relaunch(TimeSpan later, string? dependencyStatus = null)
    {
        Engine.Reset();
        AppPaths.PersistentDataPath = World.DataPath;
        Engine.RethrowHookExceptions = true;
        FetchStates.Clear();
        Clock.Advance(later);
        return Launch(dependencyStatus);
    }

    public IEnumerable<string> EventNames => Analytics.Events.Select(e => e.Name);

    public void Dispose() => World.Dispose();
}

/// <summary>What reached the analytics service: events and user properties it accepts, and the names it refused.</summary>
sealed class RecordingAnalytics : IAnalyticsSink
{
    public string Status { get; init; } = "Available";
    public List<(string Name, AnalyticsParam[] Params)> Events { get; } = [];
    public List<(string Name, string? Value)> Properties { get; } = [];
    public List<string> Refused { get; } = [];
    public string? UserId { get; private set; }
    public (bool Ad, bool Analytics)? Consent { get; private set; }

    Action<string>? unanswered;

    // Answered only when the world says so, a frame later as the real service does: whatever runs in the manager's
    // first frame finds the library not yet ready.
    public void CheckDependencies(Action<string> done) => unanswered = done;

    public void Answer()
    {
        var done = unanswered;
        unanswered = null;
        done?.Invoke(Status);
    }

    public void LogEvent(string name, params AnalyticsParam[] parameters)
    {
        if (AnalyticsRules.CheckEvent(name, parameters) is not null) Refused.Add(name);
        else Events.Add((name, parameters));
    }

    public void SetUserProperty(string name, string? value) => Properties.Add((name, value));
    public void SetUserId(string? id) => UserId = id;
    public void SetConsent(bool adStorageGranted, bool analyticsStorageGranted) => Consent = (adStorageGranted, analyticsStorageGranted);

    /// <summary>"name(p=v, ...)" with texts quoted and whole numbers bare, so a table reads as the dashboard does.</summary>
    public static string Show((string Name, AnalyticsParam[] Params) e) =>
        e.Name + "(" + string.Join(", ", e.Params.Select(p => p.Kind switch
        {
            AnalyticsParamKind.String => $"{p.Name}=\"{p.StringValue}\"",
            AnalyticsParamKind.Long => $"{p.Name}={p.LongValue}",
            _ => $"{p.Name}={p.DoubleValue.ToString(System.Globalization.CultureInfo.InvariantCulture)}d",
        })) + ")";
}
