using System.Globalization;
using System.Numerics;
using Newtonsoft.Json.Linq;
using OvixEngine.Assets;

namespace OvixEngine.Rendering;

/// <summary>
/// Materials shipped in the built-in resources as JSON text:
/// <c>{"shader": "...", "queue": 2000, "floats": {"_X": 1}, "colors": {"_Color": [r, g, b, a]}}</c>.
/// Each path is read once; a missing file is null, a broken one is logged and null. Main thread only.
/// </summary>
public static class MaterialLibrary
{
    private static readonly WorldPart<Dictionary<string, Material?>> s_loaded = new(_ => new Dictionary<string, Material?>());
    private static readonly WorldPart<Dictionary<string, string>> s_provided = new(_ => new Dictionary<string, string>());

    /// <summary>
    /// A material text the layers above ship with the program, used when the package's resources have no file at
    /// that path (a file there wins). Provide before the first load of the path.
    /// </summary>
    public static void Provide(string path, string json) => s_provided.Of(EngineWorld.Current)[path] = json;

    public static Material? Load(string path)
    {
        var cache = s_loaded.Of(EngineWorld.Current);
        if (cache.TryGetValue(path, out var known)) return known;
        Material? material = null;
        if (BuiltinResources.Load<TextAsset>(path) is { } text) material = Parse(text.Text, Path.GetFileName(path), path);
        else if (s_provided.Peek(EngineWorld.Current) is { } provided && provided.TryGetValue(path, out var json))
            material = Parse(json, Path.GetFileName(path), path);
        cache[path] = material;
        return material;
    }

    /// <summary>The material a JSON text describes; null (logged) when it does not parse.</summary>
    public static Material? Parse(string json, string name, string origin)
    {
        try
        {
            var o = JObject.Parse(json);
            var m = new Material((string?)o["name"] ?? name, (string?)o["shader"] ?? "Standard");
            if (o["queue"] is { } queue) m.RenderQueue = (int)queue;
            if (o["floats"] is JObject floats)
                foreach (var (key, value) in floats) m.SetFloat(key, (float)value!);
            if (o["colors"] is JObject colors)
                foreach (var (key, value) in colors)
                {
                    if (value is not JArray a || a.Count != 4) throw new FormatException($"colour {key} needs four numbers");
                    m.SetColor(key, new Vector4((float)a[0], (float)a[1], (float)a[2], (float)a[3]));
                }
            return m;
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or ArgumentException or FormatException or InvalidCastException)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "material {0} does not parse: {1}", origin, ex.Message));
            return null;
        }
    }
}
