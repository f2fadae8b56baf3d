using System.Runtime.InteropServices;

namespace Vantor;

/// <summary>
/// The system language named as the engine's language enumeration spells it ("English", "French",
/// "ChineseSimplified"; "Unknown" when there is none). Read from the user's locale setting, not from the
/// process culture (which may be the invariant one).
/// </summary>
public static class SystemLanguage
{
    public const string Unknown = "Unknown";

    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = "Afrikaans", ["ar"] = "Arabic", ["eu"] = "Basque", ["be"] = "Belarusian", ["bg"] = "Bulgarian",
        ["ca"] = "Catalan", ["cs"] = "Czech", ["da"] = "Danish", ["nl"] = "Dutch", ["en"] = "English",
        ["et"] = "Estonian", ["fo"] = "Faroese", ["fi"] = "Finnish", ["fr"] = "French", ["de"] = "German",
        ["el"] = "Greek", ["he"] = "Hebrew", ["iw"] = "Hebrew", ["hu"] = "Hungarian", ["is"] = "Icelandic",
        ["id"] = "Indonesian", ["in"] = "Indonesian", ["it"] = "Italian", ["ja"] = "Japanese", ["ko"] = "Korean",
        ["lv"] = "Latvian", ["lt"] = "Lithuanian", ["nb"] = "Norwegian", ["nn"] = "Norwegian", ["no"] = "Norwegian",
        ["pl"] = "Polish", ["pt"] = "Portuguese", ["ro"] = "Romanian", ["ru"] = "Russian", ["sr"] = "SerboCroatian",
        ["hr"] = "SerboCroatian", ["bs"] = "SerboCroatian", ["sk"] = "Slovak", ["sl"] = "Slovenian", ["es"] = "Spanish",
        ["sv"] = "Swedish", ["th"] = "Thai", ["tr"] = "Turkish", ["uk"] = "Ukrainian", ["vi"] = "Vietnamese", ["hi"] = "Hindi",
    };

    /// <summary>
    /// The name for a locale tag such as "fr_FR.UTF-8", "pt-BR", "zh_TW" or "zh-Hans-CN".
    /// "C", "POSIX", empty and unknown languages give <see cref="Unknown"/>.
    /// </summary>
    public static string FromLocale(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return Unknown;
        var clean = tag.Trim();
        var cut = clean.IndexOfAny(['.', '@']);
        if (cut >= 0) clean = clean[..cut];
        var parts = clean.Split(['_', '-'], StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return Unknown;
        var language = parts[0];
        if (language.Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            var traditional = parts.Skip(1).Any(p => p.Equals("Hant", StringComparison.OrdinalIgnoreCase)
                || p.Equals("TW", StringComparison.OrdinalIgnoreCase) || p.Equals("HK", StringComparison.OrdinalIgnoreCase)
                || p.Equals("MO", StringComparison.OrdinalIgnoreCase));
            return traditional ? "ChineseTraditional" : "ChineseSimplified";
        }
        return Names.TryGetValue(language, out var name) ? name : Unknown;
    }

    /// <summary>
    /// This machine's language: on Windows the user's locale; elsewhere the first of LANGUAGE, LC_ALL,
    /// LC_MESSAGES and LANG that is set, as the C library reads them for messages.
    /// </summary>
    public static string Detect(Func<string, string?>? environment = null)
    {
        if (environment is null && OperatingSystem.IsWindows()) return FromLocale(WindowsLocale());
        environment ??= Environment.GetEnvironmentVariable;
        foreach (var variable in (string[])["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = environment(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a list in order of preference.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
            if (first.Length > 0) return FromLocale(first);
        }
        return Unknown;
    }

    private static string? WindowsLocale()
    {
        try
        {
            var buffer = new System.Text.StringBuilder(85);
            return GetUserDefaultLocaleName(buffer, buffer.Capacity) > 1 ? buffer.ToString() : null;
        }
        catch (Exception) { return null; }
    }

    [DllImport("kernel32.dll", CharSet = CharSet.Unicode)]
    private static extern int GetUserDefaultLocaleName(System.Text.StringBuilder name, int length);
}
