using Newtonsoft.Json.Linq;

namespace DevServer.Http;

/// <summary>
/// Points the served group's server list at the login and game servers once their ports are known; the packer
/// writes it before any server runs.
/// </summary>
public static class ServerListAddresses
{
    public static void Point(string servedRoot, string group, string loginAddress, string gameAddress)
    {
        var path = Path.Combine(servedRoot, group, "server_list.json");
        if (!File.Exists(path))
            return;
        var list = JObject.Parse(File.ReadAllText(path));
        list["logins"] = new JArray(loginAddress);
        if (list["games"] is JArray games)
        {
            foreach (var zone in games.OfType<JObject>())
                zone["urls"] = new JArray(gameAddress);
        }
        File.WriteAllText(path, list.ToString(Newtonsoft.Json.Formatting.Indented));
    }
}
