using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Chalk.Storage;
using Chalk.UI;

namespace Chalk.Mobile;

/// <summary>The player's answer to the consent form.</summary>
public enum ConsentDecision { Unknown, Granted, Denied }

/// <summary>The phone's consent service: an information update, then the form when one is required.</summary>
public interface IConsentPlatform
{
    /// <summary>Refreshes what the service knows; <paramref name="done"/> gets null or an error message.</summary>
    void RequestInfoUpdate(bool tagUnderAgeOfConsent, Action<string?> done);

    /// <summary>Shows the form if one is required and calls <paramref name="dismissed"/> (null or an error) once it is gone, or at once when none is required.</summary>
    void LoadAndShowFormIfRequired(Action<string?> dismissed);

    /// <summary>Whether ads may be requested: consent was given or refused (ads then go unpersonalised), or none is needed.</summary>
    bool CanRequestAds { get; }

    ConsentDecision Decision { get; }
}

/// <summary>
/// The desktop's consent service. The decision is kept in the data folder; while none is stored (and the settings
/// say consent is asked) the form shows in the window with Agree and Refuse buttons above everything else.
/// </summary>
public sealed class LocalConsent : IConsentPlatform
{
    readonly ConsentSettings settings;
    readonly string path;
    readonly TimeProvider clock;
    bool held;
    bool infoUpdated;
    bool underAge;
    Canvas? form;

    public LocalConsent(ConsentSettings settings, string path, TimeProvider? clock = null)
    {
        this.settings = settings;
        this.path = path;
        this.clock = clock ?? WallClock.Current;
        Decision = ReadDecision();
    }

    public ConsentDecision Decision { get; private set; }

    public bool CanRequestAds => Decision != ConsentDecision.Unknown || !ConsentAsked;

    public bool IsFormShowing => form is not null;

    bool ConsentAsked => settings.FormRequired && !underAge;

    bool FormRequired => ConsentAsked && (settings.ForceForm || Decision == ConsentDecision.Unknown);

    public void RequestInfoUpdate(bool tagUnderAgeOfConsent, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        MobileLoop.Post(() =>
        {
            if (settings.UpdateError is { } error)
            {
                done(error);
                return;
            }
            underAge = tagUnderAgeOfConsent;
            infoUpdated = true;
            done(null);
        });
    }

    public void LoadAndShowFormIfRequired(Action<string?> dismissed)
    {
        ArgumentNullException.ThrowIfNull(dismissed);
        MobileLoop.Post(() =>
        {
            var error = !infoUpdated ? "The consent information has not been updated"
                : settings.FormError is { } formError ? formError
                : form is not null ? "The consent form is already showing"
                : null;
            if (error is not null || !FormRequired)
            {
                dismissed(error);
                return;
            }
            ShowForm(dismissed);
        });
    }

    void Decide(ConsentDecision decision, Action<string?> dismissed)
    {
        if (form is null) return;
        Decision = decision;
        Store(decision);
        MobileUi.Destroy(form);
        form = null;
        MobileLoop.Post(() => dismissed(null));
    }

    void Store(ConsentDecision decision)
    {
        var json = new JsonObject
        {
            ["decision"] = decision == ConsentDecision.Granted ? "granted" : "denied",
            ["utc"] = clock.GetUtcNow().UtcDateTime.ToString("O"),
        };
        if (held)
        {
            Log.Always("The consent decision holds for this launch only: its file could not be read, so it is not written over", LogLevel.Warning);
            return;
        }
        try { AtomicFile.WriteAllText(path, json.ToJsonString()); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The answer still holds for this launch; the form asks again next time.
            Log.Always($"The consent decision could not be saved: {e.Message}", LogLevel.Error);
        }
    }

    ConsentDecision ReadDecision()
    {
        var node = StoredFile.ReadJson(path, "The consent decision", ref held);
        if (node is null) return ConsentDecision.Unknown;
        var decision = node is JsonObject obj && obj["decision"] is JsonValue v && v.TryGetValue<string>(out var text) ? text : null;
        switch (decision)
        {
            case "granted": return ConsentDecision.Granted;
            case "denied": return ConsentDecision.Denied;
            default:
                StoredFile.Damaged(path, "The consent decision", "it names no decision", ref held);
                return ConsentDecision.Unknown;
        }
    }

    void ShowForm(Action<string?> dismissed)
    {
        form = MobileUi.Canvas("MobileConsentForm", MobileUi.ConsentOrder);
        var root = MobileUi.Blocker(form.Transform, "MobileConsentBlocker", Color.Rgb(0, 0, 0, 170)).Transform;
        var card = MobileUi.Box(root, "MobileConsentCard", MobileUi.Panel, r => r.Place(new Vector2(0.5f), new Vector2(960, 680)));
        card.CornerRadius = 24;
        var c = card.Transform;
        MobileUi.Label(c, "MobileConsentTitle", "Your privacy", 60, TextAlign.UpperCenter,
            r => r.Place(new Vector2(0.5f, 1), new Vector2(900, 90), new Vector2(0, -40)), bold: true);
        MobileUi.Label(c, "MobileConsentText",
            "This game shows ads. With your agreement, the ads and the game's statistics may use data about how you play. " +
            "If you refuse, you still get ads, but they are not chosen for you.",
            36, TextAlign.UpperCenter, r => r.Place(new Vector2(0.5f, 1), new Vector2(860, 320), new Vector2(0, -150)), MobileUi.Muted);
        MobileUi.Button(c, "ConsentRefuse", "Refuse", Color.Rgb(90, 96, 110),
            r => r.Place(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(-200, 50)), () => Decide(ConsentDecision.Denied, dismissed));
        MobileUi.Button(c, "ConsentAgree", "Agree", MobileUi.ButtonColor,
            r => r.Place(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(200, 50)), () => Decide(ConsentDecision.Granted, dismissed));
    }
}
