using EngineLanguage = OvixEngine.SystemLanguage;

namespace Client.Config;

/// <summary>What the language selection asks of the platform: the device's language, as the engine reads it.</summary>
public static class LanguagePlatform
{
    /// <summary>The device's language as one of the languages told apart here.</summary>
    public static SystemLanguage SystemLanguage() => FromEngine(OvixEngine.Application.SystemLanguage);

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
