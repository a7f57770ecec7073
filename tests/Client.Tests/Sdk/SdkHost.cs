using Client.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Sdk;

namespace Client.Tests.Sdk;

/// <summary>
/// A client world of its own for the SDK: the engine log captured, fakes for the player, the shop tables and the
/// screen, and either a recording activity (the default) or the desktop guest-account stand-in behind the bridge.
/// </summary>
public sealed class SdkHost : IDisposable
{
    private readonly ClientTestWorld _world;
    private readonly IDisposable _listener;

    /// <param name="configure">More for the client being built: the SDK's or the connection's settings, say.</param>
    public SdkHost(bool standIn = false, int screenWidth = 1334, int screenHeight = 750, Action<Client.ClientWorldOverrides>? configure = null)
    {
        StandIn = standIn ? new GuestAccountSdk() : null;
        _world = new ClientTestWorld(o =>
            {
                o.Use<ISdkActivity>(StandIn ?? (ISdkActivity)Activity).Use<ISdkPlayer>(Player).Use<ISdkShop>(Shop).Use<IDeviceGraphics>(Graphics);
                configure?.Invoke(o);
            },
            new HostOptions { LogToConsole = false, LogToFile = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        _listener = EngineLog.Listen(e => Log.Add(e));
    }

    public HeadlessHost Host => _world.Host;

    public ClientWorld World => _world.World;

    public RecordingActivity Activity { get; } = new();

    public GuestAccountSdk? StandIn { get; }

    public FakePlayer Player { get; } = new();

    public FakeShop Shop { get; } = new();

    public RecordingGraphics Graphics { get; } = new();

    public List<LogEntry> Log { get; } = new();

    public IEnumerable<string> Lines => Log.Select(e => e.Message);

    public IEnumerable<string> Errors => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>The SDK's receiver, made as the game makes it.</summary>
    public SDKManager Manager => SDKManager.Instance;

    /// <summary>Puts another activity behind the bridge, as a restart of the platform's activity would; the record numbering starts again.</summary>
    public void SwapActivity(ISdkActivity activity)
    {
        World.Wire(activity);
        World.SetState(new TulkSDKMgr.BridgeState { Inst = World.PeekState<TulkSDKMgr.BridgeState>()?.Inst });
    }

    public void Dispose()
    {
        _listener.Dispose();
        _world.Dispose();
    }
}

/// <summary>The player the reports read: nobody signed in until a test says otherwise.</summary>
public sealed class FakePlayer : ISdkPlayer
{
    public Dictionary<uint, long> Values { get; } = new();
    public ulong Id { get; set; }
    public string NickName { get; set; } = "";
    public string? GuildName { get; set; }
    public ulong ServerSeconds { get; set; }
    public long Value(uint key) => Values.GetValueOrDefault(key);
}

/// <summary>The launch's shop tables: none read, no callback address, until a test says otherwise.</summary>
public sealed class FakeShop : ISdkShop
{
    public bool HasServerProductConfig { get; set; }
    public Func<string, string> Products { get; set; } = localId => localId;
    public string? PayCallbackUrl { get; set; }
    public string ProductId(string localId) => Products(localId);
}

/// <summary>The screen the device tool drives, recorded.</summary>
public sealed class RecordingGraphics : IDeviceGraphics
{
    public (int Width, int Height)? MaxSize { get; private set; }
    public bool? PostProcess { get; private set; }
    public void SetDynamicResolutionMaxSize(int width, int height) => MaxSize = (width, height);
    public void SetPostProcess(bool on) => PostProcess = on;
}

/// <summary>An activity that records each request and delivers the callbacks a test queues at the next pump.</summary>
public sealed class RecordingActivity : ISdkActivity
{
    private readonly Queue<(string Method, string Record)> _queued = new();

    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public string Channel { get; set; } = "ch1";

    public string Version { get; set; } = "v9";

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    /// <summary>The text argument of the last call of <paramref name="method"/>.</summary>
    public string LastRecord(string method) => (string)Calls.Last(c => c.Method == method).Args[0]!;

    /// <summary>When set, every request raises it after being recorded.</summary>
    public Exception? Failure { get; set; }

    public void Call(string method, params object?[] args)
    {
        Calls.Add((method, args));
        if (Failure is { } failure) throw failure;
    }

    public string CallText(string method) => method switch
    {
        "GetChannel" => Channel,
        "GetVersion" => Version,
        _ => throw new MissingMethodException(method),
    };

    public void Pump(ISdkCallbackReceiver receiver)
    {
        while (_queued.TryDequeue(out var next)) receiver.Deliver(next.Method, next.Record);
    }

    public void Answer(string method, string record) => _queued.Enqueue((method, record));
}
