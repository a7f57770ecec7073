using EngineLanguage = OvixEngine.SystemLanguage;

namespace Client.Config;

/// <summary>
/// What the language selection asks of the platform and the client settings: the device's system
/// language and the language list of the client resource configuration. Both are replaceable so the
/// client resource configuration can be wired in when it loads.
/// </summary>
public static class LanguagePlatform
{
    private static Func<SystemLanguage> systemLanguage = () => FromEngine(OvixEngine.Application.SystemLanguage);
    private static Func<IReadOnlyList<string>?> resourceLanguages = () => null;

    /// <summary>The device's language; by default the engine's application facts.</summary>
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

    /// <summary>The engine's device language as one of the languages told apart here.</summary>
    public static SystemLanguage FromEngine(EngineLanguage language) => language switch
    {
        EngineLanguage.ChineseSimplified => Config.SystemLanguage.ChineseSimplified,
        EngineLanguage.ChineseTraditional => Config.SystemLanguage.ChineseTraditional,
        EngineLanguage.English => Config.SystemLanguage.English,
        EngineLanguage.Thai => Config.SystemLanguage.Thai,
        EngineLanguage.Vietnamese => Config.SystemLanguage.Vietnamese,
        _ => Config.SystemLanguage.Unknown,
    };
}
