using System.Globalization;
using Client.App;

namespace Client.Config;

/// <summary>
/// The server list: accepted client versions, the patch address, the login servers and the zones. A list
/// without a top-level "logins" is in origin login mode, where every zone carries its own login servers.
/// One instance per running client, created on first use. Main thread only.
/// </summary>
public sealed class ServerListConfig : JsonConfigBase
{
    public enum ServerState
    {
        NEW = 1,
        BURST = 2,
        HOT = 3,
        MAINTAIN = 4,
        HIDE = 5,
    }

    public sealed class ServerList
    {
        public sealed class Game
        {
            public int id;
            public string? name;
            public int state;
            public List<string>? logins;
            public List<string> urls = [];
        }

        public int id;
        public string? name;
        public string? version_min;
        public string? version_max;
        public string? patch_url;
        public List<string> logins = [];
        public List<Game> games = [];
    }

    public static ServerListConfig Instance => ClientWorld.Current.State<Slot>().Config ??= new ServerListConfig();

    private sealed class Slot
    {
        public ServerListConfig? Config;
    }

    public ServerList? _serverlist = new();

    public bool IsOriginLoginMode { get; private set; }

    public void Clear() => _serverlist = null;

    public List<ServerList.Game>? GetServerList() => _serverlist?.games;

    public List<string>? GetLoginUrls() => _serverlist?.logins;

    public ServerList.Game? GetServerConfig(int id) => _serverlist?.games.FirstOrDefault(g => g.id == id);

    public int GetServerState(int id) => GetServerConfig(id)?.state ?? 0;

    public string GetServerNameByID(int id) => GetServerConfig(id) is { } zone ? zone.name ?? "" : "Error";

    public string? GetServerMinVersoin() => _serverlist?.version_min;

    public string? GetServerMaxVersoin() => _serverlist?.version_max;

    public string GetPatchServerUrl() => _serverlist?.patch_url ?? "";

    public bool InVersion(string version) =>
        TryCompare(version, _serverlist?.version_min, out var fromMin) && fromMin >= 0
        && TryCompare(version, _serverlist?.version_max, out var fromMax) && fromMax <= 0;

    public bool IsLatestVersion(string version) => TryCompare(version, _serverlist?.version_max, out var order) && order >= 0;

    public bool ClientVersionNewThenServer(string version) => TryCompare(version, _serverlist?.version_max, out var order) && order > 0;

    /// <summary>Compares three parts of the client version with a bound of the list. Without a loaded
    /// bound, or with a client version that is not dot-separated integers, it logs and answers false, so a
    /// version check never raises into the launch.</summary>
    private static bool TryCompare(string version, string? bound, out int order)
    {
        order = 0;
        if (bound is null || !VersionText.IsValid(version))
        {
            ConfigLog.Error("Server list version check failed: client version [" + version + "], server version [" + bound + "]");
            return false;
        }
        order = VersionText.Compare(version, bound, 3);
        return true;
    }

    /// <summary>
    /// Reads the whole document into a new list and installs it only when every required member read, so
    /// a failed load leaves the previous complete list in place.
    /// </summary>
    protected override void _Parse<T>(T? value) where T : default
    {
        if (value is not Dictionary<string, object?> map)
            throw new FormatException("the server list is not a JSON object");
        const string what = "server list";
        var list = new ServerList
        {
            id = JsonNode.Int(JsonNode.Required(map, "id", what), "id", what),
            name = JsonNode.Text(JsonNode.Required(map, "name", what), "name", what),
            version_min = JsonNode.Version(JsonNode.Required(map, "version_min", what), "version_min", what),
            version_max = JsonNode.Version(JsonNode.Required(map, "version_max", what), "version_max", what),
        };
        if (map.TryGetValue("patch_url", out var patch))
            list.patch_url = JsonNode.Text(ConfigValue.FromToken(patch), "patch_url", what);
        var originMode = !map.TryGetValue("logins", out var logins);
        if (!originMode)
            list.logins = JsonNode.Texts(logins, "logins", what);
        var games = JsonNode.Array(JsonNode.Required(map, "games", what), "\"games\"");
        for (var i = 0; i < games.Count; i++)
            list.games.Add(ReadZone(games[i], i, originMode));
        _serverlist = list;
        IsOriginLoginMode = originMode;
    }

    private static ServerList.Game ReadZone(object? node, int index, bool originMode)
    {
        var what = JsonNode.Where("zone", index);
        var zone = JsonNode.Object(node, what);
        var game = new ServerList.Game
        {
            id = JsonNode.Int(JsonNode.Required(zone, "id", what), "id", what),
            state = JsonNode.Int(JsonNode.Required(zone, "state", what), "state", what),
            name = JsonNode.Text(JsonNode.Required(zone, "name", what), "name", what),
        };
        if (originMode)
        {
            if (zone.TryGetValue("logins", out var logins))
                game.logins = JsonNode.Texts(logins, "logins", what);
            else
                ConfigLog.Error(string.Format(CultureInfo.InvariantCulture,
                    "Server_List OriginLoginMode Error:  zone[{0}] can't find key [logins] ", game.name));
        }
        game.urls = JsonNode.Texts(JsonNode.Required(zone, "urls", what), "urls", what);
        return game;
    }
}
