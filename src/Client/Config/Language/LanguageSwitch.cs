using Client.App;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace Client.Config;

/// <summary>
/// Turns the display language between the shipped Chinese and English: makes it current, stores it in the
/// game setting (where the next start reads it before the device's language), reloads the language texts
/// and puts the new texts into every label that shows one. Main thread only.
/// </summary>
public static class LanguageSwitch
{
    public const KeyCode Key = KeyCode.F2;
    public const string GameSettingKey = "GameSetting";
    private const string LanguageField = "LanguageType";

    /// <summary>Switches to the other shipped language; answers the new language's name.</summary>
    public static string Toggle()
    {
        var languages = LanguageMgr.Instance;
        var next = languages.Variant == "en" ? LanguageMgr.ShippedLanguages[0] : "English";
        Apply(next);
        return next;
    }

    /// <summary>Makes the named built-in language current, stores it and relabels what is open.</summary>
    public static void Apply(string name)
    {
        var languages = LanguageMgr.Instance;
        languages.SetSavedLanguage(name);
        Store(name);
        ClientWorld.Current.Neighbour<ITextVariantSource>().Switch(languages.Variant, Relabel);
    }

    /// <summary>Reloads the texts and puts them into every label that shows one, hidden panels included.</summary>
    public static void Relabel()
    {
        LanguageService.StaticClear();
        foreach (var label in SceneObject.FindObjectsOfType<LanguageText>(true))
            label.Apply();
        foreach (var label in SceneObject.FindObjectsOfType<LaunchText>(true))
            label.Apply();
        // Texts the scripts wrote themselves are theirs to write again.
        ClientWorld.Current.Neighbour<IScriptChunks>().Run(ScriptListeners);
    }

    /// <summary>Calls every function of the script table "LanguageListeners".</summary>
    public const string ScriptListeners = "if LanguageListeners then for _, listener in pairs(LanguageListeners) do listener() end end";

    private static void Store(string name)
    {
        JObject setting;
        try
        {
            setting = PlayerPrefsX.Get(GameSettingKey) is string text && JsonConvert.DeserializeObject<JObject>(text) is { } read ? read : new JObject();
        }
        catch (JsonException)
        {
            setting = new JObject();
        }
        setting[LanguageField] = name;
        PlayerPrefsX.Set(GameSettingKey, setting.ToString(Formatting.None));
    }
}

/// <summary>Where the language texts of a data variant come from; a switch waits for them before relabelling.</summary>
public interface ITextVariantSource
{
    void Switch(string variant, Action ready);
}

/// <summary>Switches the language when <see cref="LanguageSwitch.Key"/> is pressed. Lives across scene loads.</summary>
public sealed class LanguageSwitchKey : Behaviour
{
    public static LanguageSwitchKey Create()
    {
        var obj = new SceneObject("LanguageSwitchKey");
        DontDestroyOnLoad(obj);
        return obj.AddComponent<LanguageSwitchKey>();
    }

    protected override void Update()
    {
        if (!Input.GetKeyDown(LanguageSwitch.Key)) return;
        ConfigLog.Info("[Language] switched to " + LanguageSwitch.Toggle());
    }
}
