/*
 * Tests asset bundles from writing to loading: opening from memory or file, lookup by name and
 * type, asynchronous requests, decoders, and the manifest of dependencies. Tests build a bundle in
 * memory with BundleWriter, open it and compare what comes out, while OnError collects the
 * diagnostic lines so that failures can be counted. Asynchronous requests complete inside
 * BundleOperations.Pump, so those tests check a request before and after pumping. The timing tests
 * hold decoders back with a gate to fix which side finishes first.
 */
using System.IO.Compression;
using System.Text;
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Assets;

/// <summary>Each test owns a world, so the diagnostics it listens to and the operations it pumps are its own.</summary>
public sealed class AssetBundleTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly List<string> _errors = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-bundle-").FullName;

    /// <summary>
    /// Field initialisers run before this body, so the host's world already exists when the handler
    /// is attached and the subscription lands in it.
    /// </summary>
    public AssetBundleTests() => BundleDiagnostics.Error += OnError;

    public void Dispose()
    {
        // The handler is removed while the host's world still exists, since the event belongs to
        // that world.
        BundleDiagnostics.Error -= OnError;
        _host.Dispose();
        Directory.Delete(_folder, true);
    }

    private void OnError(string line)
    {
        // Decoders can run on other threads during asynchronous loads, so the list is guarded in
        // case a line is reported from there.
        lock (_errors)
            _errors.Add(line);
    }

    /// <summary>
    /// The bundle has two text assets and one entry whose type has no decoder, so tests can tell a
    /// failed decode from a missing name.
    /// </summary>
    private static byte[] Sample() =>
        new BundleWriter("ui_main.ovix3d")
            .DependsOn("common.ovix3d")
            .AddText("Main.lua.bytes", "print('hi')")
            .AddText("Config.json.bytes", "{}")
            .Add("Odd", "NoSuchType", new byte[] { 1, 2, 3 })
            .ToBytes();

    [Fact]
    public void Opens_from_memory_and_loads_by_name_case_insensitively()
    {
        var b = AssetBundle.LoadFromMemory(Sample())!;
        Assert.Equal("ui_main.ovix3d", b.Name);
        Assert.Equal(new[] { "common.ovix3d" }, b.Dependencies);
        Assert.False(b.IsStreamedSceneAssetBundle);
        Assert.True(b.Contains("main.lua.bytes"));
        var t = Assert.IsType<TextAsset>(b.LoadAsset("MAIN.LUA.BYTES"));
        Assert.Equal("print('hi')", t.Text);
        // Name lookup ignores case, and repeated loads return the same instance whether the type
        // is given, inferred or left out.
        Assert.Same(t, b.LoadAsset("Main.lua.bytes", typeof(TextAsset)));
        Assert.Same(t, b.LoadAsset<TextAsset>("main.lua.bytes"));
    }

    [Fact]
    public void A_type_that_does_not_fit_gives_none_quietly_and_an_unknown_type_gives_one_line()
    {
        var b = AssetBundle.LoadFromMemory(Sample())!;
        // Asking for the wrong type is an ordinary miss and reports nothing, while an entry that
        // cannot be decoded is reported with its type name.
        Assert.Null(b.LoadAsset("Main.lua.bytes", typeof(AssetBundleManifest)));
        Assert.Empty(_errors);
        Assert.Null(b.LoadAsset("Odd"));
        Assert.Single(_errors);
        Assert.Contains("NoSuchType", _errors[0]);
        // The entry of unknown type is left out of the result, not returned as null. The line
        // count was checked earlier, so it says nothing about lines these calls may add.
        Assert.Equal(2, b.LoadAllAssets().Length);
        Assert.Equal(2, b.LoadAllAssets(typeof(TextAsset)).Length);
        Assert.Empty(b.LoadAllAssets(typeof(AssetBundleManifest)));
    }

    [Fact]
    public void Unload_gives_none_afterwards()
    {
        var b = AssetBundle.LoadFromMemory(Sample())!;
        b.Unload(false);
        Assert.True(b.IsUnloaded);
        Assert.Null(b.LoadAsset("Main.lua.bytes"));
        // A second unload, even with the other argument, must be harmless.
        b.Unload(true);
    }

    /// <summary>
    /// The rows fail at successively later stages: not an archive, no manifest, a manifest that is
    /// not JSON, an unsupported format number, and an asset whose data entry is absent.
    /// </summary>
    public static TheoryData<string, byte[]> BadFiles()
    {
        var noManifest = new MemoryStream();
        // The archive writes its directory on disposal, so the bytes may be taken only after this
        // block.
        using (var z = new ZipArchive(noManifest, ZipArchiveMode.Create, true))
            z.CreateEntry("x");
        return new TheoryData<string, byte[]>
        {
            { "not a zip", Encoding.ASCII.GetBytes("PK garbage that is no archive") },
            { "no bundle.json", noManifest.ToArray() },
            { "manifest", Zip(("bundle.json", "{ not json")) },
            { "format", Zip(("bundle.json", "{\"format\":9,\"name\":\"x\"}")) },
            { "no entry", Zip(("bundle.json", "{\"format\":1,\"name\":\"x\",\"assets\":[{\"name\":\"a\",\"type\":\"TextAsset\",\"entry\":\"assets/a\"}]}")) },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_gives_none_and_one_line(string why, byte[] bytes)
    {
        Assert.Null(AssetBundle.LoadFromMemory(bytes));
        // The row's label serves as the failure message, showing which bad file broke the rule.
        Assert.True(_errors.Count == 1, why);
        Assert.StartsWith("[AssetBundle] cannot open memory", _errors[0]);
    }

    [Fact]
    public void A_missing_file_gives_none_and_one_line()
    {
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_folder, "none.ovix3d")));
        Assert.Single(_errors);
    }

    [Fact]
    public void Asynchronous_open_and_loads_finish_at_the_next_pump()
    {
        var path = Path.Combine(_folder, "ui_main.ovix3d");
        File.WriteAllBytes(path, Sample());
        var open = AssetBundle.LoadFromFileAsync(path);
        Assert.False(open.IsDone);
        // Until the pump, the request shows no result, even if the work behind it has finished.
        Assert.Null(open.AssetBundle);
        var seen = 0;
        open.Completed += _ => seen++;
        // With this host's default finish wait, one pump is enough to complete the open and raise
        // Completed once.
        BundleOperations.Pump();
        Assert.True(open.IsDone);
        Assert.Equal(1f, open.Progress);
        Assert.Equal(1, seen);
        var b = open.AssetBundle!;

        var one = b.LoadAssetAsync("config.json.bytes", typeof(TextAsset));
        var all = b.LoadAllAssetsAsync(typeof(TextAsset));
        // A name the bundle lacks still yields a request that completes, with no asset, so callers
        // waiting on it are not left hanging.
        var missing = b.LoadAssetAsync("nothing");
        Assert.False(one.IsDone);
        BundleOperations.Pump();
        Assert.Equal("{}", Assert.IsType<TextAsset>(one.Asset).Text);
        Assert.Equal(2, all.AllAssets.Length);
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
        Assert.Equal(0, BundleOperations.PendingCount);
    }

    [Fact]
    public void Asynchronous_open_of_a_corrupt_file_completes_with_no_bundle()
    {
        // Failure is reported through the missing bundle and one diagnostic line; the request
        // itself still completes.
        var open = AssetBundle.LoadFromMemoryAsync(new byte[] { 1, 2, 3 });
        BundleOperations.Pump();
        Assert.True(open.IsDone);
        Assert.Null(open.AssetBundle);
        Assert.Single(_errors);
    }

    /// <summary>
    /// No image data follows these 24 bytes, so the texture test shows that the size of 8 by 4 is
    /// read from the header alone.
    /// </summary>
    private static readonly byte[] s_pngHeader =
        { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 8, 0, 0, 0, 4 };

    [Fact]
    public void Images_sprites_clips_and_fonts_load_as_their_engine_types_with_their_names()
    {
        var b = AssetBundle.LoadFromMemory(new BundleWriter("ui_head.ovix3d")
            .Add("sheet", AssetTypeNames.Texture2D, s_pngHeader)
            .Add("h1", AssetTypeNames.Sprite, Encoding.UTF8.GetBytes("{\"texture\":\"sheet\",\"rect\":[0,0,4,4],\"pivot\":[0,1],\"border\":[1,1,1,1]}"))
            .Add("click", AssetTypeNames.AudioClip, Encoding.ASCII.GetBytes("OggS...."))
            .Add("main", AssetTypeNames.Font, new byte[] { 0, 1, 0, 0 })
            .Add("broken", AssetTypeNames.Texture2D, new byte[] { 1, 2 })
            .ToBytes())!;
        var sheet = b.LoadAsset<Texture2D>("sheet")!;
        Assert.Equal((8, 4), (sheet.Width, sheet.Height));
        // The sprite names its texture by asset name, and the bundle resolves it while loading the
        // sprite.
        var sprite = b.LoadAsset<OvixEngine.UI.Sprite>("H1")!;
        Assert.Equal((8, 4), (sprite.Texture!.Width, sprite.Texture.Height));
        Assert.False(sprite.IsMissing);
        Assert.Equal(new OvixEngine.UI.Rect(0, 0, 4, 4), sprite.Rect);
        Assert.Equal(new System.Numerics.Vector4(1, 1, 1, 1), sprite.Border);
        // The sprite's texture is the shared UI texture kept for the sheet, so sprites cut from
        // one sheet need not each hold their own.
        Assert.Same(sprite.Texture, OvixEngine.Assets.BundleFileCache.UiTextureOf(sheet));
        Assert.Equal("ogg", b.LoadAsset<AudioClip>("click")!.Format);
        Assert.Equal(4, b.LoadAsset<OvixEngine.Assets.Font>("main")!.FileBytes.Length);
        Assert.Null(b.LoadAsset("broken"));
        Assert.Single(_errors);

        var sprites = b.LoadAllAssetsAsync(typeof(OvixEngine.UI.Sprite));
        BundleOperations.Pump();
        Assert.Equal(new[] { "h1" }, sprites.AllNamedAssets.Select(a => a.Name));
        // Results follow the order in which assets were written, with the undecodable one left
        // out.
        Assert.Equal(new[] { "sheet", "h1", "click", "main" }, b.LoadAllNamedAssets().Select(a => a.Name));
    }

    private sealed class MainThreadThing;

    /// <summary>
    /// One asset is requested twice, by name and as part of the whole bundle. The single recorded
    /// thread id shows both that the decoder ran on the pumping thread and that it ran once.
    /// </summary>
    [Fact]
    public void Main_thread_only_types_decode_on_the_main_thread_even_for_asynchronous_loads()
    {
        var threads = new List<int>();
        // Registration under a name already taken throws, so test decoders use names of their own.
        AssetDecoders.Register("TestMainThreadThing", typeof(MainThreadThing), _ =>
        {
            lock (threads)
                threads.Add(Environment.CurrentManagedThreadId);
            return new MainThreadThing();
        }, mainThreadOnly: true);
        var b = AssetBundle.LoadFromMemory(new BundleWriter("t.ovix3d").Add("one", "TestMainThreadThing", new byte[1]).AddText("txt", "x").ToBytes())!;
        var one = b.LoadAssetAsync("one");
        var all = b.LoadAllAssetsAsync();
        BundleOperations.Pump();
        Assert.IsType<MainThreadThing>(one.Asset);
        Assert.Equal(2, all.AllAssets.Length);
        Assert.Equal(new[] { Environment.CurrentManagedThreadId }, threads);
    }

    /// <summary>
    /// Stays closed until the test opens it, which keeps the decoder unfinished for as long as the
    /// test needs.
    /// </summary>
    private static readonly ManualResetEventSlim s_slowGate = new(false);

    [Fact]
    public void With_a_short_finish_wait_a_load_still_decoding_is_left_to_a_later_frame_and_finishes_there()
    {
        // This host is created after the fixture's, and its 1 ms finish wait is the one the pump
        // below uses.
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, BundleFinishWait = TimeSpan.FromMilliseconds(1) });
        AssetDecoders.Register("TestSlowThing", typeof(TextAsset), a =>
        {
            // The time limit lets the decoder's thread go even if the test fails before opening
            // the gate.
            s_slowGate.Wait(TimeSpan.FromSeconds(30));
            return new TextAsset(a.Name, a.Bytes);
        });
        var b = AssetBundle.LoadFromMemory(new BundleWriter("slow.ovix3d").Add("slow", "TestSlowThing", "x"u8.ToArray()).ToBytes())!;
        var request = b.LoadAssetAsync("slow");

        BundleOperations.Pump();
        Assert.False(request.IsDone);
        // The unfinished load stays counted as pending, so a later pump can complete it.
        Assert.Equal(1, BundleOperations.PendingCount);

        s_slowGate.Set();
        // When the decoder's thread finishes is not known, so the test pumps until the request is
        // done; the deadline turns a stuck load into a failure instead of a hang.
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (!request.IsDone && DateTime.UtcNow < deadline) BundleOperations.Pump();
        Assert.Equal("x", Assert.IsType<TextAsset>(request.Asset).Text);
        Assert.Equal(0, BundleOperations.PendingCount);
    }

    private static readonly ManualResetEventSlim s_manyGate = new(false);

    [Fact]
    public void Many_loads_still_decoding_hold_one_pump_no_longer_than_its_finish_wait_in_all()
    {
        // The finish wait is one budget for the whole pump. Ten loads waited on separately would
        // take at least 3 s, so the test accepts anything shorter, leaving slack for a slow
        // machine.
        var wait = TimeSpan.FromMilliseconds(300);
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, BundleFinishWait = wait });
        AssetDecoders.Register("TestGatedThing", typeof(TextAsset), a =>
        {
            s_manyGate.Wait(TimeSpan.FromSeconds(30));
            return new TextAsset(a.Name, a.Bytes);
        });
        var writer = new BundleWriter("many.ovix3d");
        for (int i = 0; i < 10; i++) writer.Add("gated" + i, "TestGatedThing", "x"u8.ToArray());
        var b = AssetBundle.LoadFromMemory(writer.ToBytes())!;
        var requests = Enumerable.Range(0, 10).Select(i => b.LoadAssetAsync("gated" + i)).ToList();

        var pump = System.Diagnostics.Stopwatch.StartNew();
        BundleOperations.Pump();
        // Each load waited on in turn would hold the pump ten times the wait.
        Assert.True(pump.Elapsed < wait * 10, $"one pump waited {pump.Elapsed.TotalMilliseconds:0} ms");
        // The gate is still shut, so a completed request here would mean it was marked done
        // without its asset.
        Assert.All(requests, r => Assert.False(r.IsDone));

        s_manyGate.Set();
        var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(30);
        while (requests.Any(r => !r.IsDone) && DateTime.UtcNow < deadline) BundleOperations.Pump();
        Assert.All(requests, r => Assert.Equal("x", Assert.IsType<TextAsset>(r.Asset).Text));
    }

    /// <summary>
    /// The refused registration must leave the existing decoder and its result type working as
    /// before.
    /// </summary>
    [Fact]
    public void A_decoder_in_place_is_never_replaced()
    {
        Assert.Throws<InvalidOperationException>(() => AssetDecoders.Register(AssetTypeNames.TextAsset, typeof(object), _ => new object()));
        var b = AssetBundle.LoadFromMemory(new BundleWriter("t.ovix3d").AddText("txt", "kept").ToBytes())!;
        Assert.Equal("kept", Assert.IsType<TextAsset>(b.LoadAsset("txt")).Text);
        Assert.Equal(typeof(TextAsset), AssetDecoders.ClrTypeOf(AssetTypeNames.TextAsset));
    }

    /// <summary>
    /// Equal input must give equal bytes, so anything that varies between runs, such as a clock
    /// time stored in the archive, could break this.
    /// </summary>
    [Fact]
    public void Writing_is_deterministic()
    {
        Assert.Equal(Sample(), Sample());
    }

    [Fact]
    public void Manifest_bundle_lists_names_variants_and_dependencies()
    {
        // Entries are name, variant and direct dependencies. The graph is a to b, b to c and d, d
        // to c, so c is reachable by two routes.
        var manifest = AssetBundleManifest.Build(new (string, string, IReadOnlyList<string>)[]
        {
            ("a.ovix3d", "", new[] { "b.ovix3d" }),
            ("b.ovix3d", "", new[] { "c.ovix3d", "d.ovix3d.en" }),
            ("c.ovix3d", "", Array.Empty<string>()),
            ("d.ovix3d.en", "en", new[] { "c.ovix3d" }),
        });
        var bundle = AssetBundle.LoadFromMemory(BundleWriter.ManifestBundle("Android", manifest))!;
        var m = bundle.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName)!;
        Assert.Equal(new[] { "a.ovix3d", "b.ovix3d", "c.ovix3d", "d.ovix3d.en" }, m.GetAllAssetBundles());
        Assert.Equal(new[] { "d.ovix3d.en" }, m.GetAllAssetBundlesWithVariant());
        Assert.Equal(new[] { "b.ovix3d" }, m.GetDirectDependencies("a.ovix3d"));
        // The full list follows dependencies of dependencies, names c once despite its two routes,
        // and leaves out the bundle asked about.
        Assert.Equal(new[] { "b.ovix3d", "c.ovix3d", "d.ovix3d.en" }, m.GetAllDependencies("a.ovix3d"));
        // An unknown bundle has no dependencies and is not an error.
        Assert.Empty(m.GetDirectDependencies("unknown"));
    }

    /// <summary>
    /// A cycle leaves no order in which dependencies could come first, so it is refused when the
    /// manifest is built.
    /// </summary>
    [Fact]
    public void Manifest_refuses_a_cycle()
    {
        Assert.Throws<InvalidDataException>(() => AssetBundleManifest.Build(new (string, string, IReadOnlyList<string>)[]
        {
            ("a", "", new[] { "b" }),
            ("b", "", new[] { "a" }),
        }));
    }

    /// <summary>
    /// Packs raw text entries without BundleWriter, which lets tests make bundles with faulty
    /// manifests.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text)[] entries)
    {
        var ms = new MemoryStream();
        using (var z = new ZipArchive(ms, ZipArchiveMode.Create, true))
        {
            foreach (var (name, text) in entries)
            {
                // The writer closes at the end of each pass, because an archive being created
                // allows one open entry at a time.
                using var w = new StreamWriter(z.CreateEntry(name).Open());
                w.Write(text);
            }
        }
        return ms.ToArray();
    }
}
