using System.Globalization;
using Client.App;
using Client.Config;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// The zones the player entered on this device, one record per zone, and the last account id that logged
/// in, kept in the stored settings. Stored text that does not read is logged, treated as empty and
/// overwritten at the next save. The loaded records belong to the client world. Main thread.
/// </summary>
public static class LoginRecord
{
    public sealed class Data
    {
        public int zone;
        public int level;
        public ulong id;
        public string? nickname;
        public ulong timestamp;
        public string? accid;

        public void SetData(Data other)
        {
            level = other.level;
            id = other.id;
            nickname = other.nickname;
            timestamp = other.timestamp;
            accid = other.accid;
        }

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "[LoginRecord]Data: zone[{0}],level[{1}],id[{2}],nickname[{3}],timestamp[{4}],accid[{5}]",
            zone, level, id, nickname, timestamp, accid);
    }

    public static readonly string LastUserACCIDKey = "LastUserACCID";

    /// <summary>One client's loaded records and the keys it read last.</summary>
    private sealed class Loaded
    {
        public List<Data>? DataList;
        public string LastUserACCID = "";
        public string PlayerPrefsKey = "";
    }

    private static Loaded S => ClientWorld.Current.State<Loaded>();

    private static List<Data>? Records
    {
        get => S.DataList;
        set => S.DataList = value;
    }

    public static string PlayerPrefsKey => S.PlayerPrefsKey = "LoginRecord";

    public static string LastUserACCID => S.LastUserACCID = PlayerPrefsX.GetString(LastUserACCIDKey, "0");

    public static void SaveLastUserACCID(ulong accid) =>
        PlayerPrefsX.SetString(LastUserACCIDKey, accid.ToString(CultureInfo.InvariantCulture));

    public static ulong GetLocalTimeStamp() => (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    public static List<Data> GetAllRecord(bool bExcludeSameZone)
    {
        if (Records is null) Load(bExcludeSameZone);
        return Records!;
    }

    public static void Load(bool bExcludeSameZone) => LoadFromLocal(ref S.DataList, bExcludeSameZone);

    public static void LoadFromLocal(ref List<Data>? list, bool bExcludeSameZone)
    {
        list = new List<Data>();
        if (!PlayerPrefsX.HasKey(PlayerPrefsKey)) return;
        JArray array;
        try
        {
            array = JArray.Parse(PlayerPrefsX.GetString(PlayerPrefsKey, "[]"));
        }
        catch (JsonException e)
        {
            EngineLog.Error("[LoginRecord]stored records do not read, starting empty: " + e.Message);
            return;
        }
        var dropped = false;
        foreach (var element in array)
        {
            if (element is not JObject item || ReadRecord(item) is not { } record)
            {
                EngineLog.Error("[LoginRecord]skipped a stored record that does not read");
                dropped = true;
                continue;
            }
            if (bExcludeSameZone && list.Any(r => r.zone == record.zone))
            {
                dropped = true;
                continue;
            }
            list.Add(record);
        }
        if (dropped && ReferenceEquals(list, Records)) Save();
        else if (dropped) PlayerPrefsX.SetString(PlayerPrefsKey, JsonManager.Serialize(list));
    }

    public static void LoadFromServer(ref List<Data>? list)
    {
        list = new List<Data>();
        if (LoginManager.Instance?.RoleList is not { } roles) return;
        var accid = LastUserACCID;
        foreach (var role in roles)
            list.Add(new Data
            {
                zone = role.zone, level = unchecked((int)role.level), id = role.id, nickname = role.nickname,
                timestamp = role.timestamp, accid = accid,
            });
    }

    public static List<Data> GetFromServer(bool bIsSaveToLocal)
    {
        List<Data>? list = null;
        LoadFromServer(ref list);
        if (bIsSaveToLocal)
        {
            Records = list;
            Save();
        }
        return list!;
    }

    public static void Save() => PlayerPrefsX.SetString(PlayerPrefsKey, JsonManager.Serialize(Records ?? new List<Data>()));

    /// <summary>The record of that account on that zone; another account's record of the zone is not it.</summary>
    public static Data? GetRecord(string accid, int zone)
    {
        if (Records is null) Load(true);
        return Records!.FirstOrDefault(r => r.zone == zone && (r.accid ?? "") == (accid ?? ""));
    }

    public static void AddRecord(int zone)
    {
        var accid = LastUserACCID;
        var record = GetRecord(accid, zone);
        if (record is not null)
        {
            UpdateInfo(record.zone, record.level, record.id, record.nickname, GetLocalTimeStamp(), record.accid);
            return;
        }
        var existing = Records!.FirstOrDefault(r => r.zone == zone);
        // One record per zone: the zone now belongs to the account that entered it.
        if (existing is not null) Records!.Remove(existing);
        Records!.Add(new Data { accid = accid, zone = zone, level = 1 });
        Save();
    }

    public static void UpdateInfo(int zone, int level, ulong id, string? nick) =>
        UpdateInfo(zone, level, id, nick, GetLocalTimeStamp(), LastUserACCID);

    public static void UpdateInfo(int zone, int level, ulong id, string? nick, ulong timestamp, string? accid)
    {
        if (Records is null) Load(true);
        var record = Records!.FirstOrDefault(r => r.zone == zone);
        if (record is null)
        {
            EngineLog.Error(string.Format(CultureInfo.InvariantCulture,
                "[LoginRecord]UpdateInfo Error: can't find record -> zone[{0}],accid[{1}]", zone, LastUserACCID));
            return;
        }
        record.level = level;
        record.id = id;
        record.nickname = nick;
        record.timestamp = timestamp;
        record.accid = accid;
        Save();
    }

    public static void ResetRecord()
    {
        Records?.Clear();
        Records = null;
    }

    public static void PrintData()
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[LoginRecord]----------------{0}--------------------------", PlayerPrefsKey));
        foreach (var record in Records ?? new List<Data>()) EngineLog.Info("[LoginRecord]>>" + record);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[LoginRecord]================{0}==========================", PlayerPrefsKey));
    }

    private static Data? ReadRecord(JObject item)
    {
        try
        {
            if (item["zone"] is null || item["level"] is null) return null;
            return new Data
            {
                zone = item.Value<int>("zone"),
                level = item.Value<int>("level"),
                id = item["id"] is { Type: not JTokenType.Null } id ? id.Value<ulong>() : 0,
                nickname = item["nickname"]?.Type == JTokenType.String ? item.Value<string>("nickname") : null,
                timestamp = item["timestamp"] is { Type: not JTokenType.Null } t ? t.Value<ulong>() : 0,
                accid = item["accid"]?.Type == JTokenType.String ? item.Value<string>("accid") : null,
            };
        }
        catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException)
        {
            return null;
        }
    }
}
