using DevServer.Game;
using DevServer.Http;
using PackData;

namespace EndToEnd.Tests;

/// <summary>
/// The development server in this process, as "DevServer serve --package-out" starts it: the repository's game data
/// packed into a temporary folder and served on loopback, the login and game servers, and a client package folder
/// pointing at them. The file server's faults and request counts are the tests' to use.
/// </summary>
internal sealed class RoadServer : IAsyncDisposable
{
    public const string Platform = "Android";
    public const string Group = "dev";

    private RoadServer(string root) => Root = root;

    public string Root { get; }

    public string Served => Path.Combine(Root, "served");

    public string PackageFolder => Path.Combine(Root, "package");

    /// <summary>The publisher's key the served list is signed with, beside the served tree as the server keeps it.</summary>
    public string SigningKey => Path.Combine(Root, "publisher.key");

    public PatchFileServer Files { get; private set; } = null!;

    public DevGameServers Games { get; private set; } = null!;

    public List<string> Log { get; } = new();

    /// <summary>The scripted player's password on this server: the account is made at its first login.</summary>
    public string Password { get; } = "road-" + Guid.NewGuid().ToString("N");

    public static async Task<RoadServer> StartAsync()
    {
        var server = new RoadServer(Directory.CreateTempSubdirectory("ovix-road-").FullName);
        var launch = new LaunchOptions { Group = Group };
        GameDataPacker.Pack(new PackOptions { SourceFolder = Repository.GameData, OutputFolder = server.Served, Launch = launch, SigningKeyFile = server.SigningKey });
        server.Files = await PatchFileServer.StartAsync(server.Served, 0, Group);
        server.Games = DevGameServers.Start(new DevServerOptions { Log = line => { lock (server.Log) server.Log.Add(line); } });
        ServerListAddresses.Point(server.Served, Group, server.Games.LoginUrl, server.Games.GameUrl);
        PackData.PackageFolder.Write(server.PackageFolder, server.Served, Platform,
            new PackageOptions { FileServerUrl = server.Files.BaseUrl + "/", Version = "1.0.0", SigningKeyFile = server.SigningKey }, launch,
            LaunchFiles.GameDataVersion(Repository.GameData, "1.0.0"));
        return server;
    }

    /// <summary>The served file list: bundle name to MD5.</summary>
    public Dictionary<string, string> ServedBundles() =>
        BundleFolder.ReadList(Path.Combine(Served, Platform));

    /// <summary>Requests for bundles (not file lists) since the counts were last reset.</summary>
    public Dictionary<string, int> BundleRequests()
    {
        var prefix = "/" + Platform + "/";
        return Files.Requests.Where(r => r.Key.StartsWith(prefix, StringComparison.Ordinal) && !r.Key.Contains("FileList", StringComparison.Ordinal))
            .ToDictionary(r => r.Key[prefix.Length..], r => r.Value, StringComparer.Ordinal);
    }

    public async ValueTask DisposeAsync()
    {
        await Games.DisposeAsync();
        await Files.DisposeAsync();
        try { Directory.Delete(Root, true); }
        catch (IOException) { }
    }
}
