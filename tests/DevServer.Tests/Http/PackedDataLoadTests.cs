/*
 * Checks that the packer's output can be used by the client's own loading code, both straight from
 * disk and after a download. The constructor packs the fixture's tree and builds a client world in
 * which a single PackedFolder answers for the bundle code's surroundings; Preloaded then brings
 * the asset module up before anything is loaded through it. The HTTP test leaves that module alone
 * and compares fetched bytes with the file list. Loads with a callback finish in later frames, so
 * the tests step the headless host until the callback has run.
 */
using System.Text;
using AssetBundles;
using Client.Assets;
using Client.Assets.Files;
using DevServer.Http;
using Newtonsoft.Json;
using OvixEngine.Assets;
using OvixEngine.Hosting;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>What the packer writes is what the client's loaders ask for, read from disk and fetched over HTTP.</summary>
[Collection("PackAndServe")]
public sealed class PackedDataLoadTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one packs and loads its own
    /// tree.
    /// </summary>
    private readonly GameDataFixture _data = new();
    private readonly HeadlessHost _host = new(new HostOptions { LogToConsole = false, LogToFile = false });
    private readonly PackedFolder _packed;

    public PackedDataLoadTests()
    {
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output });
        // Paths are built by plain concatenation, such as root + "Android/", so the root needs
        // forward slashes and a trailing one.
        _packed = new PackedFolder(_data.Output.Replace('\\', '/') + "/");
        Client.ClientComposition.Build(o => o.Use<IBundleSource>(_packed).Use<IBundleVariants>(_packed).Use<IAssetsScriptHost>(_packed)
            .Use<IAssetsUi>(_packed).Use<IDeviceMemory>(_packed)
            .UseState(new AssetsEnvironment.Settings { StreamingAssetsPath = _packed.Root, PlatformName = "Android" }));
    }

    public void Dispose()
    {
        // The module is reset while the host still exists, and the files go last. GetInst can
        // return null in a test that never called Preloaded, hence the null check.
        AssetBundleModule.GetInst()?.AssetBundleModuleReset();
        _host.Dispose();
        _data.Dispose();
    }

    [Fact]
    public void A_packaged_copy_with_the_byte_transform_and_stored_names_reads_back_with_the_matching_settings()
    {
        // Taken before the second pack overwrites the folder. The list must come out the same with
        // the transform and stored names on, so its digests and sizes describe the plain bundles
        // under their plain names.
        var served = File.ReadAllBytes(Path.Combine(_data.Platform, "FileList.json"));
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output, XorKey = 91, StoredNames = true });
        Assert.Equal(served, File.ReadAllBytes(Path.Combine(_data.Platform, "FileList.json")));
        Assert.False(File.Exists(Path.Combine(_data.Platform, "lua_64.ovix3d")));
        // The bundle lies under its stored name, yet a load without the key gives null, which
        // shows that the bytes really were transformed.
        Assert.Null(AssetBundle.LoadFromFile(Path.Combine(_data.Platform, GameDataPacker.StoredName("lua_64.ovix3d"))));

        // XORKey must equal the packer's XorKey, 91. This and the clearing of stored names come
        // before Preloaded, which does the first bundle loads.
        AssetsEnvironment.ClientConfig = new ResClientConfig { XORKey = 91, DESKey = "abcdefgh" };
        BundleLoadTask.ClearStoredNames();
        Preloaded();
        var m = AssetBundleModule.GetInst()!;
        Assert.Equal("print('main')", Encoding.UTF8.GetString(m.LoadLua("Main")!));
        Assert.Equal("ui_main.ovix3d", m.Templates["mainpanel"]);
    }

    /// <summary>
    /// Brings the module up in the order it needs: Initialize creates the instance,
    /// AssetBundleModuleFinish follows, and the preload routine runs on stepped frames. On return
    /// the preload callback has run; otherwise the assertion has failed.
    /// </summary>
    private void Preloaded()
    {
        AssetBundleModule.Initialize();
        var m = AssetBundleModule.GetInst()!;
        m.AssetBundleModuleFinish();
        var done = false;
        m.StartRoutine(m.PreloadOnStart(() => done = true));
        Assert.True(_host.StepUntil(() => done, 30));
    }

    [Fact]
    public void The_client_preloads_the_packed_data_and_finds_scripts_tables_texts_templates_and_sounds()
    {
        Preloaded();
        var m = AssetBundleModule.GetInst()!;

        Assert.Equal("print('main')", Encoding.UTF8.GetString(m.LoadLua("Main")!));
        Assert.Equal("Game = {}", Encoding.UTF8.GetString(m.LoadLua("Base/Game_C")!));
        // The fixture has this script, but the packer skips it as a server script, so the client
        // gets null.
        Assert.Null(m.LoadLua("Base/Shop_GS"));
        Assert.StartsWith("[[\"id\"", m.LoadConfigString("client/ABFileConfigHead", ".json"));
        Assert.Equal("ui_main.ovix3d", m.Templates["mainpanel"]);
        // The ".en" suffix follows from PackedFolder.LanguageVariant; the ".zh" bundle is packed
        // as well.
        Assert.Contains("lua_config_string.ovix3d.en", AssetBundleModule.LoadedBundleNames);
        Assert.Equal("{\"1\":\"Hello\"}", m.LoadConfigString("string/ui", ".json"));
        Assert.Equal("wav", m.LoadSE("click")?.Format);

        OvixEngine.ObjectTemplate? panel = null;
        m.LoadPrefabAsync("MainPanel", t => panel = t);
        Assert.True(_host.StepUntil(() => panel != null, 10));
        Assert.Equal("MainPanel", OvixEngine.EngineObject.Instantiate(panel!).Name);

        var sceneReady = false;
        m.LoadSceneAsync("Scenes_Town", () => sceneReady = true);
        Assert.True(_host.StepUntil(() => sceneReady, 10));
        Assert.True(m.GetLoadedAssetBundle("scenes_town.ovix3d", "")!.Bundle!.IsStreamedSceneAssetBundle);

        var tables = new Client.Assets.UIConfig.UIBundleConfigTables(name => m.LoadConfigBytes(name, ".json"));
        tables.LoadUIConfig();
        // Must be set before LoadSprite: until then Entries returns null for each id, and the
        // sprite has no bundle entry to go by.
        _packed.Entries = tables.GetUIConfig;
        OvixEngine.UI.Sprite? head = null;
        m.LoadSprite(0, 1, s => head = s, true);
        Assert.True(_host.StepUntil(() => head != null, 10));
        // The test picture is not square, so swapped width and height would show.
        Assert.Equal((2, 3), (head!.Texture!.Width, head.Texture.Height));
        Assert.False(head.IsMissing);

        AudioClip? music = null;
        m.LoadBGM("Town", c => music = c);
        Assert.True(_host.StepUntil(() => music != null, 10));
        // The cast gives null for an asset that is absent or of another type, and the comparison
        // below then fails.
        var version = m.GetLoadedAssetBundle("lua_config_client.ovix3d", "")!.GetAsset("client.json.bytes", null) as TextAsset;
        Assert.Equal("[[\"id\",\"version\"],[1,\"1.0.0\"]]", version?.Text);
    }

    [Fact]
    public async Task Every_file_fetched_from_the_server_matches_its_file_list_entry()
    {
        await using var server = await PatchFileServer.StartAsync(_data.Output);
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var download = Directory.CreateTempSubdirectory("ovix-fetch-").FullName;
        try
        {
            var listBytes = await http.GetByteArrayAsync(server.BaseUrl + "/Android/FileList.json");
            // Only the first line counts, and TrimEnd drops a carriage return if there is one.
            var md5 = (await http.GetStringAsync(server.BaseUrl + "/Android/FileList.json.md5")).Split('\n')[0].TrimEnd();
            File.WriteAllBytes(Path.Combine(download, "FileList.json"), listBytes);
            Assert.Equal(md5, MD5Job.GenerateFileMD5Cached(Path.Combine(download, "FileList.json")));

            var list = JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(Encoding.UTF8.GetString(listBytes))!;
            var paths = new List<string>();
            foreach (var name in list.Keys)
            {
                var path = Path.Combine(download, name);
                File.WriteAllBytes(path, await http.GetByteArrayAsync(server.BaseUrl + "/Android/" + name));
                paths.Add(path);
            }
            var digests = MD5Job.RunMD5Job(paths.ToArray());
            // Digests are matched to entries by position. That relies on Keys and Values
            // enumerating in the same order and on RunMD5Job answering in the order of its paths.
            foreach (var (entry, digest) in list.Values.Zip(digests))
            {
                Assert.Equal(entry.MD5, digest);
                Assert.Equal(entry.size, new FileInfo(Path.Combine(download, entry.name)).Length);
            }
        }
        finally
        {
            // Runs after a failed assertion too, so no download folder is left behind.
            Directory.Delete(download, true);
        }
    }

    /// <summary>The packed folder as the bundle code's whole neighbourhood: English, 64-bit scripts, sprite entries from a table.</summary>
    private sealed class PackedFolder(string root) : IBundleSource, IBundleVariants, IAssetsScriptHost, IAssetsUi, IDeviceMemory
    {
        public string Root => root;
        /// <summary>
        /// Starts as a lookup that finds nothing, because the real tables can be read only once the
        /// packed bundles are loaded.
        /// </summary>
        public Func<Client.Assets.UIConfig.UIConfigTypeEnum, int, Client.Assets.UIConfig.UIABConfigClass?> Entries { get; set; } = (_, _) => null;
        public ClientFramework.IBundleUpdate? RunningUpdate => null;
        public string DataReadPath(string bundleName) => root;
        /// <summary>
        /// The manifest bundle bears the platform's name and lies in the platform folder; if it
        /// does not open, the result is null.
        /// </summary>
        public AssetBundleManifest? MainBundleManifest() =>
            BundleLoadTask.LoadAssetbundleSync(root + "Android/", "Android")?.LoadAsset<AssetBundleManifest>(BundleFormat.ManifestAssetName);
        /// <summary>
        /// With no download task and no running update, bundles can come only from the packed
        /// folder.
        /// </summary>
        public IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
            AssetBundleLoadCallBack? callback, AssetBundleModule owner) => null;
        public string ConfigType => "";
        public string LanguageVariant => "en";
        /// <summary>
        /// Selects the script bundles with the "_64" suffix, such as lua_64.ovix3d, which are the
        /// ones the packer writes.
        /// </summary>
        public bool Is64BitScripts => true;
        public void RunChunk(string chunk) { }
        public void CollectGarbage() { }
        public Client.Assets.UIConfig.UIABConfigClass? GetUIConfig(Client.Assets.UIConfig.UIConfigTypeEnum type, int id) => Entries(type, id);
        public void ShowRetryBox(string text, Action retry) { }
        public void CloseRetryBox() { }
        public int MemoryLevel => 0;
        public void GiveBackFreePages() { }
    }
}
