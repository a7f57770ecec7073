using ClientFramework;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.Sdk;

namespace Client.Tests.Sdk;

/// <summary>
/// A headless engine with the SDK's class-wide state started fresh, the engine log captured, and either a
/// recording activity (the default) or the desktop guest-account stand-in behind the bridge.
/// </summary>
public sealed class SdkHost : IDisposable
{
    private readonly IDisposable listener;

    public SdkHost(bool standIn = false, int screenWidth = 1334, int screenHeight = 750)
    {
        ResetSdkState();
        Host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, ScreenWidth = screenWidth, ScreenHeight = screenHeight });
        listener = EngineLog.Listen(e => Log.Add(e));
        if (standIn)
        {
            StandIn = new GuestAccountSdk();
            SdkPlatform.Install(StandIn);
        }
        else SdkPlatform.Install(Activity);
    }

    public HeadlessHost Host { get; }

    public RecordingActivity Activity { get; } = new();

    public GuestAccountSdk? StandIn { get; }

    public List<LogEntry> Log { get; } = new();

    public IEnumerable<string> Lines => Log.Select(e => e.Message);

    public IEnumerable<string> Errors => Log.Where(e => e.Level >= LogLevel.Error).Select(e => e.Message);

    /// <summary>The SDK's receiver, made as the game makes it.</summary>
    public SDKManager Manager => SDKManager.Instance;

    public void Dispose()
    {
        listener.Dispose();
        Host.Dispose();
        ResetSdkState();
    }

    private static void ResetSdkState()
    {
        SDKManager.ResetForTests();
        TulkSDKMgr.ResetForTests();
        SdkNeighbours.UseDefaults();
        DeviceTool.ResetForTests();
        SdkPlatform.Install(null);
        TulkGame.Network.Client.Zone = 0;
        TulkGame.Network.Client.ZoneName = null;
    }
}

/// <summary>An activity that records each request and delivers the callbacks a test queues at the next pump.</summary>
public sealed class RecordingActivity : ISdkActivity
{
    private readonly Queue<(string Method, string Record)> queued = new();

    public List<(string Method, object?[] Args)> Calls { get; } = new();

    public string Channel { get; set; } = "ch1";

    public string Version { get; set; } = "v9";

    public IEnumerable<string> Methods => Calls.Select(c => c.Method);

    /// <summary>The text argument of the last call of <paramref name="method"/>.</summary>
    public string LastRecord(string method) => (string)Calls.Last(c => c.Method == method).Args[0]!;

    public void Call(string method, params object?[] args) => Calls.Add((method, args));

    public string CallText(string method) => method switch
    {
        "GetChannel" => Channel,
        "GetVersion" => Version,
        _ => throw new MissingMethodException(method),
    };

    public void Pump(ISdkCallbackReceiver receiver)
    {
        while (queued.TryDequeue(out var next)) receiver.Deliver(next.Method, next.Record);
    }

    public void Answer(string method, string record) => queued.Enqueue((method, record));
}
