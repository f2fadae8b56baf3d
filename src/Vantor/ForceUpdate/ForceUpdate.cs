using System.Collections;

namespace Vantor;

/// <summary>The force-update settings of the A/B configuration; only the Android fields are read.</summary>
public sealed class ForceUpdateConfig : VantorConfig
{
    public string v_core_popupUpdate_url_store_android = "";
    public string v_core_popupUpdate_url_store_ios = "";
    public string v_core_popupUpdate_minVersion_android = "";
    public string v_core_popupUpdate_minVersion_ios = "";
    public string v_core_popupUpdate_targetVersion_android = "";
    public string v_core_popupUpdate_targetVersion_ios = "";
}

/// <summary>One language's popup texts.</summary>
public sealed class LocalizeInfo
{
    /// <summary>The system language as the engine's enumeration spells it ("English").</summary>
    public string Language { get; set; } = "";
    public string Cancel { get; set; } = "";
    public string Update { get; set; } = "";
    public string Title { get; set; } = "";
}

/// <summary>The popup texts per language (read from the settings).</summary>
public sealed class VantorPopupForceUpdateLanguage
{
    public List<LocalizeInfo> localizeInfos = [];
}

/// <summary>
/// Compares the app's version with the configured minimum and target once start-up has completed, and
/// shows the update popup when the app is too old: update only below the minimum, update or cancel below the target.
/// </summary>
public sealed class CorePopupForceUpdate : IVHostComponent
{
    private sealed class State
    {
        public int Subscribed;
    }

    private static readonly PerLaunch<State> state = new(() => new State());

    /// <summary>Start-up hook (after the first scene): the check runs when start-up completes.</summary>
    public static void Init()
    {
        if (Interlocked.Exchange(ref state.Value.Subscribed, 1) != 0) return;
        VantorMain.OnInitComplete += (_, _) => VGameObj.Instance.AddIfNotExist<CorePopupForceUpdate>();
    }

    /// <summary>The popup shown by this launch's check, if any.</summary>
    public VantorPopupForceUpdate? Popup { get; private set; }

    public void OnAdded(VGameObj host) => host.StartRoutine(Check());

    private IEnumerator Check()
    {
        var config = VantorConfig.Instance<ForceUpdateConfig>();
        var app = VDeviceInfoRepo.AppVersion;
        if (CompareVersion(config.v_core_popupUpdate_minVersion_android, app) > 0) Show(config, okOnly: true);
        else if (CompareVersion(config.v_core_popupUpdate_targetVersion_android, app) > 0) Show(config, okOnly: false);
        yield break;
    }

    private void Show(ForceUpdateConfig config, bool okOnly)
    {
        var popup = new VantorPopupForceUpdate(config.v_core_popupUpdate_url_store_android);
        if (okOnly) popup.ShowOkOnly();
        else popup.ShowOkCancel();
        popup.UpdateUI();
        Popup = popup;
        VantorRuntime.Env.Platform.ForceUpdateView?.Show(popup);
    }

    /// <summary>+1 when a is newer, -1 when older or when a compared part is not a number, 0 when equal over the shorter length.</summary>
    public static int CompareVersion(string? a, string? b)
    {
        var left = (a ?? "").Split('.');
        var right = (b ?? "").Split('.');
        for (var i = 0; i < Math.Min(left.Length, right.Length); i++)
        {
            if (!int.TryParse(left[i], out var x) || !int.TryParse(right[i], out var y)) return -1;
            if (x != y) return x > y ? 1 : -1;
        }
        return 0;
    }
}

/// <summary>
/// The force-update popup's state; the game draws it through <see cref="IForceUpdateView"/> on a top layer
/// that blocks input under it. Survives scene loads (it is owned by the library, not a scene).
/// </summary>
public sealed class VantorPopupForceUpdate
{
    private readonly string configuredStoreUrl;

    internal VantorPopupForceUpdate(string configuredStoreUrl) => this.configuredStoreUrl = configuredStoreUrl;

    /// <summary>The group with the update button only (the popup cannot be dismissed).</summary>
    public bool groupOk { get; private set; }
    /// <summary>The group with the update and cancel buttons.</summary>
    public bool groupOkCancel { get; private set; }
    public string textTitle { get; private set; } = "Update available";
    public string textUpdate { get; private set; } = "Update";
    public string textUpdate1 { get; private set; } = "Update";
    public string textCancel { get; private set; } = "Cancel";
    public bool Visible { get; private set; } = true;

    public void ShowOkOnly()
    {
        groupOkCancel = false;
        groupOk = true;
    }

    public void ShowOkCancel()
    {
        groupOkCancel = true;
        groupOk = false;
    }

    /// <summary>Takes the texts of the system language (exact name match); without one the defaults stay.</summary>
    public void UpdateUI()
    {
        var info = VantorRuntime.Env.Settings.ForceUpdateTexts.FirstOrDefault(l => l.Language == VDeviceInfoRepo.Language);
        if (info is null) return;
        textTitle = info.Title;
        textUpdate = info.Update;
        textUpdate1 = info.Update;
        textCancel = info.Cancel;
    }

    /// <summary>The address the update button opens: the configured one only when it is an absolute http or https address.</summary>
    public string StoreUrl => ResolveStoreUrl(configuredStoreUrl);

    /// <summary>Opens the store; the popup stays open.</summary>
    public void ButtonUpdate()
    {
        var url = StoreUrl;
        try { (VantorRuntime.Env.Platform.UrlOpener ?? ShellUrlOpener.Instance).Open(url); }
        catch (Exception e) { VantorDiagnostics.Error("Store page not opened: " + e.Message); }
    }

    public void ButtonCancel()
    {
        Visible = false;
        VantorRuntime.Env.Platform.ForceUpdateView?.Hide(this);
    }

    // A remotely set text must never reach the system's handler as a file, a program or another scheme.
    internal static string ResolveStoreUrl(string? configured)
    {
        if (Uri.TryCreate(configured, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
            return uri.AbsoluteUri;
        var settings = VantorRuntime.Env.Settings;
        return string.IsNullOrWhiteSpace(settings.StorePageUrl)
            ? "market://details?id=" + VDeviceInfoRepo.PackageName
            : settings.StorePageUrl;
    }
}
