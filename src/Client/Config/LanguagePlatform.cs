namespace Client.Config;

/// <summary>
/// What the language selection asks of the platform and the client settings: the device's system
/// language and the language list of the client resource configuration. Both are replaceable so the
/// engine's application facts and the client settings can be wired in, and tests can pose as a device.
/// </summary>
public static class LanguagePlatform
{
    private static Func<SystemLanguage> systemLanguage = FromEnvironment;
    private static Func<IReadOnlyList<string>?> resourceLanguages = () => null;

    public static Func<SystemLanguage> SystemLanguage
    {
        get => systemLanguage;
        set => systemLanguage = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The resource configuration's language names; null when it has no list.</summary>
    public static Func<IReadOnlyList<string>?> ResourceLanguages
    {
        get => resourceLanguages;
        set => resourceLanguages = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The desktop's language from the locale variables (LC_ALL, LC_MESSAGES, LANG), e.g.
    /// "zh_TW.UTF-8" or "th_TH".</summary>
    public static SystemLanguage FromEnvironment()
    {
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = Environment.GetEnvironmentVariable(name);
            if (!string.IsNullOrEmpty(value))
                return FromLocale(value);
        }
        return Config.SystemLanguage.Unknown;
    }

    /// <summary>A POSIX or BCP 47 locale name as a device language.</summary>
    public static SystemLanguage FromLocale(string locale)
    {
        var tag = locale.Split('.', '@')[0].Replace('_', '-').ToLowerInvariant();
        var language = tag.Split('-')[0];
        return language switch
        {
            "zh" when tag.Contains("-tw") || tag.Contains("-hk") || tag.Contains("-mo") || tag.Contains("-hant") => Config.SystemLanguage.ChineseTraditional,
            "zh" => Config.SystemLanguage.ChineseSimplified,
            "en" => Config.SystemLanguage.English,
            "th" => Config.SystemLanguage.Thai,
            "vi" => Config.SystemLanguage.Vietnamese,
            _ => Config.SystemLanguage.Unknown,
        };
    }
}
