/*
 * Tests how the client picks its language from the device, a list of supported names and a saved
 * choice. Start builds a LanguageMgr from a name list and a function that reports the device
 * language, then puts it into the test world so that LanguageMgr.Instance finds it. The
 * constructor already makes a first choice, and SetSupport or SetSavedLanguage may change it
 * later. Two enums named SystemLanguage meet here, so the engine's goes by the alias
 * EngineLanguage.
 */
using Client.Config;
using OvixEngine.Hosting;
using EngineLanguage = OvixEngine.SystemLanguage;

namespace Client.Tests.Config;

public sealed class LanguageMgrTests : IDisposable
{
    private readonly ClientTestWorld _world = new();
    /// <summary>
    /// The manager reads this through a lambda, so a test can change the device language after
    /// Start and the next SetSupport sees the new value.
    /// </summary>
    private SystemLanguage _device = SystemLanguage.Unknown;

    public void Dispose() => _world.Dispose();

    /// <summary>The client's language manager as made on a device of that language by a build shipping the list.</summary>
    private LanguageMgr Start(SystemLanguage language, params string[]? resourceList)
    {
        // Must be set before the constructor runs, because the constructor asks for the device
        // language at once.
        _device = language;
        var made = new LanguageMgr(resourceList, () => _device);
        // Instance looks in the world's state, so without this step it would not return the
        // manager made here.
        _world.World.SetState(new LanguageMgr.Slot { Languages = made });
        Assert.Same(made, LanguageMgr.Instance);
        return made;
    }

    [Fact]
    public void The_built_in_languages_carry_their_names_displays_and_variants()
    {
        // No names are passed, so the list is an empty array and not null. The built-in languages
        // do not depend on it.
        var all = Start(SystemLanguage.Unknown).allConfigs;

        Assert.Equal(["Chinese", "ChineseSimplified", "ChineseTraditional", "English", "Thai", "Vietnamese"], all.Select(c => c.LanguageName));
        Assert.Equal(["中文", "中文(简体)", "中文(繁體)", "English", "ภาษาไทย", "Tiếng Việt"], all.Select(c => c.Display));
        Assert.Equal(["cn", "cn", "tw", "en", "th", "vi"], all.Select(c => c.VariantName));
        // The enum's numbers are pinned too, so renumbering a language fails here even when its
        // name still matches.
        Assert.Equal([6, 40, 41, 10, 36, 39], all.Select(c => (int)c.Language));
    }

    [Theory]
    [InlineData(SystemLanguage.Thai, "Thai", "th")]          // the device's language when listed
    [InlineData(SystemLanguage.Unknown, "English", "en")]    // else the first listed: the constructor forces
    [InlineData(SystemLanguage.Vietnamese, "English", "en")]
    public void The_constructor_picks_the_device_language_when_supported_else_the_first(SystemLanguage deviceLanguage, string name, string variant)
    {
        // English comes first and Thai second, so a device match and the fallback give different
        // answers. Vietnamese is a built-in language but not on this list, so it falls back to
        // English.
        var languages = Start(deviceLanguage, "English", "Thai");

        Assert.Equal(name, languages.LanguageName);
        Assert.Equal(variant, languages.Variant);
        Assert.Equal(variant, languages.NormalVariant);
    }

    [Fact]
    public void Without_a_resource_list_only_Chinese_is_supported()
    {
        // A bare null is passed as the params array itself, not as an array holding one null. The
        // device says English, yet the missing list leaves Chinese as the only choice.
        var languages = Start(SystemLanguage.English, null);

        Assert.Equal("Chinese", languages.LanguageName);
        Assert.Equal("cn", languages.Variant);
        Assert.Single(languages.SupportList!);
    }

    [Fact]
    public void An_unforced_list_changes_nothing_unless_the_device_language_is_in_it()
    {
        var languages = Start(SystemLanguage.Unknown, "English", "Thai");

        // The second argument is the force flag. Unforced, English stays current although the new
        // list no longer holds it, because the device language, Unknown, is not on the list
        // either.
        languages.SetSupport(["Vietnamese"], false);
        Assert.Equal("English", languages.LanguageName);

        _device = SystemLanguage.Vietnamese;
        languages.SetSupport(["Vietnamese"], false);
        Assert.Equal("Vietnamese", languages.LanguageName);
        Assert.Equal("vi", languages.Variant);
    }

    [Fact]
    public void A_current_language_still_supported_is_kept()
    {
        var languages = Start(SystemLanguage.Unknown, "English", "Thai");
        _device = SystemLanguage.Thai;

        // English is kept although the device now says Thai and Thai stands first in the list. The
        // current language wins over both, even when the call is forced.
        languages.SetSupport(["Thai", "English"], true);

        Assert.Equal("English", languages.LanguageName);
        Assert.Equal(1, languages.IsSupport(SystemLanguage.English));
    }

    [Fact]
    public void An_unsupported_name_is_logged_left_empty_and_a_forced_choice_falls_back_to_Chinese()
    {
        var languages = Start(SystemLanguage.Unknown, "English");
        using var log = new LogCapture();

        // The unsupported name still takes a place in the list, as null. English is no longer
        // listed and the single entry is empty, so the forced choice ends at Chinese.
        languages.SetSupport(["French"], true);

        Assert.True(log.Has("【Language】配置了不支持的语言：French"));
        Assert.Equal([null], languages.SupportList!);
        Assert.Equal("Chinese", languages.LanguageName);
        Assert.Equal("cn", languages.Variant);
        // An empty or null list is ignored even when forced, so the support list from the earlier
        // call stays in place.
        languages.SetSupport([], true);
        languages.SetSupport(null, true);
        Assert.Equal([null], languages.SupportList!);
    }

    [Fact]
    public void SetSavedLanguage_chooses_among_all_languages_and_logs_an_unknown_name()
    {
        var languages = Start(SystemLanguage.Unknown, "English");
        using var log = new LogCapture();

        // The support list holds only English, but a saved choice is looked up among all built-in
        // languages and is not limited by that list.
        languages.SetSavedLanguage("ChineseTraditional");
        Assert.Equal("tw", languages.Variant);

        // The failed lookup leaves the earlier choice in place, so a bad saved name costs no more
        // than a log line.
        languages.SetSavedLanguage("Klingon");
        Assert.True(log.Has("找不到有效的语言配置：Klingon"));
        Assert.Equal("ChineseTraditional", languages.LanguageName);
    }

    [Fact]
    public void Support_lookups_and_variants()
    {
        // "Nonsense" is not a language but keeps its position, so English is at index 2 and not 1.
        // An index from IsSupport therefore matches the list as it was configured.
        var languages = Start(SystemLanguage.Unknown, "Thai", "Nonsense", "English");

        Assert.Equal(2, languages.IsSupport(SystemLanguage.English));
        Assert.Equal(-1, languages.IsSupport(SystemLanguage.Vietnamese));
        // A null list is answered like a language that is not found, with -1.
        Assert.Equal(-1, languages._IsSupport(SystemLanguage.Thai, null));
        Assert.Equal("th", languages.FindVariant("Thai", false));
        Assert.Null(languages.FindVariant("French", false));
    }

    /// <summary>
    /// The language's own variant is left out. Chinese and ChineseSimplified share "cn", so both
    /// give the same result, and for English "cn" appears once. The comparison is between sets, so
    /// order does not count.
    /// </summary>
    [Theory]
    [InlineData("ChineseSimplified", new[] { "tw", "en", "th", "vi" })]
    [InlineData("Chinese", new[] { "tw", "en", "th", "vi" })]
    [InlineData("English", new[] { "cn", "tw", "th", "vi" })]
    public void GetUnusedVariant_answers_the_other_languages_variants(string name, string[] expected)
    {
        Assert.Equal(expected.ToHashSet(), Start(SystemLanguage.Unknown).GetUnusedVariant(name));
    }

    /// <summary>
    /// A name without a built-in entry raises and does not return all the variants, which would
    /// mark the variants of every language as unused.
    /// </summary>
    [Theory]
    [InlineData("French")]
    [InlineData("Unknown")]
    public void GetUnusedVariant_of_a_language_outside_the_six_raises(string name)
    {
        Assert.Throws<ArgumentException>(() => Start(SystemLanguage.Unknown).GetUnusedVariant(name));
    }

    /// <summary>
    /// Languages are matched between the two enums, and an engine language the client does not
    /// carry, such as German, becomes Unknown.
    /// </summary>
    [Theory]
    [InlineData(EngineLanguage.ChineseSimplified, SystemLanguage.ChineseSimplified)]
    [InlineData(EngineLanguage.ChineseTraditional, SystemLanguage.ChineseTraditional)]
    [InlineData(EngineLanguage.Thai, SystemLanguage.Thai)]
    [InlineData(EngineLanguage.German, SystemLanguage.Unknown)]
    public void The_device_language_comes_from_the_engine(EngineLanguage engine, SystemLanguage expected)
    {
        // A second world is opened on top of the field's one because the device language is set
        // through the host options. The using disposes it at the end of the method, before Dispose
        // closes the outer world.
        using var engineWorld = new ClientTestWorld(options: new HostOptions { Language = engine, LogToConsole = false, LogToFile = false });

        Assert.Equal(expected, LanguagePlatform.SystemLanguage());
    }
}
