using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class MessagingTests
{
    private sealed class Receiver : Behaviour
    {
        public readonly List<string> Got = new();
        private void OnLogin(string text) => Got.Add($"{SceneObject.Name}:{text}");
        private void Ping() => Got.Add($"{SceneObject.Name}:ping");
        private void Tick() => Got.Add($"tick@{Time.GameTime:0.0}");
        private void Boom() => throw new InvalidOperationException("receiver failed");
    }

    [Fact]
    public void Messages_reach_named_methods_on_active_objects_only()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var sdk = new SceneObject("sdk_receiver").AddComponent<Receiver>();
        var child = new SceneObject("child").AddComponent<Receiver>();
        child.Transform.SetParent(sdk.Transform);

        Assert.True(SceneObject.SendMessageTo("sdk_receiver", "OnLogin", "ok"));
        Assert.True(sdk.SceneObject.SendMessageToTree("Ping"));
        Assert.True(child.SceneObject.SendMessageToAncestors("OnLogin", "up"));
        Assert.False(SceneObject.SendMessageTo("nobody", "OnLogin", "x"));
        Assert.False(sdk.SceneObject.SendMessage("Missing", null, MessageOptions.DontRequireReceiver));
        Assert.True(sdk.SceneObject.SendMessage("Boom"));
        child.SceneObject.SetActive(false);
        Assert.False(child.SceneObject.SendMessage("Ping", null, MessageOptions.DontRequireReceiver));

        Assert.Equal(["sdk_receiver:ok", "sdk_receiver:ping", "sdk_receiver:up"], sdk.Got);
        Assert.Equal(["child:ping", "child:up"], child.Got);
        Assert.Single(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("nobody"));
        Assert.Single(entries, e => e.Level == LogLevel.Exception && e.Message.Contains("receiver failed") && e.Message.Contains("/sdk_receiver"));
    }

    [Fact]
    public void Invokes_run_by_name_in_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f, LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var r = new SceneObject("R").AddComponent<Receiver>();
        r.CallLater("Tick", 0.2f);
        r.CallRepeating("Ping", 0.1f, 0.2f);
        r.CallLater("NoSuchMethod", 0f);
        Assert.True(r.IsCallPending("Ping"));

        host.Run(6);
        r.CancelCalls("Ping");
        host.Run(3);

        Assert.Equal(["R:ping", "tick@0.2", "R:ping", "R:ping"], r.Got);
        Assert.False(r.IsCallPending());
        Assert.Single(entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
    }
}
