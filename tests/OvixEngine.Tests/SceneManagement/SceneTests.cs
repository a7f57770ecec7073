/*
 * Loads and unloads scenes through SceneManager on a headless host and checks what lives, what
 * wakes and what is reported. xUnit makes a new instance for each test, so the constructor and
 * Dispose give each one its own package folder, host and log listener. Scenes come either from
 * JSON files written into that folder or from builders registered in code. Probe components write
 * their lifecycle calls to the static Probe.Sink, which is how the tests see the order of events.
 */
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;
using OvixEngine.Tests.Core;

namespace OvixEngine.Tests.SceneManagement;

public class SceneTests : IDisposable
{
    /// <summary>
    /// The random suffix keeps test runs from meeting each other's scene files.
    /// </summary>
    private readonly string _package = Path.Combine(Path.GetTempPath(), "ovix-scenes-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly List<LogEntry> _log = new();
    private readonly IDisposable _listening;

    public SceneTests()
    {
        Directory.CreateDirectory(Path.Combine(_package, "scenes"));
        // Lets the scene files name the test's own component by its type, "Probe".
        ComponentRegistry.RegisterAssembly(typeof(Probe).Assembly);
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, PackageDataDirectory = _package });
        _listening = EngineLog.Listen(_log.Add);
        // The sink is static, so a new list keeps out the calls noted by earlier tests.
        Probe.Sink = new List<string>();
    }

    /// <summary>
    /// The folder goes last, after the host that uses it as its package directory.
    /// </summary>
    public void Dispose()
    {
        _listening.Dispose();
        _host.Dispose();
        Directory.Delete(_package, true);
    }

    private void WriteScene(string name, string json) => File.WriteAllText(Path.Combine(_package, "scenes", name + ".json"), json);

    /// <summary>
    /// The name is put into the JSON as it is, so it must not hold quotes or backslashes.
    /// </summary>
    private static string OneObject(string name) => $$"""{ "objects": [ { "name": "{{name}}", "components": [ { "type": "Probe" } ] } ] }""";

    [Fact]
    public void A_single_load_replaces_the_scenes_but_keeps_persistent_objects()
    {
        WriteScene("First", OneObject("A"));
        WriteScene("Second", OneObject("B"));
        var first = SceneManager.LoadScene("First")!;
        var a = SceneObject.Find("A")!;
        var keeper = new SceneObject("Keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var second = SceneManager.LoadScene("Second");

        Assert.NotNull(second);
        Assert.Same(second, SceneManager.GetActiveScene());
        Assert.Equal(1, SceneManager.SceneCount);
        Assert.False(first.IsLoaded);
        Assert.False(EngineObject.IsAlive(a));
        Assert.Null(SceneObject.Find("A"));
        Assert.NotNull(SceneObject.Find("B"));
        Assert.Same(keeper, SceneObject.Find("Keeper"));
        Assert.True(keeper.IsPersistent);
        // The old scene's objects are disabled and destroyed before the new one's wake, all within
        // the load call, as no frame is stepped here.
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnDestroy", "B.Awake", "B.OnEnable"], Probe.Sink);
    }

    /// <summary>
    /// An additive load leaves the active scene as it was, and unloading takes the objects away at
    /// once, without a frame in between.
    /// </summary>
    [Fact]
    public void Additive_loads_add_and_unload_removes()
    {
        WriteScene("Extra", OneObject("X"));
        var main = SceneManager.GetActiveScene();
        var extra = SceneManager.LoadScene("Extra", LoadSceneMode.Additive)!;

        Assert.Equal(2, SceneManager.SceneCount);
        Assert.Same(main, SceneManager.GetActiveScene());
        Assert.Equal(["X"], extra.GetRootObjects().Select(o => o.Name));

        Assert.True(SceneManager.UnloadScene(extra));
        Assert.Null(SceneObject.Find("X"));
        Assert.Equal(1, SceneManager.SceneCount);
    }

    [Fact]
    public void An_async_load_reports_progress_holds_at_activation_and_completes_in_a_later_frame()
    {
        WriteScene("Later", OneObject("L"));
        var op = SceneManager.LoadSceneAsync("Later");
        // Holds the load at 0.9 with no object made yet. The extra step further down shows that it
        // really waits there and is not just a frame behind.
        op.AllowActivation = false;
        var completedAt = -1;
        op.Completed += _ => completedAt = Time.FrameCount;

        Assert.True(_host.StepUntil(() => op.Progress >= 0.9f, 200));
        _host.Step();
        Assert.False(op.IsDone);
        Assert.Null(SceneObject.Find("L"));

        op.AllowActivation = true;
        _host.Step();

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        // Completed must be raised within the very frame that activates the scene; the -1 would
        // remain if it were never raised.
        Assert.Equal(_host.FrameCount, completedAt);
        Assert.Same(op.Scene, SceneManager.GetActiveScene());
        Assert.NotNull(SceneObject.Find("L"));
    }

    /// <summary>
    /// A null text means no file is written, so the name is unknown to the catalogue; the other
    /// text breaks off in the middle of an object.
    /// </summary>
    public static TheoryData<string, string?, string> Failures => new()
    {
        { "Broken", "{ \"objects\": [ { \"name\": \"A\" ", "Broken.json does not parse at line 1" },
        { "Missing", null, "scene \"Missing\" cannot be loaded: it is not in the scene catalogue" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_scene_that_cannot_be_loaded_leaves_the_current_scene_alone(string name, string? json, string message)
    {
        if (json is not null) WriteScene(name, json);
        var keep = new SceneObject("Keep");
        var before = SceneManager.GetActiveScene();

        Assert.Null(SceneManager.LoadScene(name));
        var op = SceneManager.LoadSceneAsync(name);
        Assert.True(_host.StepUntil(() => op.IsDone, 50));

        Assert.NotNull(op.Error);
        Assert.Same(before, SceneManager.GetActiveScene());
        Assert.Same(keep, SceneObject.Find("Keep"));
        var errors = _log.Where(e => e.Level == LogLevel.Error).ToList();
        // One error from the direct load and one from the async load, both with the same reason.
        Assert.Equal(2, errors.Count);
        Assert.All(errors, e => Assert.Contains(message, e.Message));
    }

    [Fact]
    public void Scenes_built_in_code_and_the_empty_scene_load_by_name()
    {
        SceneManager.RegisterScene("Coded", _ => new SceneObject("Made").AddComponent<Probe>());
        var coded = SceneManager.LoadScene("Coded")!;
        Assert.Equal(["Made"], coded.GetRootObjects().Select(o => o.Name));
        Assert.Equal(["Made.Awake", "Made.OnEnable"], Probe.Sink);

        // A single load as well, so the object built in code goes with its scene.
        var empty = SceneManager.LoadScene(SceneManager.EmptySceneName)!;
        Assert.Equal(0, empty.RootCount);
        Assert.Null(SceneObject.Find("Made"));
    }

    [Fact]
    public void Objects_instantiated_by_a_scene_builder_belong_to_the_new_scene_and_wake_with_it()
    {
        var template = ObjectTemplate.Parse("""{ "name": "Spawned", "components": [ { "type": "Probe" } ] }""");
        SceneManager.RegisterScene("Spawner", _ =>
        {
            EngineObject.Instantiate(template);
            Probe.Sink.Add("built");
        });

        var scene = SceneManager.LoadScene("Spawner")!;

        Assert.Equal(["Spawned"], scene.GetRootObjects().Select(o => o.Name));
        // "built" comes first: an object instantiated inside the builder does not wake until the
        // builder has returned.
        Assert.Equal(["built", "Spawned.Awake", "Spawned.OnEnable"], Probe.Sink);
    }

    [Fact]
    public void Scene_events_come_in_order()
    {
        WriteScene("Evented", OneObject("E"));
        var events = new List<string>();
        SceneManager.SceneLoaded += (s, m) => events.Add($"loaded {s.Name} {m}");
        SceneManager.SceneUnloaded += s => events.Add($"unloaded {s.Name}");
        SceneManager.ActiveSceneChanged += (a, b) => events.Add($"active {a.Name}->{b.Name}");

        SceneManager.LoadScene("Evented");

        // A new host starts in the scene named Empty. It is unloaded before the active scene
        // changes, and SceneLoaded comes last, when the new scene is already active.
        Assert.Equal(["unloaded Empty", "active Empty->Evented", "loaded Evented Single"], events);
    }
}
