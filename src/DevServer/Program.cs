using DevServer.Game;
using DevServer.Http;

namespace DevServer;

/// <summary>
/// The development server. Verbs:
///   serve [--data &lt;packed folder&gt; | --gamedata &lt;gamedata folder&gt;] [--http-port N] [--login-port N] [--game-port N]
///         [--url-file &lt;path&gt;] [--group dev] [--package-out &lt;client package folder&gt;] [--package-version 0.9.0]
///         [--version-min V] [--version-max V] [--config-type main|review…] [--close-server] [--signing-key &lt;file&gt;]
///   pack &lt;gamedata folder&gt; &lt;output folder&gt; [packer options]
/// "serve" (also the default with no verb) packs the repository's gamedata/ into a temporary folder (its file list
/// signed with the given key, or with one made for the run beside the served tree) unless a packed
/// tree is given, starts every service on loopback and runs until Ctrl+C or SIGTERM: the patch file server, the
/// login and game servers, and the services that other parts of the server add through <see cref="AddServices"/>.
/// </summary>
public static partial class Program
{
    public static async Task<int> Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "pack")
            return PackData.Program.Run(args[1..], Console.Out, Console.Error);
        if (args.Length > 0 && args[0] != "serve" && !args[0].StartsWith("--", StringComparison.Ordinal))
        {
            Console.Error.WriteLine("usage: DevServer [serve] [--data <folder> | --gamedata <folder>] [--http-port N] [--login-port N] [--game-port N] [--url-file <path>] [--group dev] [--package-out <folder>] [--package-version V] [--signing-key <file>] [--version-min V] [--version-max V] [--config-type T] [--close-server] | pack <gamedata> <out>");
            return 2;
        }
        var options = ServeOptions.Parse(args.Length > 0 && args[0] == "serve" ? args[1..] : args, Console.Error);
        if (options == null)
            return 2;

        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                stop.Cancel();
            });
        return await ServeAsync(options, Console.Out, Console.Error, stop.Token);
    }

    /// <summary>Runs every service until <paramref name="stop"/>; 0 after a clean stop, 1 when a service did not start.</summary>
    public static async Task<int> ServeAsync(ServeOptions options, TextWriter output, TextWriter error, CancellationToken stop)
    {
        var services = new List<IAsyncDisposable>();
        var scratch = Directory.CreateTempSubdirectory("ovix-devserver-").FullName;
        try
        {
            var (served, signingKey) = options.ResolveDataFolder(scratch, output);
            var http = await PatchFileServer.StartAsync(served, options.HttpPort, options.Group, stop);
            services.Add(http);
            output.WriteLine("patch files: " + http.BaseUrl + " serving " + http.Root);
            var game = DevGameServers.Start(new DevServerOptions { LoginPort = options.LoginPort, GamePort = options.GamePort, Log = output.WriteLine });
            services.Add(game);
            output.WriteLine("login server: " + game.LoginUrl + ", game server: " + game.GameUrl);
            ServerListAddresses.Point(http.Root, options.Group, game.LoginUrl, game.GameUrl);
            if (options.PackageFolder != null)
            {
                PackData.PackageFolder.Write(options.PackageFolder, http.Root, "Android",
                    new PackData.PackageOptions { FileServerUrl = http.BaseUrl + "/", Version = options.PackageVersion, SigningKeyFile = signingKey },
                    options.Launch, PackData.LaunchFiles.GameDataVersion(options.GameDataFolder ?? ServeOptions.FindGameData() ?? "", "1.0.0"));
                output.WriteLine("package folder: " + Path.GetFullPath(options.PackageFolder));
            }
            var starters = new List<Func<ServeOptions, CancellationToken, Task<IAsyncDisposable>>>();
            AddServices(starters);
            foreach (var start in starters)
                services.Add(await start(options, stop));
            if (options.UrlFile != null)
                File.WriteAllText(options.UrlFile, "patch=" + http.BaseUrl + "\nlogin=" + game.LoginUrl + "\ngame=" + game.GameUrl + "\n");
            await Task.Delay(Timeout.Infinite, stop).ContinueWith(_ => { }, TaskScheduler.Default);
            return 0;
        }
        catch (Exception e) when (e is IOException or PackData.PackException or UnauthorizedAccessException or System.Net.Sockets.SocketException
                                       or System.Security.Cryptography.CryptographicException)
        {
            error.WriteLine("dev server failed: " + e.Message);
            return 1;
        }
        finally
        {
            for (var i = services.Count - 1; i >= 0; i--)
                await services[i].DisposeAsync();
            if (options.DataFolder == null && Directory.Exists(scratch))
                Directory.Delete(scratch, true);
        }
    }

    /// <summary>
    /// The hook for further services of the server: implement this partial method in their folder and add one start
    /// function per service; each is started after the patch, login and game servers and disposed, in reverse
    /// order, when the server stops.
    /// </summary>
    static partial void AddServices(List<Func<ServeOptions, CancellationToken, Task<IAsyncDisposable>>> starters);
}
