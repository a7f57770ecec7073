/*
 * Converts one JSON token to the type of the member that receives it, for TemplateBuild.Apply.
 * Convert tries its cases in a fixed order: null, references and assets, engine and list types,
 * then Json.NET, and constructors last. Array and list elements and constructor arguments go
 * through Convert again, so references and assets also work inside them. The TemplateBuild passed
 * along supplies the source name for errors and looks up references and assets.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>
/// Turns a member's JSON value into the member's type: numbers, strings, enums (by name or number), vectors and
/// quaternions as lists, structs with a float constructor (colours) as lists, lists and arrays, object references
/// <c>{"$ref": "Child/Path"}</c> relative to the template root, and asset references <c>{"$asset": "name"}</c>.
/// </summary>
internal static class TemplateValues
{
    /// <summary>
    /// JsonSerializer.Create ignores global Json.NET default settings, so the host application
    /// cannot change how templates are read.
    /// </summary>
    private static readonly JsonSerializer s_json = JsonSerializer.Create(new JsonSerializerSettings { Culture = CultureInfo.InvariantCulture });

    public static object? Convert(JToken v, Type type, TemplateBuild build)
    {
        // Null becomes the default of a value type, such as 0 for an int, and null for a nullable
        // or reference type.
        if (v.Type == JTokenType.Null) return type.IsValueType ? Activator.CreateInstance(type) : null;
        // Comes before the type checks so that a reference object is not read as fields of the
        // target type. A null path turns into "", the root.
        if (v is JObject o && o.TryGetValue("$ref", out var refToken))
            return build.ResolveReference(refToken.Value<string>() ?? "", type, v);
        if (v is JObject a && a.TryGetValue("$asset", out var assetToken))
            return build.ResolveAsset(assetToken.Value<string>() ?? "", type, v);
        var source = build.Source;
        if (type == typeof(Vector2)) { var f = TemplateParser.Floats(v, source, 2, 2); return new Vector2(f[0], f[1]); }
        if (type == typeof(Vector3)) return TemplateParser.Vector3Of(v, source);
        // A missing fourth number becomes 1, so [1, 0, 0] gives (1, 0, 0, 1).
        if (type == typeof(Vector4)) { var f = TemplateParser.Floats(v, source, 3, 4); return new Vector4(f[0], f[1], f[2], f.Length > 3 ? f[3] : 1f); }
        if (type == typeof(Quaternion))
        {
            var f = TemplateParser.Floats(v, source, 3, 4);
            return f.Length == 3 ? Rotations.FromEuler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        // Names match without regard to case; numeric tokens skip this branch and are left to
        // Json.NET.
        if (type.IsEnum && v.Type == JTokenType.String)
        {
            return Enum.TryParse(type, v.Value<string>(), ignoreCase: true, out var e) ? e
                : throw TemplateParser.Fail(v, source, $"\"{v}\" is not a value of {type.Name} ({string.Join(", ", Enum.GetNames(type))})");
        }
        if (type.IsArray && v is JArray arr)
        {
            var element = type.GetElementType()!;
            var result = Array.CreateInstance(element, arr.Count);
            for (var i = 0; i < arr.Count; i++) result.SetValue(Convert(arr[i], element, build), i);
            return result;
        }
        // Matches List<T> itself; other collection types fall through to the later cases.
        if (v is JArray list && type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var element = type.GetGenericArguments()[0];
            var result = (IList)Activator.CreateInstance(type)!;
            foreach (var item in list) result.Add(Convert(item, element, build));
            return result;
        }
        // With a constructor (r, g, b, a = 1), [1, 0.5, 0] supplies three arguments and a comes
        // from its default.
        if (v is JArray numbers && type.IsValueType && FloatConstructor(type, numbers.Count) is { } ctor)
        {
            var given = TemplateParser.Floats(v, source, numbers.Count, numbers.Count);
            var args = ctor.GetParameters().Select((p, i) => i < given.Length ? given[i] : p.DefaultValue).ToArray();
            return ctor.Invoke(args);
        }
        // A value type made by a constructor (a record) takes the constructor's defaults for what is left out.
        if (v is JObject fields && type.IsValueType && ByParameterNames(fields, type, build) is { } record) return record;
        // Handles what no case above took, such as plain numbers and strings. The listed
        // exceptions mean Json.NET could not build the type, and lead to the constructor attempts.
        try
        {
            return v.ToObject(type, s_json);
        }
        catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException or InvalidCastException or OverflowException)
        {
            // Values built only through a constructor: {"Time": 0, "Color": [1, 1, 1, 1]} by its parameters' names,
            // a list by a constructor taking one array (a curve from its keys), each part read by these same rules.
            if (v is JObject named && ByParameterNames(named, type, build) is { } made) return made;
            // The list is converted to the parameter's array type first, which takes the array
            // branch above and so treats each element by the same rules.
            if (v is JArray items && type.GetConstructors().FirstOrDefault(c => c.GetParameters() is [{ ParameterType.IsArray: true }]) is { } listed)
                return listed.Invoke([Convert(items, listed.GetParameters()[0].ParameterType, build)]);
            throw TemplateParser.Fail(v, source, $"cannot read {v.Type} as {type.Name}: {ex.Message}");
        }
    }

    /// <summary>
    /// Picks the first constructor whose parameters are each given or optional and which has a
    /// parameter for every key, ignoring case. For (time, value = 1), {"Time": 2} calls it with 2
    /// and 1, while {"Time": 2, "Speed": 3} does not fit. Returns null when none fits, so Convert
    /// can go on.
    /// </summary>
    private static object? ByParameterNames(JObject named, Type type, TemplateBuild build)
    {
        foreach (var c in type.GetConstructors())
        {
            var ps = c.GetParameters();
            // A parameterless constructor would match {} and set nothing.
            if (ps.Length == 0) continue;
            // A JSON null is still a token, so it counts as given and Convert turns it into the
            // parameter's default of its type.
            JToken? Given(ParameterInfo p) => named.Properties().FirstOrDefault(k => string.Equals(k.Name, p.Name, StringComparison.OrdinalIgnoreCase))?.Value;
            if (!ps.All(p => Given(p) is not null || p.HasDefaultValue)) continue;
            if (named.Properties().Any(k => !ps.Any(p => string.Equals(k.Name, p.Name, StringComparison.OrdinalIgnoreCase)))) continue;
            return c.Invoke(ps.Select(p => Given(p) is { } value ? Convert(value, p.ParameterType, build) : p.DefaultValue).ToArray());
        }
        return null;
    }

    /// <summary>
    /// Finds the first constructor made of floats alone that takes at least count of them and has
    /// defaults for the rest; null sends Convert on to its next case.
    /// </summary>
    private static ConstructorInfo? FloatConstructor(Type type, int count)
    {
        foreach (var c in type.GetConstructors())
        {
            var ps = c.GetParameters();
            if (ps.Length >= count && ps.All(p => p.ParameterType == typeof(float)) && ps.Skip(count).All(p => p.HasDefaultValue))
                return c;
        }
        return null;
    }
}
