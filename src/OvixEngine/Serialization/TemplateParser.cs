/*
 * Reads template JSON in two stages: ReadJson turns text into a token tree with line information,
 * and ParseObject walks that tree recursively into TemplateNodes. Component member values stay
 * tokens, because their target types are known when TemplateBuild applies them; TemplateValues
 * then reuses Floats, Vector3Of and Fail from here. A value of the wrong kind is not coerced but
 * ends the parse with a TemplateFormatException, so a caller gets a whole tree or none.
 */
using System.Numerics;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>A template or scene file that does not parse, with where it went wrong.</summary>
public sealed class TemplateFormatException : Exception
{
    /// <summary>
    /// Line and position are 0 when Fail had a token without line information.
    /// </summary>
    public TemplateFormatException(string source, int line, int position, string reason)
        : base($"{source} does not parse at line {line}, position {position}: {reason}")
    {
        Source = source;
        Line = line;
        Position = position;
    }

    /// <summary>
    /// Hides Exception.Source, so reading it through a variable of type Exception gives the base
    /// property, not the template's name.
    /// </summary>
    public new string Source { get; }
    public int Line { get; }
    public int Position { get; }
}

/// <summary>
/// Reads the JSON tree of objects used by templates and scenes:
/// <c>{"name", "tag", "layer" (index or name), "active", "position", "rotation" (Euler degrees or x,y,z,w), "scale",
/// "components": [{"type": "Name", "enabled": true, member: value, ...}], "children": [...]}</c>.
/// </summary>
internal static class TemplateParser
{
    /// <summary>
    /// Serves the error text alone; the keys accepted are the cases in ParseObject, so a new key
    /// has to be added in both places.
    /// </summary>
    private static readonly HashSet<string> s_objectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];

    public static JToken ReadJson(string text, string source)
    {
        try
        {
            // With date parsing on, a string that looks like a date would become a Date token and
            // String would reject it.
            using var reader = new JsonTextReader(new StringReader(text)) { DateParseHandling = DateParseHandling.None, FloatParseHandling = FloatParseHandling.Double };
            // Line information has to be loaded here for Fail to report positions later. A
            // repeated key raises a JsonReaderException, which the catch below converts.
            var token = JToken.ReadFrom(reader, new JsonLoadSettings { LineInfoHandling = LineInfoHandling.Load, DuplicatePropertyNameHandling = DuplicatePropertyNameHandling.Error });
            // ReadFrom stops after the first complete value, so without this further Read a second
            // object after the first would be dropped silently.
            if (reader.Read() && reader.TokenType != JsonToken.Comment)
                throw new TemplateFormatException(source, reader.LineNumber, reader.LinePosition, "text after the end of the document");
            return token;
        }
        catch (JsonReaderException ex)
        {
            throw new TemplateFormatException(source, ex.LineNumber, ex.LinePosition, FirstSentence(ex.Message));
        }
    }

    /// <summary>
    /// Absent keys keep the defaults of TemplateNode: {} gives an active "New Object" on layer 0
    /// with scale one. Keys are case-sensitive, and an explicit null fails like any other wrong
    /// kind.
    /// </summary>
    public static TemplateNode ParseObject(JToken token, string source)
    {
        if (token is not JObject obj) throw Fail(token, source, "an object is expected");
        var node = new TemplateNode();
        foreach (var prop in obj.Properties())
        {
            var v = prop.Value;
            switch (prop.Name)
            {
                case "name": node.Name = String(v, source); break;
                case "tag": node.Tag = String(v, source); break;
                case "layer": node.Layer = ParseLayer(v, source); break;
                case "active": node.Active = Bool(v, source); break;
                case "position": node.Position = Vector3Of(v, source); break;
                case "rotation": node.Rotation = RotationOf(v, source); break;
                case "scale": node.Scale = Vector3Of(v, source); break;
                case "components":
                    foreach (var c in Array(v, source)) node.Components.Add(ParseComponent(c, source));
                    break;
                case "children":
                    foreach (var c in Array(v, source)) node.Children.Add(ParseObject(c, source));
                    break;
                default:
                    throw Fail(prop, source, $"unknown key \"{prop.Name}\" (expected one of {string.Join(", ", s_objectKeys)})");
            }
        }
        return node;
    }

    /// <summary>
    /// Keys other than "type" and "enabled" are not errors here; they are kept in file order as
    /// member values, and TemplateBuild.Apply checks them against the component's members.
    /// </summary>
    private static ComponentNode ParseComponent(JToken token, string source)
    {
        if (token is not JObject obj) throw Fail(token, source, "a component object is expected");
        var node = new ComponentNode();
        foreach (var prop in obj.Properties())
        {
            if (prop.Name == "type") node.TypeName = String(prop.Value, source);
            else if (prop.Name == "enabled") node.Enabled = Bool(prop.Value, source);
            else node.Values.Add(new(prop.Name, prop.Value));
        }
        // TypeName starts empty, so this catches both a missing and an empty "type".
        if (node.TypeName.Length == 0) throw Fail(token, source, "a component without \"type\"");
        return node;
    }

    private static int ParseLayer(JToken v, string source)
    {
        if (v.Type == JTokenType.Integer)
        {
            // Read as long so that 4294967296 fails the range check instead of wrapping to layer
            // 0.
            var i = v.Value<long>();
            if (i is >= 0 and < 32) return (int)i;
            throw Fail(v, source, $"layer {i} is outside 0..31");
        }
        var name = String(v, source);
        var layer = LayerMask.NameToLayer(name);
        return layer >= 0 ? layer : throw Fail(v, source, $"unknown layer \"{name}\"");
    }

    public static Vector3 Vector3Of(JToken v, string source)
    {
        var f = Floats(v, source, 3, 3);
        return new Vector3(f[0], f[1], f[2]);
    }

    private static Quaternion RotationOf(JToken v, string source)
    {
        // Three numbers are Euler angles and four a quaternion, normalised so that [0, 0, 0, 2]
        // becomes [0, 0, 0, 1].
        var f = Floats(v, source, 3, 4);
        return f.Length == 3 ? Rotations.FromEuler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
    }

    /// <summary>An array of numbers, or an object with x, y, z, w (or r, g, b, a) members.</summary>
    public static float[] Floats(JToken v, string source, int min, int max)
    {
        List<JToken> items;
        if (v is JArray a) items = a.ToList();
        else if (v is JObject o)
        {
            string[] keys = o.ContainsKey("r") ? ["r", "g", "b", "a"] : ["x", "y", "z", "w"];
            // Stops at the first missing key, so {"x": 1, "z": 3} yields one number and fails the
            // count check when three are needed.
            items = keys.TakeWhile(o.ContainsKey).Select(k => o[k]!).ToList();
        }
        else throw Fail(v, source, "a list of numbers is expected");
        if (items.Count < min || items.Count > max)
            throw Fail(v, source, min == max ? $"{min} numbers are expected" : $"{min} to {max} numbers are expected");
        var result = new float[items.Count];
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Type is not (JTokenType.Integer or JTokenType.Float)) throw Fail(items[i], source, "a number is expected");
            // Integers also pass through double before being narrowed to float.
            result[i] = (float)items[i].Value<double>();
        }
        return result;
    }

    private static string String(JToken v, string source) =>
        v.Type == JTokenType.String ? v.Value<string>()! : throw Fail(v, source, "a string is expected");

    private static bool Bool(JToken v, string source) =>
        v.Type == JTokenType.Boolean ? v.Value<bool>() : throw Fail(v, source, "true or false is expected");

    private static JArray Array(JToken v, string source) => v as JArray ?? throw Fail(v, source, "a list is expected");

    /// <summary>
    /// Returns the exception instead of throwing, so callers can write "throw Fail(...)" inside
    /// expressions.
    /// </summary>
    public static TemplateFormatException Fail(JToken at, string source, string reason)
    {
        var info = (IJsonLineInfo)at;
        return new TemplateFormatException(source, info.HasLineInfo() ? info.LineNumber : 0, info.HasLineInfo() ? info.LinePosition : 0, reason);
    }

    private static string FirstSentence(string message)
    {
        // Json.NET appends path, line and position to its messages; they are cut because
        // TemplateFormatException states the position itself.
        var cut = message.IndexOf(" Path '", StringComparison.Ordinal);
        if (cut < 0) cut = message.IndexOf(", line ", StringComparison.Ordinal);
        return (cut > 0 ? message[..cut] : message).TrimEnd('.', ' ');
    }
}
