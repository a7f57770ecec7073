using Client.App;

namespace Client.Config;

/// <summary>
/// The display languages: the built-in six, the list this build and server support, and the current one
/// (the player's saved choice, else the device's language when supported, else the first supported).
/// Answers the current language's data variant code ("cn", "tw", "en", "th", "vi"). One instance, created
/// on first use in each running client. Main thread only.
/// </summary>
public sealed class LanguageMgr
{
    public sealed class Config
    {
        public Config(SystemLanguage language, string display, string variant, string spVariant = "")
        {
            Language = language;
            Display = display;
            Variant = variant;
            SpVariant = spVariant;
        }

        public SystemLanguage Language { get; }
        public string Display { get; }
        public string Variant { get; }
        public string SpVariant { get; }
        public string LanguageName => Language.ToString();
        public string VariantName => Variant;
    }

    public readonly Config[] allConfigs =
    [
        new(SystemLanguage.Chinese, "中文", "cn"),
        new(SystemLanguage.ChineseSimplified, "中文(简体)", "cn"),
        new(SystemLanguage.ChineseTraditional, "中文(繁體)", "tw"),
        new(SystemLanguage.English, "English", "en"),
        new(SystemLanguage.Thai, "ภาษาไทย", "th"),
        new(SystemLanguage.Vietnamese, "Tiếng Việt", "vi"),
    ];

    private readonly Func<SystemLanguage> _deviceLanguage;
    private Config? _currentConfig;

    /// <summary>The languages the sample game's data ships texts for, the fallback first.</summary>
    public static IReadOnlyList<string> ShippedLanguages { get; } = ["ChineseSimplified", "English"];

    private LanguageMgr() : this(ShippedLanguages) { }

    /// <param name="resourceLanguages">The languages the build ships; without a list only Chinese.</param>
    /// <param name="deviceLanguage">The device's language; by default the engine's.</param>
    internal LanguageMgr(IReadOnlyList<string>? resourceLanguages, Func<SystemLanguage>? deviceLanguage = null)
    {
        this._deviceLanguage = deviceLanguage ?? LanguagePlatform.SystemLanguage;
        SetSupport(resourceLanguages is { Count: > 0 } ? resourceLanguages : ["Chinese"], true);
    }

    public static LanguageMgr Instance => ClientWorld.Current.State<Slot>().Languages ??= new LanguageMgr();

    /// <summary>The supported languages in the order given; an entry is null when its name matched no
    /// built-in language.</summary>
    public Config?[]? SupportList { get; private set; }

    public string LanguageName { get; private set; } = "";

    public string Variant => Current.Variant;

    public string NormalVariant => Current.Variant;

    internal Config Current => _currentConfig ?? allConfigs[0];

    /// <summary>
    /// Narrows the languages to <paramref name="names"/> and picks the current one: the device's language
    /// when supported, else (only when <paramref name="force"/>) the first listed; a current language that
    /// is still supported is kept.
    /// </summary>
    public void SetSupport(IReadOnlyList<string>? names, bool force)
    {
        if (names is null || names.Count == 0)
            return;
        var list = new Config?[names.Count];
        for (var i = 0; i < names.Count; i++)
        {
            list[i] = FindConfig(names[i]);
            if (list[i] is null)
                ConfigLog.Error("【Language】配置了不支持的语言：" + names[i]);
        }
        SupportList = list;
        var system = IsSupport(_deviceLanguage());
        if (system < 0 && !force)
            return;
        if (_currentConfig is not null && IsSupport(_currentConfig.Language) >= 0)
            return;
        var chosen = list[system < 0 ? 0 : system] ?? allConfigs[0];
        _currentConfig = chosen;
        LanguageName = chosen.LanguageName;
    }

    /// <summary>Makes the built-in language of that name current, supported or not.</summary>
    public void SetSavedLanguage(string name)
    {
        if (name == LanguageName)
            return;
        var config = FindConfig(name);
        if (config is null)
        {
            ConfigLog.Error("找不到有效的语言配置：" + name);
            return;
        }
        _currentConfig = config;
        LanguageName = name;
    }

    public int _IsSupport(SystemLanguage language, Config?[]? configs) =>
        configs is null ? -1 : Array.FindIndex(configs, c => c is not null && c.Language == language);

    public int IsSupport(SystemLanguage language) => _IsSupport(language, SupportList);

    /// <summary>The variant of the built-in language of that name; null when there is none.</summary>
    public string? FindVariant(string name, bool flag = false) => FindConfig(name)?.Variant;

    /// <summary>
    /// The variant codes of every other language, for the update to skip or remove. A name that is not a
    /// language member, or a language outside the built-in six, raises.
    /// </summary>
    public HashSet<string> GetUnusedVariant(string name)
    {
        if (!Enum.GetNames<SystemLanguage>().Contains(name))
            throw new ArgumentException($"\"{name}\" is not a system language", nameof(name));
        var language = Enum.Parse<SystemLanguage>(name);
        var own = allConfigs.FirstOrDefault(c => c.Language == language)
            ?? throw new ArgumentException($"\"{name}\" is not a supported language", nameof(name));
        var used = new HashSet<string>(StringComparer.Ordinal) { own.Variant };
        if (own.SpVariant.Length > 0)
            used.Add(own.SpVariant);
        var unused = new HashSet<string>(StringComparer.Ordinal);
        foreach (var config in allConfigs)
        {
            if (!used.Contains(config.Variant))
                unused.Add(config.Variant);
            if (config.SpVariant.Length > 0 && !used.Contains(config.SpVariant))
                unused.Add(config.SpVariant);
        }
        return unused;
    }

    private Config? FindConfig(string name) => Array.Find(allConfigs, c => c.LanguageName == name);

    internal sealed class Slot
    {
        public LanguageMgr? Languages;
    }
}
