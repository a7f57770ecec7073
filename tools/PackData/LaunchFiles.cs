/*
 * Builds the JSON documents a client reads at launch from LaunchOptions and a version string.
 * Files is the single source of names and contents: Write saves them under a root folder, and
 * ServerJsonZip packs them flat, preferring copies already on disk. The other Write methods each
 * replace one group file in a tree that already has its group folder, so Write comes first.
 */
using System.IO.Compression;
using System.Text;
using Client.Config;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace PackData;

/// <summary>
/// Writes the launch files the client fetches from the file server: package.json, package_config.json, group.json,
/// globalvars.json at the root and server_list.json, notice.json, debug.json, web_config.json under the group folder.
/// </summary>
public static class LaunchFiles
{
    /// <summary>
    /// Names relative to the root; they repeat those that Files yields, so a change there has to be
    /// made here too.
    /// </summary>
    public static readonly string[] RootFiles = { "package.json", "package_config.json", "group.json", "globalvars.json" };
    /// <summary>
    /// Bare names without the group folder, which Files puts in front of them from the options.
    /// </summary>
    public static readonly string[] GroupFiles = { "server_list.json", "notice.json", "debug.json", "web_config.json" };

    /// <summary>The client version file: a configuration table (an "id" column like every table) of one row.</summary>
    public static string VersionFileText(string version) =>
        JsonConvert.SerializeObject(new object[] { new[] { "id", "version" }, new object[] { 1, version } });

    /// <summary>The version of a gamedata folder's client.json, or the fallback.</summary>
    public static string GameDataVersion(string gamedata, string fallback)
    {
        // The fallback applies in each of these cases: no client.json, a table without rows, or a
        // first row whose version is missing or empty. Rows after the first are not read.
        var path = Path.Combine(gamedata, "client.json");
        if (!File.Exists(path))
            return fallback;
        var table = JsonManager.Parse2Table(File.ReadAllText(path));
        return table is { Count: > 0 } && table.UseRowByIndex(0).Get<string>("version") is { Length: > 0 } v ? v : fallback;
    }

    /// <summary>
    /// Overwrites the whole set of launch files and leaves other files under the root alone.
    /// </summary>
    public static void Write(string root, LaunchOptions options, string version)
    {
        // Creates the root as well when it is missing, so both root and group files have their
        // folder before the loop writes them.
        Directory.CreateDirectory(Path.Combine(root, options.Group));
        foreach (var (name, json) in Files(options, version))
            File.WriteAllText(Path.Combine(root, name), json.ToString(Formatting.Indented), new UTF8Encoding(false));
    }

    /// <summary>Rewrites the group's server list with another version range (tests move the range).</summary>
    public static void WriteServerList(string root, LaunchOptions options, string version) =>
        File.WriteAllText(Path.Combine(root, options.Group, "server_list.json"), ServerList(options, version).ToString(Formatting.Indented));

    /// <summary>
    /// Replaces just the notices, so a changed option can be applied without rewriting the rest.
    /// The group folder must exist, or the write fails.
    /// </summary>
    public static void WriteNotices(string root, LaunchOptions options) =>
        File.WriteAllText(Path.Combine(root, options.Group, "notice.json"), Notices(options).ToString(Formatting.Indented));

    /// <summary>
    /// Works like WriteNotices, for the web configuration, and needs the group folder in the same
    /// way.
    /// </summary>
    public static void WriteWebConfig(string root, LaunchOptions options) =>
        File.WriteAllText(Path.Combine(root, options.Group, "web_config.json"), WebConfig(options).ToString(Formatting.Indented));

    /// <summary>The launch files flat in one zip, as a package ships them for reading without a network.</summary>
    /// <summary>The launch files flat in one zip: the served ones when <paramref name="servedRoot"/> holds them.</summary>
    public static byte[] ServerJsonZip(string servedRoot, LaunchOptions options, string version)
    {
        using var memory = new MemoryStream();
        // The archive writes its directory when disposed, so this block must end before the memory
        // is read; leaveOpen keeps the stream usable after that.
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, json) in Files(options, version))
            {
                // The choice is made per file, so a hand-edited file in the served tree is packed
                // as it stands while an absent one is generated from the options.
                var served = Path.Combine(servedRoot, name);
                var bytes = File.Exists(served) ? File.ReadAllBytes(served) : Encoding.UTF8.GetBytes(json.ToString(Formatting.Indented));
                // Drops the group folder: "dev/notice.json" is stored as "notice.json". That works
                // as long as no root file and group file share a name.
                var entry = zip.CreateEntry(Path.GetFileName(name), CompressionLevel.Optimal);
                // A fixed time, the earliest the zip format can express, keeps the clock out of
                // the archive, so equal contents do not differ by packing time.
                entry.LastWriteTime = new DateTimeOffset(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);
                // Disposed at the end of each pass, as an archive in create mode allows just one
                // entry to be open for writing.
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        return memory.ToArray();
    }

    /// <summary>
    /// Yields each path relative to the root, with a forward slash before group files, together
    /// with its content. Both Write and ServerJsonZip loop over it, so a file added here reaches
    /// the served tree and the zip alike.
    /// </summary>
    private static IEnumerable<(string Name, JToken Json)> Files(LaunchOptions o, string version)
    {
        yield return ("package.json", new JArray(new JObject { ["id"] = 0, ["name"] = "desktop", ["packages"] = new JArray(o.Package) }));
        yield return ("package_config.json", new JArray(new JObject { ["name"] = "desktop" }));
        var channel = new JObject { ["id"] = o.Channel, ["urls"] = new JArray(o.ForceUpdateUrl) };
        // The group's version covers a whole minor line: a highest version of "1.2.3" gives
        // "1.2.99", and "2" gives "2.0.99".
        yield return ("group.json", new JArray(new JObject
        {
            ["id"] = 1, ["name"] = "development", ["version"] = MajorMinor(o.VersionMax ?? version) + ".99", ["group"] = o.Group,
            ["channels"] = new JArray(channel),
        }));
        yield return ("globalvars.json", new JObject { ["review"] = new JObject { ["use_channel_mode"] = 0, ["channels"] = new JArray(), ["switch_name"] = o.Group } });
        yield return (o.Group + "/server_list.json", ServerList(o, version));
        yield return (o.Group + "/notice.json", Notices(o));
        yield return (o.Group + "/debug.json", new JObject { ["log_view_flag"] = true, ["gm_view_flag"] = false, ["pay_debug_flag"] = false });
        yield return (o.Group + "/web_config.json", WebConfig(o));
    }

    /// <summary>
    /// The highest version falls back to the one passed in, and the lowest falls back to the
    /// highest. With LaunchOptions as constructed by default, the range runs from "0.0.0" to the
    /// passed version; setting VersionMin to null narrows it to exactly one version.
    /// </summary>
    private static JObject ServerList(LaunchOptions o, string version)
    {
        var max = o.VersionMax ?? version;
        var list = new JObject
        {
            ["id"] = 1, ["name"] = "development", ["version_min"] = o.VersionMin ?? max, ["version_max"] = max,
            ["logins"] = new JArray("127.0.0.1:0"),
            ["games"] = new JArray(new JObject { ["id"] = 1, ["name"] = "Dev 1", ["state"] = 1, ["urls"] = new JArray("127.0.0.1:0") }),
        };
        // Without an address the key is left out altogether rather than written as null.
        if (o.PatchUrl != null)
            list["patch_url"] = o.PatchUrl;
        return list;
    }

    /// <summary>The login notice: two paragraphs, the second with a link.</summary>
    public const string LoginNoticeContent =
        "Welcome to the development server. Every account starts in the lobby with a handful of gold.\n|"
        + "Collect more there, or read what changed on <a href=https://example.org/notes><color=#5FB4FF>the release notes</color></a>.\n|";

    /// <summary>
    /// The types 4 and 3 are present in every list; the options add type 1 and type 2 after them,
    /// in that order.
    /// </summary>
    private static JArray Notices(LaunchOptions o)
    {
        var notices = new JArray(
            new JObject { ["type"] = 4, ["show"] = 1, ["title"] = "Update", ["content"] = "A new client is out.", ["btntext"] = "UPDATE", ["stringconst"] = 0 },
            new JObject
            {
                ["type"] = 3, ["show"] = 1, ["skip"] = 1, ["title"] = "Welcome",
                ["content"] = LoginNoticeContent, ["btntext"] = "OK",
            });
        if (o.CloseServerNotice)
            notices.Add(new JObject { ["type"] = 1, ["show"] = 1, ["title"] = "Maintenance", ["content"] = "The servers are closed for maintenance.", ["btntext"] = "Retry" });
        // The content is stored as an unfilled .NET format string: nothing here replaces {0:0.00},
        // so it must reach the file literally. A size of 12.5 would show as "12.50MB".
        if (o.UpdateNotice)
            notices.Add(new JObject { ["type"] = 2, ["show"] = 1, ["title"] = "Patch", ["content"] = "{0:0.00}MB to download.", ["btntext"] = "OK" });
        return notices;
    }

    /// <summary>
    /// ConfigType is the one value taken from the options; the rest is fixed.
    /// </summary>
    private static JObject WebConfig(LaunchOptions o) => new()
    {
        ["config_type"] = o.ConfigType,
        ["res_update_config"] = new JObject { ["show_image_type"] = false, ["show_btn_type"] = 0, ["show_btn_url1"] = "", ["show_btn_url2"] = "" },
        ["download_ab_v2"] = 0,
        ["battle_error_upload_ip"] = "127.0.0.1",
    };

    private static string MajorMinor(string version)
    {
        var parts = version.Split('.');
        return parts.Length >= 2 ? parts[0] + "." + parts[1] : version + ".0";
    }
}
