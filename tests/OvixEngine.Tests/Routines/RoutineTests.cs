using System.Collections;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Routines;

public class RoutineTests
{
    /// <summary>A routine scenario: the steps, given a recorder that notes "what@frame", and the host for extra moves.</summary>
    public delegate IEnumerator Steps(Action<string> note, Runner runner, HeadlessHost host);

    public sealed class Runner : Behaviour
    {
        public bool Flag;
        /// <summary>Run by the test between frames 2 and 3.</summary>
        public Action? AfterFrame2;
        protected override void Update() { }
    }

    /// <summary>
    /// Finish lets a test end the operation at a frame of its own choosing, so the resume frame is
    /// known exactly.
    /// </summary>
    private sealed class ManualOperation : AsyncOperation
    {
        public void Finish() => Complete();
    }

    /// <summary>
    /// Takes one frame: started in frame 0, it ends in frame 1, and the routine that yielded it
    /// goes on in that same frame.
    /// </summary>
    private static IEnumerator Inner(Action<string> note)
    {
        note("inner start");
        yield return null;
        note("inner end");
    }

    // Frames are 0.1 s with fixed steps of 0.05 s; the routine starts between frames 0 and 1 (frame count 0).
    public static TheoryData<string, Steps, string[]> Cases => new()
    {
        {
            "first step inside the start call, next frame after a null yield",
            (note, _, _) => Seq(note, "a", null, "b", null, "c"),
            ["a@0", "b@1", "c@2"]
        },
        {
            "scaled seconds follow the time scale",
            (note, _, host) =>
            {
                // Set while the routine is being built, before its first step. Each 0.1 s frame
                // then counts as 0.05 s, so a wait of 0.1 s ends in frame 2.
                Time.TimeScale = 0.5f;
                return Seq(note, "a", new WaitForSeconds(0.1f), "b");
            },
            ["a@0", "b@2"]
        },
        {
            "real seconds ignore the time scale",
            (note, _, _) =>
            {
                // Scaled time stands still, yet two frames of 0.1 s make up the 0.2 s, so "b"
                // comes in frame 2.
                Time.TimeScale = 0f;
                return Seq(note, "a", new WaitForSecondsRealtime(0.2f), "b");
            },
            ["a@0", "b@2"]
        },
        {
            "scaled seconds never end while time is stopped",
            (note, _, _) =>
            {
                // Even a wait far shorter than one frame must not end, so "b" is missing after all
                // four frames.
                Time.TimeScale = 0f;
                return Seq(note, "a", new WaitForSeconds(0.01f), "b");
            },
            ["a@0"]
        },
        {
            "end of frame resumes after rendering of the same frame",
            (note, _, _) => Seq(note, "a", null, "b", new WaitForEndOfFrame(), "c"),
            ["a@0", "b@1", "c@1 after render"]
        },
        {
            "fixed update resumes after the next fixed step",
            (note, _, _) => Seq(note, "a", new WaitForFixedUpdate(), "b", new WaitForFixedUpdate(), "c"),
            ["a@0", "b@1 fixed", "c@1 fixed"]
        },
        {
            "wait until a condition holds",
            (note, runner, _) =>
            {
                // The flag is raised once frame 2 is over, so frame 3 is the first that can see
                // it.
                runner.AfterFrame2 = () => { runner.Flag = true; note("flag"); };
                return Seq(note, "a", new WaitUntil(() => runner.Flag), "b");
            },
            ["a@0", "flag@2", "b@3"]
        },
        {
            "nested routine runs to its end first",
            (note, _, _) => SeqWith(note, "a", Inner(note), "b"),
            ["a@0", "inner start@0", "inner end@1", "b@1"]
        },
        {
            "an async operation is waited for",
            (note, runner, _) =>
            {
                // Finished after frame 2 by the hook below, so the routine waiting on it resumes
                // in frame 3.
                var op = new ManualOperation();
                runner.AfterFrame2 = () => { op.Finish(); note("done"); };
                return Seq(note, "a", op, "b");
            },
            ["a@0", "done@2", "b@3"]
        },
        {
            "a started routine yielded is waited for",
            (note, runner, _) => Seq(note, "a", runner.StartRoutine(Seq(note, "x", null, null, "y")), "b"),
            ["x@0", "a@0", "y@2", "b@2"]
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Routines_resume_at_their_wait(string name, Steps steps, string[] expected)
    {
        // The name only labels the case in the test results.
        _ = name;
        // A frame of 0.1 s holds two fixed steps of 0.05 s, which is why two fixed waits in a row
        // both end in frame 1.
        using var host = new HeadlessHost(new HostOptions { FrameTime = 0.1f, FixedDeltaTime = 0.05f, LogToConsole = false });
        var log = new List<string>();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var phase = "";
        // Gives "b@1 fixed" for a step that runs in frame 1 after a fixed step and before the
        // probe's Update.
        void Note(string what) => log.Add($"{what}@{Time.FrameCount}{phase}");
        // The routine runs up to its first wait inside this call, so its opening notes carry frame
        // 0 and no suffix.
        runner.StartRoutine(steps(Note, runner, host));
        var fixedProbe = runner.SceneObject.AddComponent<FixedPhaseProbe>();
        // The suffix stays until the probe's Update clears it, so it marks whatever resumes
        // between the two.
        fixedProbe.OnFixed = () => phase = " fixed";
        fixedProbe.OnUpdate = () => phase = "";
        host.Renderer = new CallbackRenderer(() => phase = " after render");
        for (var frame = 1; frame <= 4; frame++)
        {
            phase = "";
            host.Step();
            // Rendering has left its suffix behind; without this reset the hook's note would read
            // "flag@2 after render".
            phase = "";
            if (frame == 2) runner.AfterFrame2?.Invoke();
        }
        Assert.Equal(expected, log);
    }

    [Fact]
    public void A_bundle_load_yielded_is_waited_for_until_it_is_finished()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var bytes = new OvixEngine.Assets.BundleWriter("b").AddText("t", "x").ToBytes();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var log = new List<string>();
        // Logs only once the yielded load lets it go on, so the entry records whether the
        // operation was done, and its bundle there, at that moment.
        IEnumerator Load()
        {
            var op = OvixEngine.Assets.AssetBundle.LoadFromMemoryAsync(bytes);
            yield return op;
            log.Add($"loaded {op.IsDone} {op.AssetBundle?.Name}");
        }
        runner.StartRoutine(Load());
        Assert.True(host.StepUntil(() => log.Count > 0, 100));
        Assert.Equal(["loaded True b"], log);
    }

    /// <summary>
    /// Forever logs once in the start call and once a frame, so the lists can be counted out. Both
    /// start (a, b), one frame runs both (a, b), then only b is left (b).
    /// </summary>
    [Fact]
    public void Stop_one_stop_all_and_end_with_the_object()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var log = new List<string>();
        var runner = new SceneObject("R").AddComponent<Runner>();
        var a = runner.StartRoutine(Forever(log, "a"));
        runner.StartRoutine(Forever(log, "b"));
        host.Step();
        runner.StopRoutine(a);
        host.Step();
        Assert.True(a.IsDone);
        Assert.Equal(["a", "b", "a", "b", "b"], log);

        log.Clear();
        runner.StopAllRoutines();
        host.Step();
        Assert.Empty(log);

        var c = runner.StartRoutine(Forever(log, "c"));
        // Deactivating the object ends the routine and activating it again does not bring it back,
        // so "c" is logged only by its start call.
        runner.SceneObject.SetActive(false);
        runner.SceneObject.SetActive(true);
        host.Step();
        Assert.True(c.IsDone);

        var d = runner.StartRoutine(Forever(log, "d"));
        // The runner still gets the next frame, which logs the second "d"; the frame after that
        // adds nothing.
        EngineObject.Destroy(runner);
        host.Step();
        host.Step();
        Assert.True(d.IsDone);
        Assert.Equal(["c", "d", "d"], log);
    }

    [Fact]
    public void An_exception_in_a_routine_ends_it_with_a_log_line_and_the_frame_goes_on()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);
        var runner = new SceneObject("Root").AddComponent<Runner>();
        var log = new List<string>();
        // Started ahead of the healthy routine, whose three entries (one at the start, one for
        // each frame) show that the exception did not cut the frame short.
        var bad = runner.StartRoutine(Throwing());
        runner.StartRoutine(Forever(log, "ok"));
        host.Step();
        host.Step();
        Assert.True(bad.IsDone);
        Assert.Equal(["ok", "ok", "ok"], log);
        // The log line must name the object's path, so the failing routine can be traced to its
        // owner.
        Assert.Single(entries, e => e.Level == LogLevel.Exception && e.Message.Contains("/Root"));
    }

    /// <summary>
    /// Yields first, so that the exception comes while the host steps a frame and not inside
    /// StartRoutine.
    /// </summary>
    private static IEnumerator Throwing()
    {
        yield return null;
        throw new InvalidOperationException("bad step");
    }

    private static IEnumerator Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add(name);
            yield return null;
        }
    }

    /// <summary>
    /// Nothing is noted until the routine is started. Strings are noted without a wait, so
    /// neighbours share a frame, while a null costs one: "a", null, "b" gives a@0 and b@1.
    /// </summary>
    private static IEnumerator Seq(Action<string> note, params object?[] items)
    {
        foreach (var item in items)
        {
            if (item is string s) note(s);
            else yield return item;
        }
    }

    /// <summary>
    /// Yields the bare enumerator, not a started routine, so the engine itself has to run it to its
    /// end.
    /// </summary>
    private static IEnumerator SeqWith(Action<string> note, string first, IEnumerator nested, string last)
    {
        note(first);
        yield return nested;
        note(last);
    }

    /// <summary>
    /// Reports the fixed and the normal update to the test, which uses them to switch the phase
    /// suffix.
    /// </summary>
    private sealed class FixedPhaseProbe : Behaviour
    {
        public Action? OnFixed, OnUpdate;
        protected override void FixedUpdate() => OnFixed?.Invoke();
        protected override void Update() => OnUpdate?.Invoke();
    }

    /// <summary>
    /// Draws nothing; being called is the sign that the frame has reached rendering.
    /// </summary>
    private sealed class CallbackRenderer(Action onRender) : OvixEngine.Rendering.IRenderer
    {
        public void Render(OvixEngine.Rendering.RenderContext context) => onRender();
        public void Dispose() { }
    }
}
