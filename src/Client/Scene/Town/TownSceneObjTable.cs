using System.Globalization;
using Client.Config;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The town's places by name and id, from the table "normal/TownSceneObjEnum" (columns "name" and "id"). Ids run
/// from 1 and are grouped by the four boundary names: function points below "AF_Arena", areas below "Npc_1",
/// NPC spots below "Other_Door", other places from there on; each group lies under its own root node.
/// </summary>
public sealed class TownSceneObjTable
{
    public const string TableName = "normal/TownSceneObjEnum";

    private readonly Dictionary<string, int> _idByName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _nameById = new();

    public int Count => _idByName.Count;

    public void Clear()
    {
        _idByName.Clear();
        _nameById.Clear();
    }

    /// <summary>Reads the rows in file order; a repeated name or id, or a missing cell, stops the reading there.</summary>
    public void Load(byte[]? bytes)
    {
        Clear();
        if (bytes is null || bytes.Length == 0)
        {
            EngineLog.Error("Config Files[" + TableName + "] Not Found :");
            return;
        }
        foreach (ConfigRow row in JsonManager.ParseConfigRows(bytes))
        {
            try
            {
                var name = row["name"] is { } n ? Convert.ToString(n, CultureInfo.InvariantCulture)! : throw new FormatException("the row has no name");
                if (row["id"] is null) throw new FormatException("the row has no id");
                var id = row.GetInt("id");
                if (_idByName.ContainsKey(name)) throw new ArgumentException("the name " + name + " is there already");
                if (_nameById.ContainsKey(id)) throw new ArgumentException("the id " + id.ToString(CultureInfo.InvariantCulture) + " is there already");
                _idByName.Add(name, id);
                _nameById.Add(id, name);
            }
            catch (Exception ex) when (ex is FormatException or ArgumentException or InvalidCastException or OverflowException)
            {
                EngineLog.Exception(ex);
                var cell = row["id"] is { } c ? Convert.ToString(c, CultureInfo.InvariantCulture) : "";
                DebugLog.LogErrorFormat("[ReadTextAsset]" + TableName + " format error,id:" + cell);
                return;
            }
        }
    }

    /// <summary>The id of a name; 0 and an error for a name outside the table (logged as given, braces and all).</summary>
    public int Id(string name)
    {
        if (_idByName.TryGetValue(name, out var id)) return id;
        DebugLog.LogErrorFormat("GetSceneObjEnum_s Error:Can't find key [" + name + "]");
        return 0;
    }

    /// <summary>The name of an id; the empty text and an error for an id outside the table.</summary>
    public string Name(int id)
    {
        if (_nameById.TryGetValue(id, out var name)) return name;
        DebugLog.LogErrorFormat("GetSceneObjEnum_i Error:Can't find key [{0}]", id);
        return "";
    }

    /// <summary>The root node below the places' root that the place of this id lies under.</summary>
    public string RootOf(int id)
    {
        if (id < Id("AF_Arena")) return "PF_root";
        if (id < Id("Npc_1")) return "AF_root";
        if (id < Id("Other_Door")) return "Npc_root";
        return "Other_root";
    }
}
