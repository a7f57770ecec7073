using System.Globalization;
using ClientFramework;
using Newtonsoft.Json;

namespace tulksdk;

/// <summary>The client layer's flat record: members in the order first added, compact JSON on the wire.</summary>
public sealed class TulkData
{
    private OrderedDictionary<string, object?>? _map = new(StringComparer.Ordinal);

    public OrderedDictionary<string, object?>? AttMap => _map;

    private OrderedDictionary<string, object?> Map => _map ??= new OrderedDictionary<string, object?>(StringComparer.Ordinal);

    public void SetData(string key, string? value) => Map[key] = value ?? "";

    public void SetInt(string key, int value) => Map[key] = value.ToString(CultureInfo.InvariantCulture);

    public void SetBool(string key, bool value) => Map[key] = value ? "1" : "0";

    /// <summary>Stores the values as the text of a JSON array (an empty one for null).</summary>
    public void SetStringArray(string key, string[]? values) => Map[key] = JsonConvert.SerializeObject(values ?? []);

    public string GetData(string key) => Map.TryGetValue(key, out var value) ? SdkValueText.Of(value) : "";

    public int GetInt(string key) => SdkValueText.ParseInt(GetData(key));

    public float GetFloat(string key) =>
        float.TryParse(GetData(key), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    public bool GetBool(string key) => GetInt(key) == 1;

    public void StringToData(string? text)
    {
        Map.Clear();
        _map = TulkDataParser.Deserialize(text);
    }

    public string DataToString() => TulkDataParser.Serialize(_map);
}

/// <summary>JSON text to and from the client layer's maps.</summary>
public static class TulkDataParser
{
    private static readonly JsonSerializerSettings s_settings = new() { DateParseHandling = DateParseHandling.None };

    /// <summary>A new map for null or empty text; null when the text is not a JSON object.</summary>
    public static OrderedDictionary<string, object?>? Deserialize(string? text)
    {
        if (string.IsNullOrEmpty(text)) return new OrderedDictionary<string, object?>(StringComparer.Ordinal);
        try { return JsonConvert.DeserializeObject<OrderedDictionary<string, object?>>(text, s_settings); }
        catch (JsonException) { return null; }
    }

    public static string Serialize(OrderedDictionary<string, object?>? map) => map is null ? "" : JsonConvert.SerializeObject(map, Formatting.None);
}
