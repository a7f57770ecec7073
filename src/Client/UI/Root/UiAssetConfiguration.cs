using System.Globalization;
using Client.Assets.UIConfig;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The UI asset configuration: five tables that map (type, id) to a sprite's bundle and asset name, and an index by
/// asset name over all of them (the first table that names an asset keeps it). Each table keeps the slot of its type:
/// a table that is missing leaves its slot empty and the later tables stay where they belong. A repeated id within a
/// table is logged and the first row kept. Main thread only.
/// </summary>
public sealed class UiAssetConfiguration
{
    public static readonly IReadOnlyList<string> TableNames = UIBundleConfigTables.TableNames;

    private readonly Func<string, byte[]?> _readTable;
    private readonly List<Dictionary<int, UIABConfigClass>?> _slots = new();
    private readonly Dictionary<string, UIABConfigClass> _byAssetName = new(StringComparer.Ordinal);

    public UiAssetConfiguration(Func<string, byte[]?> readTable) => this._readTable = readTable;

    public int LoadedCount => _slots.Count;

    /// <summary>Empties both lookups, then reads the five tables in order; a table that does not parse stops the load with its error.</summary>
    public void LoadUIConfig()
    {
        Clear();
        foreach (var name in TableNames) _slots.Add(LoadUIConfigByName(name));
    }

    private Dictionary<int, UIABConfigClass>? LoadUIConfigByName(string name)
    {
        var bytes = _readTable(name);
        if (bytes is not { Length: > 0 })
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "LoadUIConfigByName error,[{0}] Can't find !", name));
            return null;
        }
        try
        {
            var rows = JArray.Parse(System.Text.Encoding.UTF8.GetString(bytes));
            var titles = ((JArray)rows[0]).Select(t => (string?)t).ToList();
            int idCol = titles.IndexOf("id"), abCol = titles.IndexOf("ab_name"), assetCol = titles.IndexOf("asset_name");
            if (idCol < 0 || abCol < 0 || assetCol < 0) throw new InvalidDataException("a column id, ab_name or asset_name is missing");
            var table = new Dictionary<int, UIABConfigClass>();
            foreach (var row in rows.Skip(1).Cast<JArray>())
            {
                var entry = new UIABConfigClass((int)row[idCol], (string?)row[abCol] ?? "", (string?)row[assetCol] ?? "");
                if (!table.TryAdd(entry.ID, entry))
                {
                    EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "{0}: id {1} is listed twice; the first row is kept", name, entry.ID));
                    continue;
                }
                _byAssetName.TryAdd(entry.AssetName, entry);
            }
            return table;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidCastException or ArgumentException or FormatException or OverflowException)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture, "解析{0}出错", name));
            throw;
        }
    }

    public UIABConfigClass? GetUIConfig(UIConfigTypeEnum type, int id)
    {
        var index = (int)type;
        string message;
        if (index is < 0 or > 4)
            message = string.Format(CultureInfo.InvariantCulture, "【Sprite表】传入了非法类型：`{0}`[出错位置，看下条Warning的堆栈]", type);
        else if (index >= _slots.Count)
            message = string.Format(CultureInfo.InvariantCulture, "GetUIConfig error: type [{0}] < configDicList.Count[{1}]", type, _slots.Count);
        else if (_slots[index] is not { } table)
            message = string.Format(CultureInfo.InvariantCulture, "【Sprite表】没找到`ABFileConfig{0}`的整个配置[出错位置，看下条Warning的堆栈]", type);
        else if (table.TryGetValue(id, out var entry))
            return entry;
        else
            message = string.Format(CultureInfo.InvariantCulture, "【Sprite表】`ABFileConfig{0}`中找不到`id`={1}的配置[出错位置，看下条Warning的堆栈]", type, id);
        EngineLog.Error(message);
        UiScripts.RunChunk(UiScripts.TracebackWarning);
        return null;
    }

    public UIABConfigClass? GetUIConfig(string assetName) => _byAssetName.GetValueOrDefault(assetName);

    public string GetUIConfigName(UIConfigTypeEnum type, int id) => GetUIConfig(type, id)?.AssetName ?? "";

    public void Clear()
    {
        _slots.Clear();
        _byAssetName.Clear();
    }
}
