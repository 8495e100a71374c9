/*
 * Checks how a two- or three-letter language code is found from locale names, environment
 * variables and the UI culture. Detection gets its variable lookup and culture as arguments, so
 * those cases do not depend on the machine; only the override test reads the real setting.
 */
using System.Globalization;
using Zorvane.Engine.Platform;

namespace Zorvane.Engine.Tests.Platform;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// No locale string in the detection cases names German, so a result of "de" can only have come
    /// from this culture.
    /// </summary>
    private static readonly CultureInfo German = CultureInfo.GetCultureInfo("de-DE");

    /// <summary>
    /// Territory, encoding and modifier are dropped and the case is lowered: "EN_us" gives "en".
    /// Names that carry no language give null.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "ru")]
    [InlineData("uk_UA", "uk")]
    [InlineData("be_BY.UTF-8@latin", "be")]
    [InlineData("EN_us", "en")]
    [InlineData("de", "de")]
    [InlineData("fil_PH.UTF-8", "fil")]
    [InlineData("C", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("POSIX", null)]
    [InlineData("12_34", null)]
    public void LocaleName_GivesItsLanguage(string locale, string? expected)
    {
        Assert.Equal(expected, SystemLanguage.FromLocaleName(locale));
    }

    /// <summary>
    /// An empty variable counts as unset, like null, and the search goes on to the next one.
    /// </summary>
    [Theory]
    [InlineData("uk_UA.UTF-8", "ru_RU.UTF-8", "en_US.UTF-8", "uk")]
    [InlineData("", "ru_RU.UTF-8", "en_US.UTF-8", "ru")]
    [InlineData(null, null, "be_BY.UTF-8", "be")]
    [InlineData("C", "ru_RU.UTF-8", null, "de")]   // set but names no language: the culture decides
    [InlineData(null, null, null, "de")]
    public void LocaleVariables_AreReadInCLibraryOrder(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        var variables = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };

        Assert.Equal(expected, SystemLanguage.Detect(n => variables.GetValueOrDefault(n), German, useLocaleVariables: true));
    }

    [Fact]
    public void WithoutLocaleVariables_TheUiCultureDecides()
    {
        // The lookup answers Russian for every name, so "de" shows that it was not used.
        Assert.Equal("de", SystemLanguage.Detect(_ => "ru_RU.UTF-8", German, useLocaleVariables: false));
    }

    [Fact]
    public void Override_WinsOverDetection_for_its_run_only()
    {
        string detected;
        using (var first = new Zorvane.Engine.Hosting.HeadlessHost())
        {
            detected = SystemLanguage.TwoLetterIsoName;
            // Picks a value that differs from the detected one, so the change shows on any
            // machine.
            SystemLanguage.Override = detected == "uk" ? "ru" : "uk";
            Assert.NotEqual(detected, SystemLanguage.TwoLetterIsoName);
        }
        // The first host is disposed by now, and the static override must not outlive it into this
        // one.
        using var next = new Zorvane.Engine.Hosting.HeadlessHost();
        Assert.Equal(detected, SystemLanguage.TwoLetterIsoName);
    }
}
