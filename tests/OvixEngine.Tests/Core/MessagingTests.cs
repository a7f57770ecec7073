/*
 * Checks how scene objects deliver messages and delayed calls to component methods found by name.
 * The small behaviours below write what they hear into lists or counters, and the tests compare
 * those with the exact order expected. Every test first creates a headless host, because the scene
 * objects and game time belong to it, and two of them also listen to the engine log to see
 * failures that are reported rather than thrown.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class MessagingTests
{
    /// <summary>
    /// Its methods are private and reached only through their names as strings, so renaming one
    /// breaks the tests without a compile error.
    /// </summary>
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

        // By object name only sdk_receiver hears this. The tree call then reaches it and the child
        // below, and the ancestor call starts at the child itself and climbs to sdk_receiver,
        // which gives the two lists checked at the end.
        Assert.True(SceneObject.SendMessageTo("sdk_receiver", "OnLogin", "ok"));
        Assert.True(sdk.SceneObject.SendMessageToTree("Ping"));
        Assert.True(child.SceneObject.SendMessageToAncestors("OnLogin", "up"));
        Assert.False(SceneObject.SendMessageTo("nobody", "OnLogin", "x"));
        Assert.False(sdk.SceneObject.SendMessage("Missing", null, MessageOptions.DontRequireReceiver));
        // True although the receiver throws: a method was found and run, and the exception goes to
        // the log with the object's path instead of reaching the sender.
        Assert.True(sdk.SceneObject.SendMessage("Boom"));
        // An inactive object hears nothing, so the same Ping that worked through the tree now
        // finds no receiver.
        child.SceneObject.SetActive(false);
        Assert.False(child.SceneObject.SendMessage("Ping", null, MessageOptions.DontRequireReceiver));

        Assert.Equal(["sdk_receiver:ok", "sdk_receiver:ping", "sdk_receiver:up"], sdk.Got);
        Assert.Equal(["child:ping", "child:up"], child.Got);
        Assert.Single(entries, e => e.Level == LogLevel.Warning && e.Message.Contains("nobody"));
        Assert.Single(entries, e => e.Level == LogLevel.Exception && e.Message.Contains("receiver failed") && e.Message.Contains("/sdk_receiver"));
    }

    /// <summary>Hears "Carry" with a value; the first one heard sends another value to the next object, and adds a hearer to its own.</summary>
    private sealed class Relay : Behaviour
    {
        public List<string>? Log;
        public SceneObject? Next;
        public bool Grow;

        private void Carry(string value)
        {
            // One entry on the way in and one on the way out make nested deliveries visible in the
            // order of the log.
            Log!.Add($"{SceneObject.Name}<{value}");
            if (Next is { } next)
            {
                var onward = Next;
                // Cleared before sending, so only the first message heard is passed on and later
                // ones stay on this object.
                Next = null;
                onward.SendMessage("Carry", value + "+");
            }
            if (Grow)
            {
                // Cleared first so that one hearer is added once; the new component has Grow false
                // and adds none itself.
                Grow = false;
                SceneObject.AddComponent<Relay>().Log = Log;
            }
            Log.Add($"{SceneObject.Name}>{value}");
        }
    }

    private sealed class Tally : Behaviour
    {
        public int Count;
        private void Carry(string value) => Count += value.Length;
    }

    [Fact]
    public void A_message_sent_by_a_receiver_carries_its_own_value_and_a_hearer_added_meanwhile_waits_for_the_next_message()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var log = new List<string>();
        var second = new SceneObject("B");
        second.AddComponent<Relay>().Log = log;
        var first = new SceneObject("A");
        var relay = first.AddComponent<Relay>();
        (relay.Log, relay.Next, relay.Grow) = (log, second, true);
        var after = first.AddComponent<Relay>();
        after.Log = log;

        // The first relay logs A<x, sends x+ to B, which logs both its lines, then adds a third
        // relay and logs A>x. The second relay must still get x, not x+, and the third stays
        // silent until the next message, when y gives three pairs.
        first.SendMessage("Carry", "x");
        Assert.Equal(["A<x", "B<x+", "B>x+", "A>x", "A<x", "A>x"], log);
        log.Clear();
        first.SendMessage("Carry", "y");
        Assert.Equal(["A<y", "A>y", "A<y", "A>y", "A<y", "A>y"], log);
    }

    [Fact]
    public void Messages_after_the_first_make_no_garbage()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var obj = new SceneObject("T");
        var tally = obj.AddComponent<Tally>();
        // A second hearer makes every send deliver to two components; only the first one's count
        // is checked.
        obj.AddComponent<Tally>();
        const string value = "abc";
        // Warmed past the runtime's own first-calls work, which may allocate once.
        for (var i = 0; i < 100; i++) obj.SendMessage("Carry", value);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result. The loop sends a constant string, so the argument itself allocates nothing.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++) obj.SendMessage("Carry", value);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
        // 100 warming sends and 50 measured ones, at three characters each, give 450, which proves
        // that the measured sends were really delivered.
        Assert.Equal(3 * 150, tally.Count);
    }

    [Fact]
    public void Invokes_run_by_name_in_game_time_and_can_be_cancelled()
    {
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f, LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var r = new SceneObject("R").AddComponent<Receiver>();
        // With frames of 0.1 s, Ping is due at 0.1, 0.3 and 0.5 and Tick at 0.2, hence the order
        // expected below. The unknown name does not throw here; it ends up as one error in the
        // log.
        r.CallLater("Tick", 0.2f);
        r.CallRepeating("Ping", 0.1f, 0.2f);
        r.CallLater("NoSuchMethod", 0f);
        Assert.True(r.IsCallPending("Ping"));

        host.Run(6);
        // The next Ping would be due at 0.7, inside the three frames that follow, so a cancel that
        // failed would show as a fourth entry.
        r.CancelCalls("Ping");
        host.Run(3);

        Assert.Equal(["R:ping", "tick@0.2", "R:ping", "R:ping"], r.Got);
        Assert.False(r.IsCallPending());
        Assert.Single(entries, e => e.Level == LogLevel.Error && e.Message.Contains("NoSuchMethod"));
    }
}
