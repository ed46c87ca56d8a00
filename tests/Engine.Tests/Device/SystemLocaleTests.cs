/*
 * Checks how a POSIX locale name becomes a language name: FromLocale gives a culture or null, and
 * LanguageName turns a culture into English text. Region, encoding and modifier do not affect the
 * result, so fr_FR.UTF-8@euro gives French.
 */
using System.Globalization;
using Engine.Device;

namespace Engine.Tests.Device;

public sealed class SystemLocaleTests
{
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("en_US", "English")]
    [InlineData("fr_FR.UTF-8@euro", "French")]
    [InlineData("pt_BR.utf8", "Portuguese")]
    [InlineData("es", "Spanish")]
    public void FromLocale_PosixName_LanguageOfIt(string locale, string language) =>
        Assert.Equal(language, SystemLocale.LanguageName(SystemLocale.FromLocale(locale)!));

    /// <summary>
    /// C.UTF-8 must give null just as C does, so the encoding part does not make it a language.
    /// </summary>
    [Theory]
    [InlineData("C")]
    [InlineData("POSIX")]
    [InlineData("C.UTF-8")]
    [InlineData("xx_YY")]
    [InlineData("")]
    public void FromLocale_NoLanguage_Null(string locale) => Assert.Null(SystemLocale.FromLocale(locale));

    [Fact]
    public void LanguageName_Invariant_Unknown() => Assert.Equal("Unknown", SystemLocale.LanguageName(CultureInfo.InvariantCulture));
}
