using Chalk;
using Morvane.UI;

namespace Morvane;

/// <summary>
/// The first-run consent popup of the start scene: Agree or No thanks, then ads start. The answer is kept only once a
/// button is pressed, so a launch closed while the popup is up asks again next time.
/// </summary>
public sealed class PopupGDPR : Component
{
    public const string KEY_CONSENT = "IronSource_Consent";
    public const int CONSENT_AGREED = 1;
    public const int CONSENT_REFUSED = 2;

    public ButtonCustom? btnAgree;
    public ButtonCustom? btnNoAgree;

    AdsController? owner;
    bool answered;

    /// <summary>Shows the popup and starts ads once it is answered.</summary>
    public void SetUp(AdsController controller)
    {
        owner = controller;
        answered = false;
        SceneObject.SetActive(true);
        btnAgree?.onClick.AddListener(OnClickAgree);
        btnNoAgree?.onClick.AddListener(OnClikNoAgree);
    }

    public void OnClickAgree() => Answer(CONSENT_AGREED);

    public void OnClikNoAgree() => Answer(CONSENT_REFUSED);

    void Answer(int consent)
    {
        if (answered) return;
        answered = true;
        Prefs.SetInt(KEY_CONSENT, consent);
        Prefs.SetInt(AdsController.KEY_SHOW_GDPR, 1);
        Prefs.Save();
        // A refusal is honoured: analytics storage off and ads no longer personalised.
        var granted = consent == CONSENT_AGREED;
        if (!granted) AdmobAdsController.RefuseConsent();
        AdsAnalytics.ApplyPopupConsent(granted);
        SceneObject.SetActive(false);
        owner?.InitStart();
    }
}

/// <summary>Links of a text block: each entry is a tappable child whose press opens its address in the browser.</summary>
public sealed class LinkHandlerForText : Component
{
    public readonly List<(ButtonCustom Link, string Url)> links = [];

    public void Add(ButtonCustom link, string url)
    {
        links.Add((link, url));
        link.onClick.AddListener(() => Open(url));
    }

    public static void Open(string url)
    {
        if (Chalk.Mobile.MobileServices.IsStarted) Chalk.Mobile.MobileServices.UrlOpener.Open(url);
        else Log.Info("No browser to open " + url);
    }
}
