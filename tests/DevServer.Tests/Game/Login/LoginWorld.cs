using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics;
using Client;
using Client.App;
using ClientFramework;
using DevServer.Game;
using OvixEngine;
using OvixEngine.Hosting;
using TulkGame.Network;

namespace DevServer.Tests.Game.Login;

/// <summary>The login tests run one at a time; the server-only tests run beside them.</summary>
[CollectionDefinition(Name)]
public sealed class LoginCollection
{
    public const string Name = "login flow";
}

/// <summary>
/// A client with its net, login manager and handlers in a headless world of its own, against the
/// development login and game servers on loopback. The network clock moves by hand, a fixed step per
/// frame; script calls and message boxes are captured.
/// </summary>
internal sealed class LoginWorld : IAsyncDisposable
{
    private static readonly TimeSpan s_realLimit = TimeSpan.FromSeconds(15);

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly IDisposable _listener;
    private readonly bool _ownsServers;

    public LoginWorld(DevServerOptions? options = null) : this(null, options)
    {
    }

    /// <param name="servers">Servers another client already talks to; this client then leaves them running.</param>
    public LoginWorld(DevGameServers? servers, DevServerOptions? options = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        var fakes = new Fakes(this);
        _ownsServers = servers is null;
        Servers = servers ?? DevGameServers.Start(options ?? new DevServerOptions { Log = _ => { } });
        World = ClientComposition.Build(o => o.Use<ILoginLaunch>(fakes).Use<ILoginDialogs>(fakes).Use<ILoginScripts>(fakes)
            .Use<IGameDataPanels>(new SampleLoginPanels())
            .UseState(new TulkGame.Network.Client.State { LoginUrls = [Servers.LoginUrl], GameUrls = [Servers.GameUrl], Zone = 1 }));
        _listener = EngineLog.Listen(e => _lines.Enqueue(e.Message));
        Net = TulkGame.Network.Net.Instance;
        Net.Clock = Clock;
        Manager = new SceneObject("LoginManager").AddComponent<LoginManager>();
        MessageManager.Instance.OnStart();
        ComponentRegistry.RegisterAssembly(typeof(LoginManager).Assembly);
        Host.Step();
    }

    public HeadlessHost Host { get; }
    public ClientWorld World { get; }
    public ManualClock Clock { get; } = new();
    public TulkGame.Network.Net Net { get; }
    public LoginManager Manager { get; }
    public DevGameServers Servers { get; }
    public List<(string Function, object?[] Args)> Scripts { get; } = new();
    public List<(string Text, Action Ok, Action? Cancel)> Boxes { get; } = new();

    public IReadOnlyList<string> Lines => _lines.ToArray();

    /// <summary>The login events the scripts were given, by name.</summary>
    public IEnumerable<string> LoginEvents =>
        Scripts.Where(s => s.Function == "EventManager.OnGlobalEvent").Select(s => (string)s.Args[1]!);

    public IEnumerable<bool> EnterCalls =>
        Scripts.Where(s => s.Function == "EnterGame.Enter").Select(s => (bool)s.Args[0]!);

    /// <summary>
    /// The game server's side of this client's connection, once the client has connected; an attempt the client gave
    /// up on as slow, which the server may still have taken first, is passed over.
    /// </summary>
    public async Task<GameConnection> GameConnectionAsync()
    {
        StepUntil(() => Net.Connected, "the game connection");
        return await Servers.Game.ConnectionFromAsync(Net.CurrentClient!.LocalEndPoint!, s_realLimit);
    }

    /// <summary>Makes this client the current one of the calling flow (for a test that drives two).</summary>
    public void MakeCurrent() => Host.MakeCurrent();

    public void StepUntil(Func<bool> condition, string what, ulong msPerFrame = 20)
    {
        MakeCurrent();
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > s_realLimit) throw new TimeoutException("timed out waiting for " + what + "\n" + string.Join("\n", Lines));
            Clock.Advance(msPerFrame);
            Host.Step();
            // The game manager drives its modules each frame; this world has none.
            RoleController.Instance.OnUpdate();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps for a while of network time, letting answers arrive.</summary>
    public void StepFor(ulong ms, ulong msPerFrame = 20)
    {
        MakeCurrent();
        for (ulong t = 0; t < ms; t += msPerFrame)
        {
            Clock.Advance(msPerFrame);
            Host.Step();
            // The game manager drives its modules each frame; this world has none.
            RoleController.Instance.OnUpdate();
            Thread.Sleep(1);
        }
    }

    /// <summary>Account login to "AccountLoginOk".</summary>
    public void LoginAccount(string account = "alice", string password = "secret")
    {
        MakeCurrent();
        Manager.Account = account;
        Manager.Password = password;
        Manager.AccountLogin();
        StepUntil(() => LoginEvents.Contains("AccountLoginOk") || Boxes.Count > 0, "the account login");
        Assert.Empty(Boxes);
    }

    /// <summary>A login panel template of the sample game data; none for other panels.</summary>
    private static ObjectTemplate? LoginTemplate(string name)
    {
        var dir = AppContext.BaseDirectory;
        while (!Directory.Exists(Path.Combine(dir, "gamedata"))) dir = Path.GetDirectoryName(dir)!;
        var file = Path.Combine(dir, "gamedata", "templates", "ui_login", name + ".json");
        return File.Exists(file) ? ObjectTemplate.Parse(File.ReadAllText(file), name) : null;
    }

    public async ValueTask DisposeAsync()
    {
        MakeCurrent();
        Net.Close();
        if (_ownsServers) await Servers.DisposeAsync();
        _listener.Dispose();
        World.Dispose();
        Host.Dispose();
        Player.Self.Release();
    }

    /// <summary>
    /// The launcher's recheck asks the patch server; these worlds have none, so the data counts as current. Script
    /// calls and boxes are captured; the start-up panels close for real.
    /// </summary>
    private sealed class Fakes(LoginWorld world) : ILoginLaunch, ILoginDialogs, ILoginScripts
    {
        private readonly LaunchForLogin _launch = new();

        public IEnumerator? RecheckResources() => null;
        public bool IsRecheckOk => true;
        public void ReleaseUpdateModule() => _launch.ReleaseUpdateModule();
        public void CloseNoticeUI() => _launch.CloseNoticeUI();
        public void CloseLogoPanel() => _launch.CloseLogoPanel();
        public void ShowBox(string text, Action ok, Action? cancel) => world.Boxes.Add((text, ok, cancel));
        public void CloseBox() { }
        public string HintText(int id, object?[] args) => args.Length == 0 ? "HINT " + id : "HINT " + id + ":" + string.Join(",", args);
        public void CallScript(string module, string function, object?[] args) => world.Scripts.Add((module + "." + function, args));
    }

    /// <summary>The login panels of the sample game data; other panels never arrive.</summary>
    private sealed class SampleLoginPanels : IGameDataPanels
    {
        public void Load(string path, Action<SceneObject> onCreated)
        {
            if (LoginTemplate(path) is { } template) onCreated(EngineObject.Instantiate(template));
        }
    }
}
