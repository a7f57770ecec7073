using Client;
using Client.App;
using Client.Launch;
using ClientFramework;
using DevServer.Http;
using OvixEngine;
using OvixEngine.Hosting;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>
/// A packed game-data tree served on loopback with its launch files, a client package folder pointing at it, and a
/// persistent data folder that survives between client starts. <see cref="Start"/> runs one client start headless.
/// </summary>
internal sealed class LaunchRig : IAsyncDisposable
{
    private readonly GameDataFixture _data = new();

    private LaunchRig(LaunchOptions launch) => Launch = launch;

    public LaunchOptions Launch { get; private set; }

    public PatchFileServer Server { get; private set; } = null!;

    public string PackageFolder => Path.Combine(_data.Root, "package");

    public string DataFolder => Path.Combine(_data.Root, "persistent");

    /// <summary>The publisher's key the served list is signed with; outside the served tree.</summary>
    public string SigningKey => Path.Combine(_data.Root, "publisher.key");

    public GameDataFixture Data => _data;

    public static async Task<LaunchRig> CreateAsync(string version = "1.0.1", LaunchOptions? launch = null)
    {
        var rig = new LaunchRig(launch ?? new LaunchOptions());
        rig._data.Write("client.json", "[[\"id\",\"version\"],[1,\"" + version + "\"]]");
        rig.Pack();
        rig.Server = await PatchFileServer.StartAsync(rig._data.Output, 0, rig.Launch.Group);
        PackData.PackageFolder.Write(rig.PackageFolder, rig._data.Output, "Android",
            new PackageOptions { FileServerUrl = rig.Server.BaseUrl + "/", Version = "1.0.0", SigningKeyFile = rig.SigningKey }, rig.Launch, version);
        return rig;
    }

    /// <summary>Packs the game data again in place (a newer server), with the same launch options unless given.</summary>
    public void Pack(LaunchOptions? launch = null)
    {
        Launch = launch ?? Launch;
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output, Launch = Launch, SigningKeyFile = SigningKey });
    }

    /// <summary>Bundle requests (paths under the platform folder that are no file list), with their counts.</summary>
    public Dictionary<string, int> BundleRequests() =>
        Server.Requests.Where(r => r.Key.StartsWith("/Android/", StringComparison.Ordinal) && !r.Key.Contains("FileList", StringComparison.Ordinal))
            .ToDictionary(r => r.Key, r => r.Value);

    /// <summary>One client start, stepped until <paramref name="until"/> holds or the time runs out.</summary>
    public ClientRun Start(Func<ClientRun, bool>? until = null, double seconds = 30, Action<ClientWorldOverrides>? configure = null)
    {
        var host = new HeadlessHost(new HostOptions
        {
            FrameTime = 0.1f, LogToConsole = false, LogToFile = false, DataDirectory = DataFolder, PackageDataDirectory = PackageFolder,
            // The launch texts the tests read are the Chinese ones, whatever the machine's locale.
            Language = OvixEngine.SystemLanguage.ChineseSimplified,
        });
        var login = new Login();
        var world = ClientComposition.Build(o =>
        {
            o.Use<ILaunchDialogs>(new LaunchDialogs()).Use<ILoginFlow>(login).UseState(new DebugLog.LogState((_, _) => { }))
                .UseState(new Client.Assets.AssetsEnvironment.Settings { StreamingAssetsPath = PackageFolder + "/", PersistentDataPath = host.DataPath });
            configure?.Invoke(o);
        });
        var run = new ClientRun(host, world);
        login.Asked = () => run.Lines.Add("<login panel asked>");
        run.LoginAsked = () => login.WasAsked;
        run.Logo = LauncherScene.Build();
        until ??= r => r.LoginAsked();
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!until(run) && DateTime.UtcNow < deadline)
        {
            run.Host.Step();
            run.Observe();
            Thread.Sleep(1);
        }
        return run;
    }

    public async ValueTask DisposeAsync()
    {
        await Server.DisposeAsync();
        _data.Dispose();
    }


    /// <summary>The login flow at the end of the road: the real login manager's presence, the panel only recorded.</summary>
    private sealed class Login : ILoginFlow
    {
        public Action Asked { get; set; } = () => { };

        public bool WasAsked { get; private set; }

        public bool Exists => LoginManager.Instance != null;

        public void ShowLoginPanel()
        {
            WasAsked = true;
            Asked();
        }

        public void JumpToCheckUpdate() { }
    }
}

/// <summary>One headless client start and what it logged.</summary>
internal sealed class ClientRun : IDisposable
{
    private readonly Action<DebugLog.LogType, string> _sink;

    public ClientRun(HeadlessHost host, ClientWorld world)
    {
        Host = host;
        World = world;
        _sink = (_, line) => { lock (Lines) Lines.Add(line); };
        DebugLog.LineLogged += _sink;
    }

    public HeadlessHost Host { get; }

    public ClientWorld World { get; }

    public List<string> Lines { get; } = new();

    public Func<bool> LoginAsked { get; set; } = () => false;

    /// <summary>The panel's (state, description, second line) after each frame, when they changed.</summary>
    public List<(UIResUpdateStateEnum State, string Describe, string Speed)> PanelTexts { get; } = new();

    public void Observe()
    {
        if (Panel is not { } p)
            return;
        var entry = (p.State, p.Text_LoadingDescribe?.Value ?? "", p.Text_LoadingSpeed?.Value ?? "");
        if (PanelTexts.Count == 0 || PanelTexts[^1] != entry)
            PanelTexts.Add(entry);
    }

    public LogoManager? Logo { get; set; }

    public LaunchDialogs Dialogs => (LaunchDialogs)World.Neighbour<ILaunchDialogs>();

    public ResourceUpdateModule? Module => ResourceUpdateModule.GetInst();

    public UI_ResUpdate_Panel_Update? Panel => Module?.UpdatePanel;

    public int IndexOf(string text, int from = 0)
    {
        lock (Lines)
        {
            for (var i = from; i < Lines.Count; i++)
            {
                if (Lines[i].Contains(text, StringComparison.Ordinal))
                    return i;
            }
        }
        return -1;
    }

    public List<string> StateChanges()
    {
        lock (Lines)
            return Lines.Where(l => l.Contains("ResUpdate ChangeState:", StringComparison.Ordinal)).Select(l => l[(l.IndexOf("ChangeState:", StringComparison.Ordinal) + 12)..].Trim()).ToList();
    }

    public void Dispose()
    {
        DebugLog.LineLogged -= _sink;
        Host.Quit();
        World.Dispose();
        Host.Dispose();
    }
}
