/*
 * Exercises templates and scenes stored in an in-memory asset bundle, loaded both synchronously
 * and on a worker. Each test registers the component types first, because templates name
 * components by type, then opens a headless host and builds the bundle with BundleWriter. The
 * first test follows a text reference from the template to another entry of the same bundle and
 * checks the report for broken JSON. The second reads a process-wide record, filled by a test
 * decoder, to see which entries were decoded and on which thread.
 */
using OvixEngine.Assets;
using OvixEngine.Hosting;
using OvixEngine.SceneManagement;

namespace OvixEngine.Tests.Serialization;

public class BundledTemplateTests
{
    [Fact]
    public void Templates_and_scenes_load_from_a_bundle_and_find_their_assets_in_it()
    {
        ComponentRegistry.RegisterAssembly(typeof(Sample).Assembly);
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        var bytes = new BundleWriter("ui")
            .Add("Panel", AssetTypeNames.GameObject, """{ "name": "Panel", "components": [ { "type": "Sample", "note": { "$asset": "note" } } ] }"""u8.ToArray())
            .Add("Town", AssetTypeNames.Scene, """{ "objects": [ { "name": "Square" } ] }"""u8.ToArray())
            .AddText("note", "hello")
            .ToBytes();
        var bundle = AssetBundle.LoadFromMemory(bytes)!;

        var template = bundle.LoadAsset<ObjectTemplate>("Panel")!;
        var panel = EngineObject.Instantiate(template);
        Assert.Equal("hello", panel.GetComponent<Sample>()!.Note!.Text);

        // LoadScene finds the scene by name, so the template has to be registered first.
        SceneManager.RegisterScene(bundle.LoadAsset<SceneTemplate>("Town")!);
        var town = SceneManager.LoadScene("Town")!;
        Assert.Equal(["Square"], town.GetRootObjects().Select(o => o.Name));

        // A bad template becomes the bundle's own "does not load" report, naming the bundle entry and the position.
        var bad = Assert.Throws<InvalidDataException>(() => AssetDecoders.Decode(new StoredAsset(bundle, "Bad", AssetTypeNames.GameObject, "{ nope"u8.ToArray())));
        // The prefix joins the bundle's name "ui" and the entry's name "Bad" with a colon.
        Assert.Matches(@"^ui:Bad does not parse at line 1, position \d+: ", bad.Message);
    }

    // Decodes of the test's own asset type, with the thread each ran on; the decoder is registered once per process.
    private static readonly List<(string Name, int Thread)> s_noteDecodes = [];
    /// <summary>
    /// Reading Value runs the factory; later reads return the stored result, so the theory's second
    /// case does not register the type again.
    /// </summary>
    private static readonly Lazy<bool> s_noteType = new(() =>
    {
        AssetDecoders.Register("TestWorkerNote", typeof(TextAsset), a =>
        {
            // Decoding may happen on a worker while the test thread reads the list, so both sides
            // take the same lock.
            lock (s_noteDecodes) s_noteDecodes.Add((a.Name, Environment.CurrentManagedThreadId));
            return new TextAsset(a.Name, a.Bytes);
        });
        return true;
    });

    /// <summary>
    /// "{NOTE}" is replaced by the upper-cased entry name and "{note}" by the name as stored, so
    /// the first case also needs a lookup that ignores case. The scene case puts its reference on a
    /// nested child, which requires the search for references to go down the tree.
    /// </summary>
    public static TheoryData<string, string> Referring => new()
    {
        { AssetTypeNames.GameObject, """{ "name": "Panel", "components": [ { "type": "Sample", "note": { "$asset": "{NOTE}" } } ] }""" },
        { AssetTypeNames.Scene, """{ "objects": [ { "name": "Square", "children": [ { "components": [ { "type": "Sample", "note": { "$asset": "{note}" } } ] } ] } ] }""" },
    };

    [Theory]
    [MemberData(nameof(Referring))]
    public void An_asynchronous_load_decodes_the_assets_the_template_names_on_its_worker_and_no_others(string type, string json)
    {
        ComponentRegistry.RegisterAssembly(typeof(Sample).Assembly);
        _ = s_noteType.Value;
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false });
        // Names of this case alone: the decoder's record is shared by the whole process.
        var note = "note-" + Guid.NewGuid().ToString("N");
        // Nothing refers to this entry, so a decode of it would show that the load took in more
        // than the template names.
        var other = "other-" + Guid.NewGuid().ToString("N");
        var bundle = AssetBundle.LoadFromMemory(new BundleWriter("refs")
            .Add("Main", type, System.Text.Encoding.UTF8.GetBytes(json.Replace("{NOTE}", note.ToUpperInvariant()).Replace("{note}", note)))
            .Add(note, "TestWorkerNote", "hello"u8.ToArray())
            .Add(other, "TestWorkerNote", "unused"u8.ToArray())
            .ToBytes())!;

        var request = bundle.LoadAssetAsync("Main");
        BundleOperations.Pump();

        Assert.NotNull(request.Asset);
        // These synchronous loads come after the worker's decode and must not add another one, or
        // the single-entry check below fails.
        Assert.Same(bundle.LoadAsset(note), bundle.LoadAsset(note));
        int[] threads;
        lock (s_noteDecodes)
        {
            threads = s_noteDecodes.Where(d => d.Name == note).Select(d => d.Thread).ToArray();
            Assert.DoesNotContain(s_noteDecodes, d => d.Name == other);
        }
        // Assert.Single demands exactly one decode and returns its thread, which must differ from
        // the test's own.
        Assert.NotEqual(Environment.CurrentManagedThreadId, Assert.Single(threads));
    }
}
