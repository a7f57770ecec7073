using System.Globalization;
using Client.Config;

namespace ClientFramework;

public sealed partial class TulkSDKMgr
{
    /// <summary>
    /// One flat request or callback record: members in the order first added, written as compact JSON. Each
    /// record made takes the next "data_ins_key" of its client world. Main thread only.
    /// </summary>
    public sealed class TulkBaseData
    {
        public const string DataInsKey = "data_ins_key";

        /// <summary>The number the next record of the world takes.</summary>
        public static int dataInsCount { get => S.DataInsCount; set => S.DataInsCount = value; }

        private OrderedDictionary<string, object?>? _map;

        public TulkBaseData()
        {
            _map = new OrderedDictionary<string, object?>(StringComparer.Ordinal);
            var state = S;
            _map[DataInsKey] = state.DataInsCount.ToString(CultureInfo.InvariantCulture);
            state.DataInsCount++;
        }

        public OrderedDictionary<string, object?>? attMap => _map;

        private OrderedDictionary<string, object?> Map => _map ??= new OrderedDictionary<string, object?>(StringComparer.Ordinal);

        public void SetData(string key, string? value) => Map[key] = value;

        public void SetData(string key, int value) => Map[key] = value.ToString(CultureInfo.InvariantCulture);

        public void SetData(string key, bool value) => Map[key] = value ? "1" : "0";

        public string GetData(string key) => Map.TryGetValue(key, out var value) ? SdkValueText.Of(value) : "";

        public int GetInt(string key) => SdkValueText.ParseInt(GetData(key));

        public bool GetBool(string key) => GetInt(key) == 1;

        /// <summary>Replaces the members with those of the JSON object text; malformed text raises and leaves the record empty.</summary>
        public void StringToData(string? text)
        {
            Map.Clear();
            _map = JsonManager.Deserialize<OrderedDictionary<string, object?>>(string.IsNullOrEmpty(text) ? "{}" : text);
        }

        public string DataToString() => JsonManager.Serialize(Map);

        public void copyData(TulkBaseData other) => StringToData(other.DataToString());
    }
}
