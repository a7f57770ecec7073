using Client.Assets;
using Newtonsoft.Json;
using PackageCustomSystem;

namespace Client.Launch;

/// <summary>
/// The first use of the JSON library and of the bundle reader costs tens of milliseconds (their own start, a contract
/// per type, the archive code); done on a worker before the first frame, the launcher's package settings, file lists
/// and version bundle find that done. Touches no client state, so any thread may run it.
/// </summary>
public static class LaunchWarmUp
{
    /// <summary>What the first frame reads: the package's own settings files.</summary>
    public static void PackageSettings()
    {
        var settings = new JsonSerializerSettings { DateParseHandling = DateParseHandling.None, CheckAdditionalContent = true };
        _ = JsonConvert.DeserializeObject<PkgCustomCfg>("{\"urls\":\"\",\"sdkid\":0}", settings);
        _ = JsonConvert.DeserializeObject<Dictionary<string, object?>>("{\"a\":\"b\",\"n\":1}", settings);
    }

    /// <summary>What the update module's start reads and writes: the file lists and the version bundle.</summary>
    public static void FileListsAndBundles()
    {
        var list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>("{\"a\":{\"name\":\"a\",\"size\":1,\"assetsMD5\":\"\",\"MD5\":\"\"}}");
        _ = FileListJson.Write(list!);
        var bundle = OvixEngine.Assets.AssetBundle.LoadFromMemory(new OvixEngine.Assets.BundleWriter("warm").AddText("text", "{}").ToBytes());
        _ = bundle?.LoadAsset<OvixEngine.Assets.TextAsset>("text");
        bundle?.Unload(true);
    }

    /// <summary>
    /// The launcher's first frames played in the current client world, a throwaway one made for this: the package
    /// settings, the panel root, the logo, the network check, the SDK's start, the update module's reading of the
    /// package and data folders and the update panel, with <paramref name="step"/> run between them as frames; last a
    /// sound listener and source, and a panel made from a template of the kinds of part the waiting and login panels
    /// are made of.
    /// Nothing connects: the update panel's connecting routine is not started.
    /// </summary>
    public static void FirstFrames(Action step)
    {
        _ = PackageCustomCfgMgr.GetInst();
        _ = ClientFramework.UIManager.GetInst();
        _ = LaunchPanels.CreateLogoPanel();
        _ = LaunchWorld.Device.NetworkReachable;
        LaunchWorld.Sdk.Init();
        step();
        var update = new OvixEngine.SceneObject(ClientFramework.ResourceUpdateModule.ObjectName);
        update.SetActive(false);
        update.AddComponent<ClientFramework.ResourceUpdateModule>().ReadLaunchFiles();
        _ = LaunchPanels.CreateUpdatePanel();
        step();
        step();
        // The login screen's music is the first sound: its listener and source are the first of their kinds.
        var sound = new OvixEngine.SceneObject("Sound");
        sound.AddComponent<OvixEngine.Audio.AudioListener>();
        sound.AddComponent<OvixEngine.Audio.AudioSource>();
        // Not stepped after: its parts wake, but no start of the login panel's own part runs.
        var panel = OvixEngine.EngineObject.Instantiate(OvixEngine.ObjectTemplate.Parse(PanelTemplate, "rehearsal"));
        panel.Transform.SetParent(ClientFramework.UIManager.GUIRoot!.SceneObject.Transform, false);
        panel.SetActive(true);
    }

    /// <summary>One of each kind of part (and of member set) that the waiting and login panels' templates use.</summary>
    internal const string PanelTemplate = """
        {"name": "Rehearsal", "layer": 5, "components": [
          {"type": "RectTransform", "AnchorMin": [0, 0], "AnchorMax": [1, 1], "Pivot": [0.5, 0.5], "AnchoredPosition": [0, 0], "SizeDelta": [0, 0]},
          {"type": "Canvas", "OverrideSorting": true, "SortingOrder": 900},
          {"type": "GraphicRaycaster"},
          {"type": "FloatDelayCtrl"},
          {"type": "UI_Login_Panel_Update", "InputField_Account": {"$ref": "Field"}, "Button_Login": {"$ref": "Button"}}],
        "children": [
          {"name": "Image", "components": [{"type": "RectTransform", "SizeDelta": [10, 10]},
            {"type": "Image", "Color": [1, 1, 1, 1], "PreserveAspect": true, "RaycastTarget": false, "Type": "Sliced"}]},
          {"name": "Text", "components": [{"type": "RectTransform", "SizeDelta": [100, 20]},
            {"type": "Text", "Alignment": "MiddleLeft", "Color": [1, 1, 1, 1], "FontSize": 20, "FontStyle": "Bold", "RaycastTarget": false, "SupportRichText": true, "Value": "Ovix"},
            {"type": "LanguageText", "ID": 1003, "Type": "INTERFACE"}]},
          {"name": "Connecting", "components": [{"type": "RectTransform"}, {"type": "Text", "Alignment": "MiddleCenter", "FontSize": 24, "Value": "..."},
            {"type": "LaunchText", "ID": 104}]},
          {"name": "Spinner", "components": [{"type": "RectTransform"}, {"type": "UiSpinner", "DegreesPerSecond": -240}]},
          {"name": "Button", "components": [{"type": "RectTransform"}, {"type": "Image", "Color": [1, 1, 1, 1]}, {"type": "Button", "Transition": "None"}]},
          {"name": "Field", "components": [{"type": "RectTransform"}, {"type": "Image"},
            {"type": "InputField", "CharacterLimit": 64, "ContentType": "Password", "Placeholder": {"$ref": "Field/Placeholder"}, "TextComponent": {"$ref": "Field/Text"}}],
            "children": [{"name": "Placeholder", "components": [{"type": "RectTransform"}, {"type": "Text", "Value": "-"}]},
              {"name": "Text", "components": [{"type": "RectTransform"}, {"type": "Text"}]}]},
          {"name": "Servers", "components": [{"type": "RectTransform"}, {"type": "ToggleGroup"}],
            "children": [{"name": "Server", "components": [{"type": "RectTransform"}, {"type": "Toggle"}, {"type": "UIServerItem"}]}]}]}
        """;
}
