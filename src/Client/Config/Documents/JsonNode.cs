/*
 * Checks and converts the members that the group and server list parsers pull out of a document. A
 * parser usually fetches a member with Required, then passes the result to the typed reader for
 * the kind it expects. The "what" text travels through each call only to say in the error where
 * the bad value sits. No state is kept between calls.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;

namespace Client.Config;

/// <summary>
/// Typed reads of required and optional members of downloaded JSON documents. A missing member or one of
/// the wrong kind raises a <see cref="FormatException"/> naming the member, which fails the load.
/// </summary>
internal static class JsonNode
{
    public static JObject Object(object? node, string what) =>
        node as JObject ?? throw new FormatException($"{what} is not a JSON object");

    public static JArray Array(object? node, string what) =>
        node as JArray ?? throw new FormatException($"{what} is not a JSON array");

    /// <summary>
    /// Only an absent key raises here. A key that is present but holds null goes on to the typed
    /// reader, which decides: Text accepts null, Array does not.
    /// </summary>
    public static object? Required(IDictionary<string, JToken?> node, string key, string what) =>
        node.TryGetValue(key, out var value) ? ConfigValue.FromToken(value) : throw new FormatException($"{what} has no \"{key}\"");

    public static object? Required(IReadOnlyDictionary<string, object?> node, string key, string what) =>
        node.TryGetValue(key, out var value) ? ConfigValue.FromToken(value) : throw new FormatException($"{what} has no \"{key}\"");

    public static int Int(object? value, string key, string what)
    {
        try
        {
            return ConfigValue.ToInt32(value);
        }
        catch (Exception error) when (error is FormatException or OverflowException or InvalidCastException)
        {
            // The caught error stays as the inner exception; other exception types pass through
            // unchanged.
            throw new FormatException($"{what}: \"{key}\" is not an integer ({ConfigValue.Show(value)})", error);
        }
    }

    /// <summary>Text or null; anything else raises.</summary>
    public static string? Text(object? value, string key, string what) => value switch
    {
        null => null,
        string text => text,
        _ => throw new FormatException($"{what}: \"{key}\" is not text ({ConfigValue.Show(value)})"),
    };

    /// <summary>A dot-separated integer version; anything else raises.</summary>
    public static string Version(object? value, string key, string what)
    {
        var text = Text(value, key, what);
        // Text lets null through, but IsValid rejects it, so the null-forgiving return holds.
        // "1..2" fails too, because its middle part is empty.
        return VersionText.IsValid(text) ? text! : throw new FormatException($"{what}: \"{key}\" is not a version ({ConfigValue.Show(value)})");
    }

    public static List<string> Texts(object? value, string key, string what)
    {
        var array = Array(value, $"{what} \"{key}\"");
        var list = new List<string>(array.Count);
        // Stricter than Text alone: one null element rejects the whole list.
        foreach (var element in array)
            list.Add(Text(ConfigValue.FromToken(element), key, what) ?? throw new FormatException($"{what}: \"{key}\" holds null"));
        return list;
    }

    public static int[] Ints(object? value, string key, string what)
    {
        var array = Array(value, $"{what} \"{key}\"");
        return array.Select(element => Int(ConfigValue.FromToken(element), key, what)).ToArray();
    }

    /// <summary>
    /// Callers pass zero-based loop indexes, so the third zone reads "zone 2".
    /// </summary>
    public static string Where(string kind, int index) => string.Format(CultureInfo.InvariantCulture, "{0} {1}", kind, index);
}
