using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Client.Assets.UIConfig;

/// <summary>
/// The five UI bundle configuration tables and their lookups, as the UI root keeps them: by (type, id), and by asset
/// name over all tables (the first table that names an asset wins). Each table is a configuration table (a JSON array
/// whose first row names the columns "id", "ab_name", "asset_name"). Main thread only.
/// </summary>
public sealed class UIBundleConfigTables
{
    public static readonly IReadOnlyList<string> TableNames = new[]
    {
        "client/ABFileConfigHead", "client/ABFileConfigIcon", "client/ABFileConfigSkill", "client/ABFileConfigUI", "client/ABFileConfigReview",
    };

    private readonly Func<string, byte[]?> _readTable;
    private List<Dictionary<int, UIABConfigClass>?>? _slots;
    private readonly Dictionary<string, UIABConfigClass> _byAssetName = new(StringComparer.Ordinal);

    /// <param name="readTable">The bytes of a configuration file by name (the resource manager's configuration read, ".json").</param>
    public UIBundleConfigTables(Func<string, byte[]?> readTable) => this._readTable = readTable;

    /// <summary>Clears both lookups and loads the five tables in order; a table that does not parse stops the load with its error.</summary>
    public void LoadUIConfig()
    {
        Clear();
        _slots = new List<Dictionary<int, UIABConfigClass>?>();
        foreach (var name in TableNames)
            _slots.Add(LoadTable(name));
    }

    private Dictionary<int, UIABConfigClass>? LoadTable(string name)
    {
        try
        {
            var bytes = _readTable(name);
            if (bytes == null || bytes.Length == 0)
            {
                AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "LoadUIConfigByName error,[{0}] Can't find !", name));
                return null;
            }
            var rows = JArray.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            var titles = ((JArray)rows[0]).Select(t => (string?)t).ToList();
            int idCol = titles.IndexOf("id"), abCol = titles.IndexOf("ab_name"), assetCol = titles.IndexOf("asset_name");
            if (idCol < 0 || abCol < 0 || assetCol < 0)
                throw new InvalidDataException("missing column id, ab_name or asset_name");
            var table = new Dictionary<int, UIABConfigClass>();
            foreach (var row in rows.Skip(1).Cast<JArray>())
            {
                var entry = new UIABConfigClass((int)row[idCol], (string?)row[abCol] ?? "", (string?)row[assetCol] ?? "");
                if (!table.TryAdd(entry.ID, entry))
                    throw new InvalidDataException("id " + entry.ID.ToString(CultureInfo.InvariantCulture) + " is listed twice");
                _byAssetName.TryAdd(entry.AssetName, entry);
            }
            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidCastException or ArgumentException or FormatException or OverflowException or IndexOutOfRangeException)
        {
            AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "解析{0}出错", name));
            throw;
        }
    }

    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id)
    {
        if (_slots == null)
            return null;
        var index = (int)type;
        if (index > 4)
            AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "【Sprite表】传入了非法类型：`{0}`[出错位置，看下条Warning的堆栈]", type));
        else if (index >= 0 && index < _slots.Count)
        {
            var table = _slots[index];
            if (table == null)
                AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "【Sprite表】没找到`ABFileConfig{0}`的整个配置[出错位置，看下条Warning的堆栈]", type));
            else if (!table.TryGetValue(id, out var entry))
                AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "【Sprite表】`ABFileConfig{0}`中找不到`id`={1}的配置[出错位置，看下条Warning的堆栈]", type, id));
            else
                return entry;
        }
        else
            AssetLog.Error(string.Format(CultureInfo.InvariantCulture, "GetUIConfig error: type [{0}] < configDicList.Count[{1}]", type, _slots.Count));
        AssetsEnvironment.RunScriptChunk(AssetsEnvironment.TracebackWarning);
        return null;
    }

    public UIABConfigClass? GetUIConfig(string assetName) => _byAssetName.GetValueOrDefault(assetName);

    public string GetUIConfigName(UIConfigTypeEnum type, int id) => GetUIConfig(type, id)?.AssetName ?? "";

    public void Clear()
    {
        _slots = null;
        _byAssetName.Clear();
    }
}
