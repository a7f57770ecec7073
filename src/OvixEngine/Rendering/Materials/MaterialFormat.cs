using System.Numerics;
using System.Runtime.CompilerServices;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine.Assets;

namespace OvixEngine.Rendering;

/// <summary>
/// The stored form of a <see cref="Material"/> (bundle type "Material"): UTF-8 JSON with a shader name, a colour and
/// named floats and colours, for example <c>{"shader": "Lit", "color": [1, 0.4, 0.2, 1], "floats": {"_Glow": 0.5},
/// "colors": {"_RimColor": [1, 1, 1, 1]}}</c>. Anything else is refused with the material's name.
/// </summary>
public static class MaterialFormat
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        AssetDecoders.Register(AssetTypeNames.Material, typeof(Material), a => Parse(System.Text.Encoding.UTF8.GetString(a.Bytes), a.Name));

    public static Material Parse(string json, string name)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"material '{name}': {ex.Message}", ex); }
        string Where(string what) => $"material '{name}': {what}";
        foreach (var p in root.Properties())
            if (p.Name is not ("shader" or "color" or "floats" or "colors" or "renderQueue"))
                throw new InvalidDataException(Where($"unknown field \"{p.Name}\" (expected shader, color, floats, colors, renderQueue)"));
        var m = new Material(name, (string?)root["shader"] ?? "Standard");
        if (root["color"] is { } c) m.Color = Color(c, Where("color"));
        if (root["renderQueue"] is { } q)
            m.RenderQueue = q.Type == JTokenType.Integer ? (int)q : throw new InvalidDataException(Where("renderQueue is not a whole number"));
        if (root["floats"] is JObject floats)
        {
            foreach (var f in floats.Properties())
                m.SetFloat(f.Name, f.Value.Type is JTokenType.Integer or JTokenType.Float ? (float)f.Value
                    : throw new InvalidDataException(Where($"floats.{f.Name} is not a number")));
        }
        else if (root["floats"] is not null) throw new InvalidDataException(Where("floats is not an object"));
        if (root["colors"] is JObject colors)
        {
            foreach (var f in colors.Properties()) m.SetColor(f.Name, Color(f.Value, Where("colors." + f.Name)));
        }
        else if (root["colors"] is not null) throw new InvalidDataException(Where("colors is not an object"));
        return m;
    }

    private static Vector4 Color(JToken v, string where)
    {
        if (v is not JArray a || a.Count is not (3 or 4) || a.Any(x => x.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw new InvalidDataException(where + " is not 3 or 4 numbers");
        return new Vector4((float)a[0], (float)a[1], (float)a[2], a.Count == 4 ? (float)a[3] : 1f);
    }
}
