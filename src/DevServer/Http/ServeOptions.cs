using System.Globalization;

namespace DevServer;

/// <summary>Command-line options of "serve".</summary>
public sealed class ServeOptions
{
    /// <summary>A packed tree to serve as it is.</summary>
    public string? DataFolder { get; init; }

    /// <summary>A gamedata/ folder to pack first; none: the repository's gamedata/ found from here or from the program.</summary>
    public string? GameDataFolder { get; init; }

    /// <summary>0 picks a free port.</summary>
    public int HttpPort { get; init; }

    public int LoginPort { get; init; }

    public int GamePort { get; init; }

    /// <summary>
    /// When given, the addresses are written there once every service is up, one "key=value" line each ("patch",
    /// "login", "game"), for scripts that start the client.
    /// </summary>
    public string? UrlFile { get; init; }

    /// <summary>The server group's folder on the file server.</summary>
    public string Group { get; init; } = "dev";

    /// <summary>When given, the client's package folder is written there, pointing at this server.</summary>
    public string? PackageFolder { get; init; }

    /// <summary>The version of the package's own data; below the served one, so a fresh start downloads the patch.</summary>
    public string PackageVersion { get; init; } = "0.9.0";

    /// <summary>
    /// The publisher's private key the file list is signed with; none while packing: a key made for this run beside
    /// (never inside) the served folder. With a given --data tree and no key the list is served as it was packed.
    /// </summary>
    public string? SigningKeyFile { get; init; }

    /// <summary>The server group's launch files as packed (version range, notices, configuration type).</summary>
    public PackData.LaunchOptions Launch { get; init; } = new();

    /// <summary>Other options, left for the services that understand them.</summary>
    public IReadOnlyList<string> Rest { get; init; } = Array.Empty<string>();

    public static ServeOptions? Parse(string[] args, TextWriter error)
    {
        string? data = null, gamedata = null, urlFile = null, packageFolder = null, signingKey = null;
        string group = "dev", packageVersion = "0.9.0";
        int port = 0, loginPort = 0, gamePort = 0;
        var rest = new List<string>();
        string? versionMin = null, versionMax = null, configType = null;
        var closeServer = false;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data" when i + 1 < args.Length: data = args[++i]; break;
                case "--gamedata" when i + 1 < args.Length: gamedata = args[++i]; break;
                case "--url-file" when i + 1 < args.Length: urlFile = args[++i]; break;
                case "--group" when i + 1 < args.Length: group = args[++i]; break;
                case "--package-out" when i + 1 < args.Length: packageFolder = args[++i]; break;
                case "--package-version" when i + 1 < args.Length: packageVersion = args[++i]; break;
                case "--signing-key" when i + 1 < args.Length: signingKey = args[++i]; break;
                case "--version-min" when i + 1 < args.Length: versionMin = args[++i]; break;
                case "--version-max" when i + 1 < args.Length: versionMax = args[++i]; break;
                case "--config-type" when i + 1 < args.Length: configType = args[++i]; break;
                case "--close-server": closeServer = true; break;
                case "--http-port" or "--login-port" or "--game-port" when i + 1 < args.Length:
                    var flag = args[i];
                    if (!int.TryParse(args[++i], NumberStyles.None, CultureInfo.InvariantCulture, out var value) || value > 65535)
                    {
                        error.WriteLine("bad " + flag + " " + args[i]);
                        return null;
                    }
                    if (flag == "--http-port")
                        port = value;
                    else if (flag == "--login-port")
                        loginPort = value;
                    else
                        gamePort = value;
                    break;
                default: rest.Add(args[i]); break;
            }
        }
        return new ServeOptions
        {
            DataFolder = data, GameDataFolder = gamedata, HttpPort = port, LoginPort = loginPort, GamePort = gamePort, UrlFile = urlFile, Rest = rest,
            Group = group, PackageFolder = packageFolder, PackageVersion = packageVersion, SigningKeyFile = signingKey,
            Launch = new PackData.LaunchOptions
            {
                Group = group, VersionMin = versionMin ?? new PackData.LaunchOptions().VersionMin, VersionMax = versionMax,
                ConfigType = configType ?? "main", CloseServerNotice = closeServer,
            },
        };
    }

    /// <summary>
    /// The folder to serve and the key its list is signed with: the given packed tree (and the given key, if any), or
    /// a fresh packing of the game data into "served" below <paramref name="scratch"/>, signed with the given key or
    /// one made beside it.
    /// </summary>
    public (string Served, string? SigningKey) ResolveDataFolder(string scratch, TextWriter progress)
    {
        if (DataFolder != null)
            return (DataFolder, SigningKeyFile);
        var source = GameDataFolder ?? FindGameData()
            ?? throw new DirectoryNotFoundException("no gamedata/ folder found; give --gamedata <folder> or --data <packed folder>");
        progress.WriteLine("packing " + Path.GetFullPath(source));
        var served = Path.Combine(scratch, "served");
        var key = SigningKeyFile ?? Path.Combine(scratch, "publisher.key");
        PackData.GameDataPacker.Pack(new PackData.PackOptions { SourceFolder = source, OutputFolder = served, Launch = Launch, SigningKeyFile = key }, progress.WriteLine);
        return (served, key);
    }

    /// <summary>gamedata/ in the working folder or in a parent of it, else in a parent of the program's folder.</summary>
    internal static string? FindGameData()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "gamedata");
                if (Directory.Exists(candidate))
                    return candidate;
            }
        }
        return null;
    }
}
