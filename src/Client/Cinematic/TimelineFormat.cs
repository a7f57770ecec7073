/*
 * Expands a timeline's JSON text into an object template, checking it by reflection against the
 * fields of the controller and command classes. Expand checks the controller's own fields, then
 * hands each non-null TimeLines entry to Command, which finds the command class through KindType.
 * Both pass field values to Value, which goes by the declared field type and calls itself for
 * records and lists. A location text grows along that path, so a refusal points at the exact
 * value. The first refusal throws, so no partial template is returned.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace ClientFramework;

/// <summary>A timeline file that cannot be expanded; the message names the file and the entry.</summary>
public sealed class TimelineFormatException : Exception
{
    public TimelineFormatException(string message) : base(message) { }
}

/// <summary>
/// Our timeline file (<c>timelines/&lt;name&gt;.json</c>): the controller's fields and <c>TimeLines</c>, an ordered
/// array of <c>null</c> or <c>{"kind": "Rotate", "Start": 0.2, "End": 0.8, …}</c> with the command's field names,
/// enums by name, vectors as arrays and assets by name. <see cref="Expand"/> turns it into an object template of
/// that name: the controller on the root and one child per entry carrying its command. Anything it does not know
/// (kind, field, value, asset) is refused, naming the file and the entry.
/// </summary>
public static class TimelineFormat
{
    /// <summary>
    /// Each name must be a public field of OvixCmtTimeLineCtrl, because Expand uses the looked-up
    /// field without a null check. TimeLines is left out since its entries become children.
    /// </summary>
    private static readonly string[] s_ctrlFields =
        { "Length", "IsCanPause", "IsLoop", "LoopStart", "LoopEnd", "CtrlBgmVolume", "TimeStartedPlaying" };

    /// <summary>The command type of a kind ("Rotate" is <c>OvixCmtRotate</c>), or none.</summary>
    public static Type? KindType(string kind)
    {
        // The lookup is case-sensitive and gives null for a missing type, so "rotate" does not
        // find OvixCmtRotate.
        var type = typeof(OvixCmtBase).Assembly.GetType("ClientFramework.OvixCmt" + kind, throwOnError: false);
        return type != null && !type.IsAbstract && typeof(OvixCmtBase).IsAssignableFrom(type) ? type : null;
    }

    /// <summary>Every command kind built, by its file name.</summary>
    public static IEnumerable<string> Kinds() =>
        typeof(OvixCmtBase).Assembly.GetTypes()
            .Where(t => !t.IsAbstract && typeof(OvixCmtBase).IsAssignableFrom(t) && t.Name.StartsWith("OvixCmt", StringComparison.Ordinal) && t.Namespace == "ClientFramework")
            .Select(t => t.Name["OvixCmt".Length..])
            .OrderBy(n => n, StringComparer.Ordinal);

    /// <param name="name">The template name (the file's name without ".json").</param>
    /// <param name="file">The file as named in messages.</param>
    /// <param name="assetKnown">Whether an asset of that type and name exists in the game data.</param>
    public static JObject Expand(string name, string file, string json, Func<Type, string, bool> assetKnown)
    {
        JObject source;
        // Parse also throws for valid JSON whose root is not an object, such as an array, so that
        // case gets the same message.
        try { source = JObject.Parse(json); }
        catch (Newtonsoft.Json.JsonException e) { throw new TimelineFormatException(file + ": not a JSON object: " + e.Message); }

        var ctrl = new JObject { ["type"] = nameof(OvixCmtTimeLineCtrl) };
        var refs = new JArray();
        var children = new JArray();
        foreach (var prop in source.Properties())
        {
            // Handled after the loop, so its position in the file does not matter.
            if (prop.Name == "TimeLines") continue;
            if (!s_ctrlFields.Contains(prop.Name, StringComparer.Ordinal))
                throw new TimelineFormatException($"{file}: unknown controller field \"{prop.Name}\" (expected one of {string.Join(", ", s_ctrlFields)}, TimeLines)");
            var field = typeof(OvixCmtTimeLineCtrl).GetField(prop.Name)!;
            // Newtonsoft copies a token that already has a parent when it is assigned elsewhere,
            // so the source tree is not changed while it is enumerated.
            ctrl[prop.Name] = Value(prop.Value, field.FieldType, file + ": " + prop.Name, assetKnown);
        }
        // A missing TimeLines leaves refs empty, but an explicit null is a token of its own and is
        // refused as not an array.
        if (source["TimeLines"] is { } list)
        {
            if (list is not JArray entries) throw new TimelineFormatException(file + ": TimeLines is not an array");
            for (int i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.Type == JTokenType.Null)
                {
                    // A null keeps its slot in refs but makes no child: [null, Rotate] gives two
                    // refs, the second to "1_Rotate", and one child.
                    refs.Add(JValue.CreateNull());
                    continue;
                }
                var (child, path) = Command(entry, i, file, assetKnown);
                children.Add(child);
                refs.Add(new JObject { ["$ref"] = path });
            }
        }
        ctrl["TimeLines"] = refs;
        return new JObject
        {
            ["name"] = name,
            ["active"] = false,
            ["components"] = new JArray(ctrl),
            ["children"] = children,
        };
    }

    private static (JObject child, string path) Command(JToken entry, int index, string file, Func<Type, string, bool> assetKnown)
    {
        string where = $"{file}: TimeLines[{index.ToString(CultureInfo.InvariantCulture)}]";
        if (entry is not JObject o) throw new TimelineFormatException(where + " is neither null nor an object");
        // A missing kind and a null kind both come back as null here.
        var kind = o.Value<string>("kind") ?? throw new TimelineFormatException(where + " has no \"kind\"");
        var type = KindType(kind) ?? throw new TimelineFormatException($"{where}: unknown kind \"{kind}\" (known: {string.Join(", ", Kinds())})");
        var component = new JObject { ["type"] = type.Name };
        foreach (var prop in o.Properties())
        {
            if (prop.Name == "kind") continue;
            var field = type.GetField(prop.Name, BindingFlags.Public | BindingFlags.Instance);
            // Readonly and delegate fields are refused with the same message as missing ones;
            // static fields are not found at all, given the binding flags.
            if (field == null || field.IsInitOnly || typeof(Delegate).IsAssignableFrom(field.FieldType))
                throw new TimelineFormatException($"{where} ({kind}): unknown field \"{prop.Name}\"");
            component[prop.Name] = Value(prop.Value, field.FieldType, $"{where} ({kind}).{prop.Name}", assetKnown);
        }
        // The index keeps names unique when a kind repeats: Rotate at 0 and 3 gives "0_Rotate" and
        // "3_Rotate". The same text names the child and serves as its $ref, so both must change
        // together.
        string path = index.ToString(CultureInfo.InvariantCulture) + "_" + kind;
        return (new JObject { ["name"] = path, ["components"] = new JArray(component) }, path);
    }

    /// <summary>
    /// Plain values return as the token they came in; records, lists and assets return newly built
    /// tokens. Order matters: vectors are value types too, so they must be caught before the record
    /// branch.
    /// </summary>
    private static JToken Value(JToken v, Type type, string where, Func<Type, string, bool> assetKnown)
    {
        if (type == typeof(bool)) return v.Type == JTokenType.Boolean ? v : throw Bad(where, v, "true or false");
        // A number written as 5.0 parses as a float and is refused here, while a float field
        // accepts a plain 5.
        if (type == typeof(int)) return v.Type == JTokenType.Integer ? v : throw Bad(where, v, "a whole number");
        if (type == typeof(float) || type == typeof(double))
            return v.Type is JTokenType.Integer or JTokenType.Float ? v : throw Bad(where, v, "a number");
        if (type == typeof(string)) return v.Type is JTokenType.String or JTokenType.Null ? v : throw Bad(where, v, "a string");
        if (type.IsEnum)
        {
            // Names must match in exact case; numbers and comma-joined names are refused.
            return v.Type == JTokenType.String && Enum.GetNames(type).Contains(v.Value<string>(), StringComparer.Ordinal) ? v
                : throw Bad(where, v, "one of " + string.Join(", ", Enum.GetNames(type)));
        }
        if (type == typeof(Vector3) || type == typeof(Vector2) || type == typeof(Vector4) || type == typeof(Quaternion))
        {
            int n = type == typeof(Vector2) ? 2 : type == typeof(Vector3) ? 3 : 4;
            // A quaternion may have 3 or 4 numbers; the array is passed on as written, without
            // conversion.
            bool ok = v is JArray a && (a.Count == n || (type == typeof(Quaternion) && a.Count == 3)) && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float);
            return ok ? v : throw Bad(where, v, n + " numbers");
        }
        if (type == typeof(OvixEngine.UI.Color))
        {
            bool ok = v is JArray a && a.Count is 3 or 4 && a.All(x => x.Type is JTokenType.Integer or JTokenType.Float);
            return ok ? v : throw Bad(where, v, "3 or 4 numbers");
        }
        // A value that is not an object skips this branch, so text given for a record ends at the
        // last throw.
        if (type.IsValueType && !type.IsPrimitive && !type.IsEnum && type.Namespace != "System" && v is JObject fields)
        {
            // A record of the command (a material ramp's property): its public fields by name, each checked.
            var result = new JObject();
            foreach (var p in fields.Properties())
            {
                var field = type.GetField(p.Name, BindingFlags.Public | BindingFlags.Instance)
                    ?? throw new TimelineFormatException($"{where}: unknown field \"{p.Name}\" of {type.Name}");
                result[p.Name] = Value(p.Value, field.FieldType, where + "." + p.Name, assetKnown);
            }
            return result;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>) || type.IsArray)
        {
            var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
            // A null list is refused here, before the null check below can accept it.
            if (v is not JArray items) throw Bad(where, v, "an array");
            return new JArray(items.Select((x, i) => Value(x, element, where + "[" + i.ToString(CultureInfo.InvariantCulture) + "]", assetKnown)));
        }
        // Lets an asset field be left empty.
        if (v.Type == JTokenType.Null) return v;
        if (v.Type == JTokenType.String && !type.IsValueType)
        {
            var asset = v.Value<string>()!;
            // Only the existence of the asset is asked for; the template carries its name under
            // $asset.
            return assetKnown(type, asset) ? new JObject { ["$asset"] = asset }
                : throw new TimelineFormatException($"{where}: no {type.Name} asset named \"{asset}\"");
        }
        throw Bad(where, v, "an asset name");
    }

    private static TimelineFormatException Bad(string where, JToken v, string expected) =>
        new($"{where}: {v.ToString(Newtonsoft.Json.Formatting.None)} is not {expected}");
}
