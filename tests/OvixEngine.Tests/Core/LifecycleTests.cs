/*
 * Pins the order in which behaviours get their callbacks, and what happens when objects are
 * changed, destroyed or fail in the middle of a frame. The table in Cases drives
 * Callbacks_come_in_order: a scenario acts on the scene and calls step to run frames, while probes
 * and frame marks write to one shared list that is compared with the expected one. The later tests
 * use small private behaviours that throw, count, record or run a nested frame. Each test owns a
 * headless host and moves it by hand, so nothing runs between steps.
 */
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Core;

public class LifecycleTests
{
    /// <summary>
    /// The argument of step is a number of frames to run; a negative one sends the application
    /// events instead. The result carries no information.
    /// </summary>
    public delegate void Scenario(Func<int, bool> step);

    /// <summary>Each row: what the scenario does between frames, and every callback it must see, in order.</summary>
    public static TheoryData<string, Scenario, string[]> Cases => new()
    {
        {
            "add to an active object: wake and enable inside add, start next frame",
            step => { new SceneObject("A").AddComponent<Probe>(); step(2); },
            ["A.Awake", "A.OnEnable", "frame 1", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "frame 2", "A.FixedUpdate", "A.Update", "A.LateUpdate"]
        },
        {
            "add to an inactive object: wake waits for activation",
            step =>
            {
                var a = new SceneObject("A");
                a.SetActive(false);
                a.AddComponent<Probe>();
                // The object is inactive, so this frame passes without a single callback.
                step(1);
                // Awake and OnEnable run inside this call, ahead of the "frame 2" mark; Start
                // waits for the frame.
                a.SetActive(true);
                step(1);
            },
            ["frame 1", "A.Awake", "A.OnEnable", "frame 2", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"]
        },
        {
            "deactivate and activate again: no second wake or start",
            step =>
            {
                var a = new SceneObject("A");
                a.AddComponent<Probe>();
                step(1);
                a.SetActive(false);
                step(1);
                // OnEnable comes back at once, but Awake and Start have had their one run and stay
                // out of frame 3.
                a.SetActive(true);
                step(1);
            },
            ["A.Awake", "A.OnEnable", "frame 1", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "frame 2", "A.OnEnable",
             "frame 3", "A.FixedUpdate", "A.Update", "A.LateUpdate"]
        },
        {
            "parent deactivated: child disabled too, parent first",
            step =>
            {
                var a = new SceneObject("A");
                var b = new SceneObject("B");
                b.Transform.SetParent(a.Transform);
                a.AddComponent<Probe>();
                b.AddComponent<Probe>();
                a.SetActive(false);
                // B is already off through its parent, so this call raises nothing. It does clear
                // B's own flag, and so turning A on again wakes A alone and B waits for its own
                // SetActive(true).
                b.SetActive(false);
                a.SetActive(true);
                b.SetActive(true);
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.OnDisable", "B.OnDisable", "A.OnEnable", "B.OnEnable"]
        },
        {
            "destroy during update: torn down at the end of that frame",
            step =>
            {
                var p = new SceneObject("A").AddComponent<Probe>();
                // Destroy only marks the object, so LateUpdate still runs in this frame before
                // OnDisable and OnDestroy.
                p.OnUpdateHook = x => EngineObject.Destroy(x.SceneObject);
                step(2);
            },
            ["A.Awake", "A.OnEnable", "frame 1", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy", "frame 2"]
        },
        {
            "add during update: the new one wakes at once and starts next frame",
            step =>
            {
                var p = new SceneObject("A").AddComponent<Probe>();
                // B wakes inside A's Update but misses the rest of this frame, LateUpdate
                // included. The expected list has one B, so the hook must run once; a second run
                // in frame 2 would add another.
                p.OnUpdateHook = _ => new SceneObject("B").AddComponent<Probe>();
                step(2);
            },
            ["A.Awake", "A.OnEnable", "frame 1", "A.Start", "A.FixedUpdate", "A.Update", "B.Awake", "B.OnEnable", "A.LateUpdate",
             "frame 2", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"]
        },
        {
            "disabled before its first frame: start waits until enabled",
            step =>
            {
                var p = new SceneObject("A").AddComponent<Probe>();
                // OnDisable runs at once even though Start never has, and Start is held back until
                // the first frame with the probe enabled.
                p.Enabled = false;
                step(1);
                p.Enabled = true;
                step(1);
            },
            ["A.Awake", "A.OnEnable", "A.OnDisable", "frame 1", "A.OnEnable", "frame 2", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate"]
        },
        {
            "destroy immediate and destroy of a component",
            step =>
            {
                var a = new SceneObject("A").AddComponent<Probe>();
                var b = new SceneObject("B").AddComponent<Probe>();
                // A is torn down inside this call, before frame 1. B, destroyed the ordinary way
                // on the next line, still gets a full frame, Start included.
                EngineObject.DestroyImmediate(a.SceneObject);
                EngineObject.Destroy(b);
                step(1);
            },
            ["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "A.OnDisable", "A.OnDestroy", "frame 1", "B.Start", "B.FixedUpdate", "B.Update", "B.LateUpdate", "B.OnDisable", "B.OnDestroy"]
        },
        {
            "remove a component during update: torn down at the end of that frame, its object stays",
            step =>
            {
                var p = new SceneObject("A").AddComponent<Probe>();
                p.OnUpdateHook = x => x.SceneObject.RemoveComponent<Probe>();
                step(2);
                // Adds the outcome to the same list, so one comparison also proves that the object
                // outlived its component.
                Probe.Sink.Add(SceneObject.Find("A") is { } a && a.GetComponent<Probe>() is null ? "A without probe" : "wrong");
            },
            ["A.Awake", "A.OnEnable", "frame 1", "A.Start", "A.FixedUpdate", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy", "frame 2", "A without probe"]
        },
        {
            "application pause, focus and quit",
            step =>
            {
                new SceneObject("A").AddComponent<Probe>();
                // Negative, so no frame runs: the host sends pause, resume, loss of focus and
                // quit, and Start is never reached.
                step(-1);
            },
            ["A.Awake", "A.OnEnable", "A.Pause(True)", "A.Pause(False)", "A.Focus(False)", "A.Quit"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Callbacks_come_in_order(string name, Scenario scenario, string[] expected)
    {
        // The name is there to label the row in the test output.
        _ = name;
        // The frame time equals the fixed step, so each frame holds exactly one FixedUpdate, as
        // the expected lists assume.
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.02f, FixedDeltaTime = 0.02f, LogToConsole = false });
        // The sink is static and must be set before the scenario adds a probe. A new list for each
        // row keeps out callbacks from earlier rows, and sharing it with the frame marks fixes
        // their order against the callbacks.
        var log = Probe.Sink = new List<string>();
        scenario(frames =>
        {
            if (frames < 0)
            {
                host.Pause(true);
                host.Pause(false);
                host.Focus(false);
                host.Quit();
                return true;
            }
            for (var i = 0; i < frames; i++)
            {
                // Written before the step, so a frame's callbacks follow its mark; the count still
                // stands at the frame before, hence the + 1.
                log.Add($"frame {host.FrameCount + 1}");
                host.Step();
            }
            return true;
        });
        // Compared while the host is alive, so whatever its disposal calls is not part of the
        // list.
        Assert.Equal(expected, log);
    }

    [Fact]
    public void Exception_in_a_callback_is_logged_with_the_path_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var parent = new SceneObject("Root");
        var child = new SceneObject("Broken");
        child.Transform.SetParent(parent.Transform);
        child.AddComponent<Thrower>();
        var after = new SceneObject("After").AddComponent<Counter>();

        host.Step();
        host.Step();

        // This object was added after the failing one, so two updates show that the failure did
        // not cut the frame short.
        Assert.Equal(2, after.Updates);
        var errors = entries.Where(e => e.Level == LogLevel.Exception).ToList();
        // One error for each frame: a behaviour that throws stays enabled and is called again.
        Assert.Equal(2, errors.Count);
        Assert.Contains("/Root/Broken", errors[0].Message);
        Assert.Contains("Update", errors[0].Message);
    }

    [Fact]
    public void A_callback_that_fails_after_a_nested_frame_is_the_one_reported()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        new SceneObject("Before").AddComponent<Counter>();
        // Host is set after AddComponent but before the first Update, which relies on it being
        // there.
        new SceneObject("Nester").AddComponent<NestingThrower>().Host = host;
        var after = new SceneObject("After").AddComponent<Counter>();

        host.Step();

        var error = Assert.Single(entries, e => e.Level == LogLevel.Exception);
        // The nested frame calls other behaviours after this one, so the host must know again
        // whose callback it is in when the exception arrives.
        Assert.Contains("/Nester", error.Message);
        // One update from the nested frame and one from the outer frame, which goes on after the
        // failure.
        Assert.Equal(2, after.Updates);
    }

    /// <summary>
    /// What First does to Later in its update; NoneButThrow leaves Later alone and throws instead.
    /// </summary>
    public enum LaterChange { Disable, DisableAndEnable, DestroyImmediate, NoneButThrow }

    /// <summary>
    /// An earlier update changes a later member of the same pass (or throws), with or without first cycling a crowd
    /// of started behaviours (disabled and enabled again) so that the update list grows while the pass walks it.
    /// </summary>
    [Theory]
    [InlineData(LaterChange.Disable, false, new[] { "First", "Last" }, new[] { "First", "Last" })]
    [InlineData(LaterChange.Disable, true, new[] { "First", "Last" }, new[] { "First", "Last" })]
    [InlineData(LaterChange.DisableAndEnable, false, new[] { "First", "Last" }, new[] { "First", "Last", "Later" })]
    [InlineData(LaterChange.DisableAndEnable, true, new[] { "First", "Last" }, new[] { "First", "Last", "Later" })]
    [InlineData(LaterChange.DestroyImmediate, false, new[] { "First", "Last" }, new[] { "First", "Last" })]
    [InlineData(LaterChange.DestroyImmediate, true, new[] { "First", "Last" }, new[] { "First", "Last" })]
    [InlineData(LaterChange.NoneButThrow, false, new[] { "First", "Later", "Last" }, new[] { "First", "Later", "Last" })]
    [InlineData(LaterChange.NoneButThrow, true, new[] { "First", "Later", "Last" }, new[] { "First", "Later", "Last" })]
    public void A_member_changed_during_the_update_pass_misses_it(LaterChange change, bool growFirst, string[] thisFrame, string[] nextFrame)
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var log = new List<string>();
        var first = new SceneObject("First").AddComponent<Recorder>();
        var later = new SceneObject("Later").AddComponent<Recorder>();
        var last = new SceneObject("Last").AddComponent<Recorder>();
        // The crowd gets no log, so the lists compared below hold these three names alone; the
        // crowd is checked by its counters.
        foreach (var r in new[] { first, later, last }) r.Log = log;
        var crowd = Enumerable.Range(0, 300).Select(i => new SceneObject("Crowd" + i).AddComponent<Recorder>()).ToArray();
        // A first frame gets Start out of the way and gives each recorder one update, which the
        // crowd counts below include.
        host.Step();
        log.Clear();
        // Runs within First's update, after First has logged its name and while Later, Last and
        // the crowd still wait for their turn in the pass.
        first.OnUpdate = () =>
        {
            if (growFirst)
                foreach (var r in crowd)
                {
                    // Turning a behaviour off and on takes it out of the running pass and puts it
                    // back for the next frame, behind those already listed.
                    r.Enabled = false;
                    r.Enabled = true;
                }
            // Thrown after the crowd was cycled, so the pass has to recover from a failure while
            // its list has also changed.
            if (change == LaterChange.NoneButThrow) throw new InvalidOperationException("after the crowd");
            if (change == LaterChange.DestroyImmediate) EngineObject.DestroyImmediate(later.SceneObject);
            else later.Enabled = false;
            if (change == LaterChange.DisableAndEnable) later.Enabled = true;
        };

        host.Step();
        Assert.Equal(thisFrame, log);
        // One failure from First, or none at all. Any other message is kept whole, so a failed
        // test shows what it was.
        Assert.Equal(change == LaterChange.NoneButThrow ? ["/First"] : [],
            entries.Where(e => e.Level == LogLevel.Exception).Select(e => e.Message.Contains("/First") ? "/First" : e.Message));
        // A cycled crowd misses this frame and stays at 1 from the first frame; an untouched one
        // reaches 2.
        Assert.All(crowd, r => Assert.Equal(growFirst ? 1 : 2, r.Updates));

        log.Clear();
        host.Step();
        // When Later was turned off and on it comes after Last now, since enabling put it at the
        // end of the order.
        Assert.Equal(nextFrame, log);
        Assert.All(crowd, r => Assert.Equal(growFirst ? 2 : 3, r.Updates));
    }

    [Fact]
    public void Destroyed_objects_compare_as_absent()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var obj = new SceneObject("Gone");
        var comp = obj.AddComponent<Counter>();
        EngineObject.Destroy(obj);
        // Destroy takes effect at the end of the frame, so until the step the object still counts
        // as alive.
        Assert.True(EngineObject.IsAlive(obj));
        host.Step();
        Assert.False(EngineObject.IsAlive(obj));
        // The variable still holds a reference; it is the type's own == that treats a destroyed
        // object as null. Assert.Null would test the reference and fail here.
        Assert.True(obj == null);
        Assert.True(comp == null);
        Assert.False(obj);
        // Find returns a real null, so the plain null check works for it.
        Assert.Null(SceneObject.Find("Gone"));
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    // Runs a whole frame inside its own update, then fails.
    private sealed class NestingThrower : Behaviour
    {
        public HeadlessHost? Host;
        private bool _nested;

        protected override void Update()
        {
            if (_nested) return;
            // Set before the step, because the nested frame calls this same Update again and would
            // otherwise nest without end.
            _nested = true;
            Host!.Step();
            throw new InvalidOperationException("after the nested frame");
        }
    }

    /// <summary>
    /// Counts its updates, logs its name if it was given a list, and then runs its hook.
    /// </summary>
    private sealed class Recorder : Behaviour
    {
        public List<string>? Log;
        public Action? OnUpdate;
        public int Updates;

        protected override void Update()
        {
            Updates++;
            Log?.Add(Name);
            var hook = OnUpdate;
            // Cleared before the call, so the hook runs once even when it throws.
            OnUpdate = null;
            hook?.Invoke();
        }
    }

    /// <summary>
    /// Bears witness that a frame reached it: one count for each update, nested frames included.
    /// </summary>
    private sealed class Counter : Behaviour
    {
        public int Updates;
        protected override void Update() => Updates++;
    }
}
