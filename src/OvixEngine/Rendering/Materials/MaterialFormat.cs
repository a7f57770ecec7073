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
        AssetDecoders.Register(AssetTypeNames.Material, typeof(Material),
            a => Parse(System.Text.Encoding.UTF8.GetString(a.Bytes), a.Name, picture => a.Bundle.LoadAsset<Texture2D>(picture)));

    /// <summary>
    /// The material a stored text describes. Its "textures" name pictures of its own bundle, which
    /// <paramref name="textures"/> finds; without it the names are only checked to be names.
    /// </summary>
    public static Material Parse(string json, string name, Func<string, Texture2D?>? textures = null)
    {
        JObject root;
        try { root = JObject.Parse(json); }
        catch (JsonException ex) { throw new InvalidDataException($"material '{name}': {ex.Message}", ex); }
        string Where(string what) => $"material '{name}': {what}";
        foreach (var p in root.Properties())
            if (p.Name is not ("shader" or "color" or "floats" or "colors" or "textures" or "renderQueue"))
                throw new InvalidDataException(Where($"unknown field \"{p.Name}\" (expected shader, color, floats, colors, textures, renderQueue)"));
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
        if (root["textures"] is JObject pictures)
        {
            foreach (var t in pictures.Properties())
            {
                if (t.Value.Type != JTokenType.String || (string?)t.Value is not { Length: > 0 } picture)
                    throw new InvalidDataException(Where($"textures.{t.Name} is not a picture's name"));
                if (textures is null) continue;
                if (textures(picture) is { } found) m.SetTexture(t.Name, found);
                else EngineLog.Warning(Where($"its picture \"{picture}\" is not in its bundle; {t.Name} is left empty"));
            }
        }
        else if (root["textures"] is not null) throw new InvalidDataException(Where("textures is not an object"));
        return m;
    }

    private static Vector4 Color(JToken v, string where)
    {
        if (v is not JArray a || a.Count is not (3 or 4) || a.Any(x => x.Type is not (JTokenType.Integer or JTokenType.Float)))
            throw new InvalidDataException(where + " is not 3 or 4 numbers");
        return new Vector4((float)a[0], (float)a[1], (float)a[2], a.Count == 4 ? (float)a[3] : 1f);
    }
}
