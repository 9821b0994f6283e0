/*
 * Checks how locale variables choose between Chinese and English: a value for Chinese gives "zh",
 * while other languages, the plain C and POSIX locales, and nothing set at all give "en".
 */
using Brindlewick.Gildmoor.Managers;

namespace Brindlewick.Game.Tests.Texts;

public class LanguageTests
{
    [Theory]
    [InlineData(null, null, "zh_CN.UTF-8", "zh")]
    [InlineData(null, null, "zh_TW.UTF-8", "zh")]
    [InlineData(null, null, "zh", "zh")]
    [InlineData(null, null, "en_US.UTF-8", "en")]
    [InlineData(null, null, "de_DE.UTF-8", "en")]
    [InlineData(null, null, "C.UTF-8", "en")]
    [InlineData(null, null, "POSIX", "en")]
    [InlineData(null, null, null, "en")]
    [InlineData(null, null, "", "en")]
    // LC_ALL outranks LC_MESSAGES, which outranks LANG; an empty one counts as unset.
    [InlineData("en_GB.UTF-8", "zh_CN.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData("zh_CN.UTF-8", null, "en_US.UTF-8", "zh")]
    [InlineData(null, "zh_CN.UTF-8", "en_US.UTF-8", "zh")]
    [InlineData("", "en_US.UTF-8", "zh_CN.UTF-8", "en")]
    [InlineData("", "", "zh_CN.UTF-8", "zh")]
    public void The_locale_picks_the_language(string? lcAll, string? lcMessages, string? lang, string expected)
    {
        // The variables are passed in through a lookup function, so the cases neither depend on
        // nor change the environment of the machine running them.
        var env = new Dictionary<string, string?> { ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromLocale(name => env.GetValueOrDefault(name)));
    }
}
