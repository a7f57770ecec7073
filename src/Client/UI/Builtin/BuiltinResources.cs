using System.Globalization;
using System.Reflection;
using Client.App;
using Newtonsoft.Json.Linq;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The UI's built-in resources, present before any game data: panel templates ("UIPrefab/…") and UI materials
/// ("Material/…"). A template in the engine's built-in resources (the package's "resources" folder) wins; otherwise
/// the JSON files under src/Client/UI/Builtin serve, embedded in the assembly as "builtin/&lt;path&gt;.json".
/// Templates are parsed once per client and kept. Main thread only.
/// </summary>
public static class BuiltinResources
{
    private const string Prefix = "builtin/";
    private static readonly Assembly s_assembly = typeof(BuiltinResources).Assembly;

    // What each client has parsed (materials are the client's own to change).
    private sealed class Parsed
    {
        public readonly Dictionary<string, ObjectTemplate?> Templates = new(StringComparer.Ordinal);
        public readonly Dictionary<string, UiMaterial?> Materials = new(StringComparer.Ordinal);
        public readonly Dictionary<string, IReadOnlyList<Sprite>> Sprites = new(StringComparer.Ordinal);
    }

    private static Parsed Own => ClientWorld.Current.State<Parsed>();

    static BuiltinResources() => ComponentRegistry.RegisterAssembly(s_assembly);

    public static bool Exists(string path) =>
        s_assembly.GetManifestResourceInfo(ResourceName(path)) is not null || OvixEngine.BuiltinResources.Load<ObjectTemplate>(path) is not null;

    /// <summary>The built-in template at that path; null (logged) when there is none or it does not parse.</summary>
    public static ObjectTemplate? LoadTemplate(string path)
    {
        var templates = Own.Templates;
        if (templates.TryGetValue(path, out var cached)) return cached;
        if (OvixEngine.BuiltinResources.Load<ObjectTemplate>(path) is { } packaged) return templates[path] = packaged;
        var text = ReadText(path);
        var template = text is null ? null : ObjectTemplate.TryParse(text, Prefix + path);
        templates[path] = template;
        return template;
    }

    /// <summary>
    /// The built-in material at that path: <c>{"name": "...", "tint": [r, g, b, a], "shader": "..."}</c> (the shader
    /// optional); null when there is none.
    /// </summary>
    public static UiMaterial? LoadMaterial(string path)
    {
        var materials = Own.Materials;
        if (materials.TryGetValue(path, out var cached)) return cached;
        UiMaterial? material = null;
        if (ReadText(path) is { } text)
        {
            try
            {
                var o = JObject.Parse(text);
                var name = (string?)o["name"] ?? path;
                var tint = o["tint"] is JArray t && t.Count == 4
                    ? new Color((float)t[0], (float)t[1], (float)t[2], (float)t[3])
                    : Color.White;
                material = new UiMaterial(name, tint) { Shader = (string?)o["shader"] };
            }
            catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException)
            {
                EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "built-in material {0} does not parse: {1}", path, ex.Message));
            }
        }
        materials[path] = material;
        return material;
    }

    /// <summary>
    /// The sprites of the package's built-in image at that path ("&lt;path&gt;.png"): the cells its
    /// "&lt;path&gt;.sheet.json" lists (<c>[{"name": "...", "rect": [x, y, w, h], "border": [l, b, r, t]}]</c>, in order),
    /// or the whole image as one sprite when there is no sheet; none when there is no image.
    /// </summary>
    public static IReadOnlyList<Sprite> LoadSprites(string path)
    {
        var sprites = Own.Sprites;
        if (sprites.TryGetValue(path, out var cached)) return cached;
        IReadOnlyList<Sprite> loaded = [];
        if (OvixEngine.BuiltinResources.Load<Texture2D>(path) is { } image)
        {
            var texture = BundleFileCache.UiTextureOf(image);
            var sheet = OvixEngine.BuiltinResources.Load<TextAsset>(path + ".sheet");
            loaded = sheet is null ? [new Sprite(image.Name, texture)] : SheetCells(path, sheet.Text.TrimStart('\uFEFF'), texture);
        }
        sprites[path] = loaded;
        return loaded;
    }

    private static List<Sprite> SheetCells(string path, string sheet, UiTexture texture)
    {
        var cells = new List<Sprite>();
        try
        {
            foreach (var cell in JArray.Parse(sheet).OfType<JObject>())
            {
                float[] r = cell["rect"]?.ToObject<float[]>() ?? [];
                float[] b = cell["border"]?.ToObject<float[]>() ?? [];
                Rect? rect = r.Length >= 4 ? new Rect(r[0], r[1], r[2], r[3]) : null;
                var border = b.Length >= 4 ? new System.Numerics.Vector4(b[0], b[1], b[2], b[3]) : default;
                cells.Add(new Sprite((string?)cell["name"] ?? path, texture, rect, border));
            }
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "built-in sprite sheet {0} does not parse: {1}", path, ex.Message));
        }
        return cells;
    }

    private static string? ReadText(string path)
    {
        using var stream = s_assembly.GetManifestResourceStream(ResourceName(path));
        if (stream is null)
        {
            EngineLog.Error("no built-in resource " + path);
            return null;
        }
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    private static string ResourceName(string path) => Prefix + path.Replace('\\', '/').TrimStart('/') + ".json";
}
