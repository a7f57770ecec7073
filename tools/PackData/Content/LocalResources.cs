using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// Templates the client loads from the package's own resources rather than from the bundles: the blurred background
/// shot that panels opening over the game show behind themselves.
/// </summary>
public static class LocalResources
{
    /// <summary>Where the client loads the shot's template: "resources/" + this + ".json".</summary>
    public const string BlurShotPath = "UIPrefab/UI_BlurBackgroundShot";

    /// <summary>
    /// A raw image stretched over its parent, a little darker than the game so the panel in front stands out. It takes
    /// no pointer, so what lies over it decides where a touch goes: the panel in front blocks the game where it wants to.
    /// </summary>
    public static JObject BlurShot() =>
        new SceneNode("UI_BlurBackgroundShot") { Layer = "UI" }
            .With("RectTransform", ("AnchorMin", new JArray(0, 0)), ("AnchorMax", new JArray(1, 1)), ("Pivot", new JArray(0.5, 0.5)),
                ("AnchoredPosition", new JArray(0, 0)), ("SizeDelta", new JArray(0, 0)))
            .With("RawImage", ("Color", SceneNode.Color(0.8f, 0.8f, 0.8f)), ("RaycastTarget", false))
            .ToJson();

    /// <summary>Writes the templates under "resources/" of the package folder.</summary>
    public static void Write(string packageFolder)
    {
        var file = Path.Combine(packageFolder, OvixEngine.BuiltinResources.FolderName, BlurShotPath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, BlurShot().ToString(Formatting.Indented).Replace("\r\n", "\n"));
    }
}
