namespace Vantor.Tests.Core;

public class SystemLanguageTests
{
    [Theory]
    [InlineData("fr_FR.UTF-8", "French")]
    [InlineData("pt-BR", "Portuguese")]
    [InlineData("de_DE@euro", "German")]
    [InlineData("en", "English")]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified")]
    [InlineData("zh_TW", "ChineseTraditional")]
    [InlineData("zh-Hant-HK", "ChineseTraditional")]
    [InlineData("nb_NO", "Norwegian")]
    [InlineData("C", "Unknown")]
    [InlineData("POSIX", "Unknown")]
    [InlineData("C.UTF-8", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void A_locale_tag_gives_the_language_enumeration_name(string? tag, string expected) =>
        Assert.Equal(expected, SystemLanguage.FromLocale(tag));

    [Theory]
    [InlineData("vi:en", "fr_FR.UTF-8", "de_DE", "es_ES", "Vietnamese")] // LANGUAGE first, its first entry
    [InlineData(null, "fr_FR.UTF-8", "de_DE", "es_ES", "French")]
    [InlineData("", "", "de_DE", "es_ES", "German")]
    [InlineData(null, null, null, "es_ES.UTF-8", "Spanish")]
    [InlineData(null, null, null, null, "Unknown")]
    public void The_system_language_is_read_as_the_c_library_reads_it_for_messages(string? language, string? all, string? messages, string? lang, string expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        Assert.Equal(expected, SystemLanguage.Detect(name => environment.GetValueOrDefault(name)));
    }
}
