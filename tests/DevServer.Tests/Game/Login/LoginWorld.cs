using System.Collections.Concurrent;
using System.Diagnostics;
using ClientFramework;
using DevServer.Game;
using OvixEngine;
using OvixEngine.Hosting;
using TulkGame.Network;

namespace DevServer.Tests.Game.Login;

/// <summary>The login tests share the client's singletons (net, login manager, handler registry).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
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
    private static readonly TimeSpan RealLimit = TimeSpan.FromSeconds(15);

    private readonly ConcurrentQueue<string> _lines = new();
    private readonly IDisposable _listener;

    public LoginWorld(DevServerOptions? options = null)
    {
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        _listener = EngineLog.Listen(e => _lines.Enqueue(e.Message));
        Servers = DevGameServers.Start(options ?? new DevServerOptions { Log = _ => { } });
        Net.ForgetInstance();
        Net = TulkGame.Network.Net.Instance;
        Net.Clock = Clock;
        Manager = new SceneObject("LoginManager").AddComponent<LoginManager>();
        MessageManager.Instance.OnStart();
        LoginNeighbours.Reset();
        // The launcher's recheck asks the patch server; these worlds have none, so the data counts as current.
        LoginNeighbours.RecheckResources = () => null;
        LoginNeighbours.IsRecheckOk = () => true;
        LoginNeighbours.CallScript = (module, func, args) => Scripts.Add((module + "." + func, args));
        LoginNeighbours.ShowBox = (text, ok, cancel) => Boxes.Add((text, ok, cancel));
        LoginNeighbours.CloseBox = () => { };
        LoginNeighbours.HintText = (id, args) => args.Length == 0 ? "HINT " + id : "HINT " + id + ":" + string.Join(",", args);
        ComponentRegistry.RegisterAssembly(typeof(LoginManager).Assembly);
        UiPanels.GameDataSource = (name, done) =>
        {
            if (LoginTemplate(name) is { } template) done(EngineObject.Instantiate(template));
        };
        TulkGame.Network.Client.LoginUrls = [Servers.LoginUrl];
        TulkGame.Network.Client.GameUrls = [Servers.GameUrl];
        TulkGame.Network.Client.Zone = 1;
        Host.Step();
    }

    public HeadlessHost Host { get; }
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

    public void StepUntil(Func<bool> condition, string what, ulong msPerFrame = 20)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > RealLimit) throw new TimeoutException("timed out waiting for " + what + "\n" + string.Join("\n", Lines));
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
        UiPanels.GameDataSource = UiPanels.DefaultGameDataSource;
        Net.Close();
        LoginNeighbours.Reset();
        await Servers.DisposeAsync();
        _listener.Dispose();
        Host.Dispose();
        Net.ForgetInstance();
        Player.Self.Release();
        UIManager.ResetStaticsForTests();
        UI_MessageBox_Manager.ResetForTests();
        UI_Waiting_Panel_Manager.ResetForTests();
    }
}
