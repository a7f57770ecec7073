/*
 * Checks how the display language is chosen at start, stored, and applied to text that is already
 * on screen. Tests of the switch put a LanguageMgr with a fixed device language into the world's
 * LanguageMgr.Slot, call LanguageSwitch.Toggle, and then read the labels or the stored setting.
 * The world loads its tables from the gamedata folder, so table labels show the texts of that
 * folder, while chunks meant for the scripts are only recorded. Components get their first text in
 * a world step, so a panel must be stepped once before its labels are compared.
 */
using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine;
using EngineLanguages = OvixEngine.SystemLanguages;
using SystemLanguage = Client.Config.SystemLanguage;

namespace Client.Tests.Config;

/// <summary>The language follows the locale on a first start, the stored choice afterwards, and the switch relabels.</summary>
public sealed class LanguageSwitchTests : IDisposable
{
    private readonly RecordedChunks _scripts = new();
    private readonly ClientTestWorld _world;

    public LanguageSwitchTests() =>
        _world = new(o => o.Use<IConfigBytesSource>(new GameDataFolderConfigBytes(GameData())).Use<IScriptChunks>(_scripts));

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("zh_CN.UTF-8", "ChineseSimplified", "cn")]
    [InlineData("zh_SG", "ChineseSimplified", "cn")]
    [InlineData("en_US.UTF-8", "English", "en")]
    [InlineData("en_GB.ISO-8859-1@euro", "English", "en")]
    [InlineData("zh_TW.UTF-8", "ChineseSimplified", "cn")]   // traditional texts are not shipped: the fallback
    [InlineData("fr_FR.UTF-8", "ChineseSimplified", "cn")]
    [InlineData("C.UTF-8", "English", "en")]
    [InlineData("", "English", "en")]
    public void The_first_start_takes_the_language_of_the_locale_when_shipped(string locale, string name, string variant)
    {
        // The locale passes through two mappings, the engine's parser and then the client's own
        // enum, so a row covers both. For example fr_FR is a language that is not shipped and ends
        // at cn, while "C.UTF-8" and an empty locale end at English.
        var device = LanguagePlatform.FromEngine(EngineLanguages.FromLocale(locale));
        var languages = new LanguageMgr(LanguageMgr.ShippedLanguages, () => device);

        Assert.Equal(name, languages.LanguageName);
        Assert.Equal(variant, languages.Variant);
    }

    [Fact]
    public void The_stored_choice_wins_over_the_locale()
    {
        var languages = new LanguageMgr(LanguageMgr.ShippedLanguages, () => SystemLanguage.English);
        // Toggle works on the manager in this slot; without it the assertions below would look at
        // a manager the switch never touched.
        _world.World.SetState(new LanguageMgr.Slot { Languages = languages });
        // An unrelated field is stored first, to show that Toggle merges LanguageType into the
        // existing JSON instead of replacing it.
        PlayerPrefsX.Set(LanguageSwitch.GameSettingKey, """{"GraphicLevel":3}""");

        LanguageSwitch.Toggle();

        Assert.Equal("cn", languages.Variant);
        var stored = JObject.Parse((string)PlayerPrefsX.Get(LanguageSwitch.GameSettingKey)!);
        Assert.Equal("ChineseSimplified", stored["LanguageType"]!.Value<string>());
        Assert.Equal(3, stored["GraphicLevel"]!.Value<int>());   // the rest of the setting is kept

        // A second manager plays the next start: the device still says English, but the saved name
        // is set before SetSupport makes the choice, so the result must be cn and not en.
        var next = new LanguageMgr(LanguageMgr.ShippedLanguages, () => SystemLanguage.English);
        next.SetSavedLanguage(stored["LanguageType"]!.Value<string>()!);
        next.SetSupport(LanguageMgr.ShippedLanguages, false);
        Assert.Equal("cn", next.Variant);
    }

    [Fact]
    public void Switching_relabels_an_open_panel_and_switching_back_restores_it()
    {
        _world.World.SetState(new LanguageMgr.Slot { Languages = new LanguageMgr(LanguageMgr.ShippedLanguages, () => SystemLanguage.ChineseSimplified) });
        var panel = new SceneObject("Panel");
        // Each row gives a text number with its cn and en wording, and becomes a child of the
        // panel; the tuple keeps both wordings beside the component for the later comparisons.
        var labels = new[] { (1036, "领取金币", "COLLECT GOLD"), (1037, "退出登录", "LOG OUT") }.Select(row =>
        {
            var item = new SceneObject("Label" + row.Item1);
            item.Transform.SetParent(panel.Transform);
            var text = item.AddComponent<OvixEngine.UI.Text>();
            var language = item.AddComponent<LanguageText>();
            language.ID = row.Item1;
            language.Type = TextType.INTERFACE;
            return (text, cn: row.Item2, en: row.Item3);
        }).ToArray();
        // A label of the panels that show before the game data takes a built-in launch text.
        var launch = new SceneObject("Launch");
        launch.Transform.SetParent(panel.Transform);
        var launchText = launch.AddComponent<OvixEngine.UI.Text>();
        launch.AddComponent<LaunchText>().ID = 109;
        labels = [.. labels, (launchText, "清除缓存", "Clear Cache")];
        _world.Step();
        Assert.All(labels, l => Assert.Equal(l.cn, l.text.Value));

        Assert.Equal("English", LanguageSwitch.Toggle());
        // No world step comes between the switch and this check, so the relabelling has to happen
        // inside Toggle itself.
        Assert.All(labels, l => Assert.Equal(l.en, l.text.Value));
        Assert.Equal([LanguageSwitch.ScriptListeners], _scripts.Chunks);   // the scripts rewrite their own texts

        panel.SetActive(false);   // a hidden panel is relabelled too, so it opens right
        Assert.Equal("ChineseSimplified", LanguageSwitch.Toggle());
        Assert.All(labels, l => Assert.Equal(l.cn, l.text.Value));
    }

    [Fact]
    public void An_open_message_box_relabels_its_default_buttons_and_keeps_a_callers_own_text()
    {
        _world.World.SetState(new LanguageMgr.Slot { Languages = new LanguageMgr(LanguageMgr.ShippedLanguages, () => SystemLanguage.ChineseSimplified) });
        var box = ClientFramework.UI_MessageBox_Manager.GetInst();
        // The first button caption is empty, so the box takes its default text; the second, "稍后",
        // is the caller's own and must survive the switch.
        box.ShowMessageBox_OKCancel("", "?", null, null, null, null, true, "", "稍后", false, false, false);
        _world.Step();
        var panel = box.CurrentPanel!;
        var ok = panel.text_btn_ok!.Value;

        LanguageSwitch.Toggle();

        // Comparing with the caption read before the switch proves that it changed; the next check
        // alone would also pass if neither text had moved.
        Assert.NotEqual(ok, panel.text_btn_ok!.Value);
        Assert.Equal(StringConst.GetText(106), panel.text_btn_ok.Value);
        Assert.Equal("稍后", panel.text_btn_cancel!.Value);
    }

    /// <summary>
    /// Climbs from the test binaries' folder until one folder holds both gamedata and the solution
    /// file, so a gamedata folder without the solution beside it is passed over. Running out of
    /// parents raises an error that names the starting folder.
    /// </summary>
    private static string GameData()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var candidate = Path.Combine(folder.FullName, "gamedata");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "OvixClient.sln")))
                return candidate;
        }
        throw new DirectoryNotFoundException("gamedata/ not found above " + AppContext.BaseDirectory);
    }
}
