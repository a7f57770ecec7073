/*
 * Checks two pure lookups that need no host: which folder holds persistent data, and which
 * language a locale name means.
 */
namespace OvixEngine.Tests.Platform;

public class DataFoldersTests
{
    /// <summary>
    /// Each row drops the strongest source of the row before. An option or variable is used as it
    /// stands, while the XDG and home folders get "ovix-client" appended. A relative XDG path is
    /// ignored and falls back to home.
    /// </summary>
    [Theory]
    [InlineData("/set/by/option", null, null, "/home/u", "/set/by/option")]
    [InlineData(null, "/from/env", "/xdg", "/home/u", "/from/env")]
    [InlineData(null, null, "/xdg", "/home/u", "/xdg/ovix-client")]
    [InlineData(null, null, null, "/home/u", "/home/u/.local/share/ovix-client")]
    [InlineData(null, null, "relative/xdg", "/home/u", "/home/u/.local/share/ovix-client")]
    public void The_persistent_folder_comes_from_option_then_variable_then_xdg(string? option, string? variable, string? xdg, string home, string expected)
    {
        // Variables come from this dictionary through a delegate, so the process's real
        // environment plays no part.
        var env = new Dictionary<string, string?> { [DataFolders.DataDirVariable] = variable, ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolders.ResolvePersistent(option, k => env.GetValueOrDefault(k)));
    }

    /// <summary>
    /// The region decides between the two Chinese scripts, the codeset is optional, and an unlisted
    /// language gives Unknown.
    /// </summary>
    [Theory]
    [InlineData("zh_CN.UTF-8", SystemLanguage.ChineseSimplified)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("ja_JP", SystemLanguage.Japanese)]
    [InlineData("xx", SystemLanguage.Unknown)]
    [InlineData("C.UTF-8", SystemLanguage.English)]   // the plain locale under any codeset
    [InlineData("POSIX", SystemLanguage.English)]
    public void The_system_language_comes_from_the_locale(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, SystemLanguages.FromLocale(locale));
}
