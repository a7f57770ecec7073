/*
 * Drives AssetBundleModule through its start-up preload, the typed loaders for scripts,
 * configuration, prefabs, sounds and sprites, and the download of an absent manifest. A test first
 * writes bundles through the harness _h, then starts the module and steps frames so that
 * asynchronous requests can finish, and last compares results, bundle records and captured log
 * lines. GameBundles and Preload build the common starting state. FakeDownloads replaces the
 * network in the manifest test and hands its result to the module through the same continuation
 * that the module passes in.
 */
using System.Text;
using AssetBundles;
using Client.Assets;
using Client.Assets.UIConfig;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Tests.Assets;

/// <summary>Start-up, preloads, downloads and the typed loaders of the bundle module.</summary>
public sealed class BundleLoaderTests : IDisposable
{
    private readonly BundleHarness _h = new();
    private readonly AssetLogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _h.Dispose();
    }

    /// <summary>
    /// Writes the ten bundles that the start preload opens, plus two that must stay closed: the zh
    /// strings and ui_main. Assets listed under texts read back as bundle name, colon, asset name,
    /// for example lua_64:Main.lua.bytes, so a test can tell which bundle answered. Tests call it
    /// before _h.Start.
    /// </summary>
    private void GameBundles()
    {
        _h.Fakes.Variants.LanguageVariant = "en";
        _h.Bundle("lua_64", texts: new[] { "Main.lua.bytes", "/x.lua.bytes" });
        _h.Bundle("lua", texts: new[] { "Main.lua.bytes" });
        _h.Bundle("lua_base_64", texts: new[] { "Game_C.lua.bytes" });
        // The keys are lower case because prefab names are lowered before the lookup: MainPanel
        // finds mainpanel, and an unknown Nope is logged as nope.
        _h.Bundle("lua_config_client", more: w => w.AddText("PrefabDict.json.bytes", "{\"mainpanel\":\"ui_main.ovix3d\"}"));
        _h.Bundle("lua_config_normal");
        _h.Bundle("lua_config_proto");
        _h.Bundle("lua_config_ui");
        _h.Bundle("lua_config_string", variant: "en", texts: new[] { "ui.json.bytes" });
        _h.Bundle("lua_config_string", variant: "zh", texts: new[] { "ui.json.bytes" });
        _h.Bundle("shader");
        _h.Bundle("se", more: w => w.Add("click", AssetTypeNames.AudioClip, Encoding.ASCII.GetBytes("RIFF....WAVE")));
        _h.Bundle("ui_main", texts: new[] { "mainpanel" });
    }

    /// <summary>
    /// Runs the start routine and steps frames until its callback sets done. The assertion makes a
    /// preload that never calls back fail within the limit of 20 instead of hanging the test.
    /// </summary>
    private void Preload(AssetBundleModule m)
    {
        var done = false;
        m.StartRoutine(m.PreloadOnStart(() => done = true));
        Assert.True(_h.Host.StepUntil(() => done, 20));
    }

    [Fact]
    public void The_start_preload_opens_scripts_configuration_shaders_and_sounds_with_the_language_variant()
    {
        GameBundles();
        _h.Fakes.Variants.LanguageVariant = "en";
        var m = _h.Start();
        Preload(m);
        var loaded = AssetBundleModule.LoadedBundleNames.ToHashSet();
        foreach (var name in new[] { "lua_64.ovix3d", "lua.ovix3d", "lua_base_64.ovix3d", "lua_config_client.ovix3d", "lua_config_normal.ovix3d",
            "lua_config_proto.ovix3d", "lua_config_ui.ovix3d", "lua_config_string.ovix3d.en", "shader.ovix3d", "se.ovix3d" })
            Assert.Contains(name, loaded);
        Assert.DoesNotContain("lua_config_string.ovix3d.zh", loaded);
        Assert.DoesNotContain("ui_main.ovix3d", loaded);
        Assert.Equal("en", m.LanguageVariantName);
        // The preload also fills the template dictionary from PrefabDict.json, so prefab names
        // resolve although ui_main itself has not been opened.
        Assert.Equal("ui_main.ovix3d", m.Templates["mainpanel"]);
        // GetLoadedAssetBundle gives null for a bundle whose dependencies are not all registered,
        // so this line checks that each opened bundle is usable as well as resident.
        Assert.All(loaded, n => Assert.Equal(LoadedABType.RESIDENT, m.GetLoadedAssetBundle(n, "")!.Type));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// No frame is stepped between StartRoutine and the assertion, so the callback has to run
    /// inside StartRoutine. A wait in that path would leave done false.
    /// </summary>
    [Fact]
    public void Preloading_scripts_with_no_script_bundle_calls_back_at_once()
    {
        _h.Bundle("shader");
        var m = _h.Start();
        var done = false;
        m.StartRoutine(m.PreloadLua(() => done = true));
        Assert.True(done);
    }

    /// <summary>
    /// The folder picks the bundle and the rest names the asset: Base/Game_C gives lua_base, then
    /// _64 for 64-bit scripts, and the asset Game_C.lua.bytes. A path already ending in .lua gets
    /// no second one. In /x nothing stands before the slash, so the plain script bundle is used and
    /// the slash stays in the asset name.
    /// </summary>
    [Theory]
    [InlineData(true, "Base/Game_C", "lua_base_64:Game_C.lua.bytes")]
    [InlineData(true, "Main", "lua_64:Main.lua.bytes")]
    [InlineData(true, "Main.lua", "lua_64:Main.lua.bytes")]
    [InlineData(true, "/x", "lua_64:/x.lua.bytes")]
    [InlineData(false, "Main", "lua:Main.lua.bytes")]
    public void Scripts_come_from_the_script_bundle_of_their_folder(bool is64, string path, string expected)
    {
        GameBundles();
        _h.Fakes.Script.Is64BitScripts = is64;
        var m = _h.Start();
        Preload(m);
        // A script that is not found becomes an empty text here, so the failure shows as a
        // mismatch with the expected name instead of an exception from GetString.
        Assert.Equal(expected, Encoding.UTF8.GetString(m.LoadLua(path) ?? Array.Empty<byte>()));
    }

    /// <summary>
    /// Two kinds of absence are told apart. A text missing from an open bundle gives null silently,
    /// while a folder whose bundle is not open gives null and logs the names it was mapped to:
    /// elsewhere/Thing becomes lua_config_elsewhere.ovix3d and Thing.json.bytes. The empty-log
    /// check therefore has to come before the last load.
    /// </summary>
    [Fact]
    public void Configuration_texts_come_from_the_configuration_bundles_and_a_missing_one_gives_none()
    {
        GameBundles();
        var m = _h.Start();
        Preload(m);
        Assert.Equal("{\"mainpanel\":\"ui_main.ovix3d\"}", m.LoadConfigString("client/PrefabDict", ".json"));
        Assert.Null(m.LoadConfigBytes("client/Nothing", ".json"));
        Assert.Empty(_log.Errors);
        Assert.Null(m.LoadConfigString("elsewhere/Thing", ".json"));
        Assert.Contains("[LoadAssetBundleSync]must preload before use this method:lua_config_elsewhere.ovix3d,Thing.json.bytes", _log.Errors);
    }

    /// <summary>
    /// An unknown name is reported inside the call, before any frame runs, together with a script
    /// traceback. Since the callback is dropped, a caller that waits for it would wait for ever.
    /// </summary>
    [Fact]
    public void Templates_are_found_through_the_dictionary_and_an_unknown_one_never_calls_back()
    {
        GameBundles();
        var m = _h.Start();
        Preload(m);
        var called = false;
        m.LoadPrefabAsync("Nope", _ => called = true);
        Assert.Contains("[LoadPrefabAsync]no this prefab:nope", _log.Errors);
        Assert.Contains("Debug.LogWarning(debug.traceback())", _h.Chunks);
        _h.Step(2);
        Assert.False(called);
        Assert.Null(m.LoadPrefabSync("nope"));
        // A text asset is no object template: none, and the holder stays.
        m.LoadAssetBundleAsync("ui_main.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        _h.Step();
        Assert.Null(m.LoadPrefabSync("MainPanel", "_Pool"));
        Assert.Contains("_Pool", m.GetLoadedAssetBundle("ui_main.ovix3d", "")!.Holders);
    }

    /// <summary>
    /// Follows the holder names on one bundle record through the life of a pool. The pool adds
    /// _Pool beside the root reference of the first request, and clearing the pools takes away just
    /// that entry.
    /// </summary>
    [Fact]
    public void A_pool_without_a_template_loads_it_under_the_pool_tag_and_gives_the_hold_back_when_cleared()
    {
        _h.Bundle("lua_config_client", more: w => w.AddText("PrefabDict.json.bytes", "{\"panel\":\"ui_main.ovix3d\"}"));
        _h.Bundle("ui_main", more: w => w.Add("Panel", AssetTypeNames.GameObject, "{ \"name\": \"Panel\", \"position\": [1, 0, 0] }"u8.ToArray()));
        var m = _h.Start();
        m.LoadAssetBundleAsync("lua_config_client.ovix3d", "", LoadedABType.RESIDENT, null);
        m.LoadAssetBundleAsync("ui_main.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, null);
        // Both bundles must be open before LoadTemplateDict reads the dictionary and before the
        // pool asks for its prefab, because those reads are synchronous and cannot wait for a
        // file.
        _h.Step();
        m.LoadTemplateDict();
        var record = _h.Record("ui_main")!;

        var pools = new GameBase.PoolModule();
        var pool = pools.CreatePool("Panel", null, 1, false, null, null)!;
        Assert.True(pool.IsCreateFromAB);
        Assert.Equal("Panel", pool.GetAllObjects()[0].Name);
        Assert.IsType<ObjectTemplate>(pool.Prefab);
        // The direct load finds the same template in another letter case and leaves no third
        // holder, as the list below shows.
        Assert.Equal("Panel", m.LoadPrefabSync("PANEL")?.Name);
        Assert.Equal(new[] { AssetBundleModule.RootReference, "_Pool" }, record.Holders);
        pools.Clear(true);
        Assert.Equal(new[] { AssetBundleModule.RootReference }, record.Holders);

        // The root type decides the parent of the pooled objects: ACTOR puts them under the scene
        // object ActorRoot.
        var preloaded = m.PreloadPrefabSync("Panel", GameBase.PoolRootType.ACTOR, null)!;
        Assert.Equal("ActorRoot", preloaded.GetAllObjects()[0].Transform.Parent?.SceneObject.Name);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void Sound_effects_come_from_the_resident_se_bundle()
    {
        GameBundles();
        var m = _h.Start();
        Preload(m);
        // The asset name has no extension, and the content written by GameBundles is just the
        // twelve characters RIFF....WAVE.
        Assert.Equal("wav", m.LoadSE("click")?.Format);
        Assert.Null(m.LoadSE("missing"));
    }

    [Fact]
    public void A_sprite_by_configuration_id_loads_every_sprite_of_its_bundle_and_later_ones_answer_inside_the_call()
    {
        // A PNG that ends straight after the width and height of its header. The texture width of
        // 4 checked below needs no pixel data.
        var png = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 4, 0, 0, 0, 2 };
        _h.Bundle("ui_head", more: w => w
            .Add("sheet", AssetTypeNames.Texture2D, png)
            .Add("h1", AssetTypeNames.Sprite, Encoding.UTF8.GetBytes("{\"texture\":\"sheet\",\"rect\":[0,0,2,2]}"))
            .Add("h2", AssetTypeNames.Sprite, Encoding.UTF8.GetBytes("{\"texture\":\"sheet\",\"rect\":[2,0,2,2]}")));
        // Maps an id to a bundle and a sprite name: id 1 of type Head gives UI_Head and h1. The
        // bundle name is in mixed case on purpose of the lookup, which must still reach ui_head.
        // Other types have no entry.
        _h.Fakes.Ui.Entries = (type, id) => type == UIConfigTypeEnum.Head ? new UIABConfigClass(id, "UI_Head", "h" + id) : null;
        var m = _h.Start();
        OvixEngine.UI.Sprite? first = null, second = null;
        m.LoadSprite(0, 1, s => first = s, true);
        // One frame opens the bundle and the next delivers its assets.
        _h.Step(2);
        Assert.Equal("h1", first?.Name);
        Assert.Equal(4, first!.Texture!.Width);
        Assert.False(first.IsMissing);
        Assert.Equal(LoadedABType.RELEASE_ROOT_ON_CHANGE_SCENE, _h.Record("ui_head")!.Type);
        // No step follows, so the second sprite must come from the assets that the first request
        // loaded. It also shares the texture object instead of decoding the sheet again.
        m.LoadSprite(0, 2, s => second = s, true);
        Assert.Equal(new OvixEngine.UI.Rect(2, 0, 2, 2), second?.Rect);
        Assert.Same(first.Texture, second!.Texture);

        // Type 1 has no entry, so the callback must not run. If it did, its exception would either
        // fail the test here or show up in the log checked next.
        m.LoadSprite(1, 9, _ => throw new InvalidOperationException("no entry: no call"), true);
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// Walks one manifest download through queueing, failure, the retry prompt, a retry and the
    /// final hand-over. The order matters because each block relies on the download state left by
    /// the one before.
    /// </summary>
    [Fact]
    public void Without_a_manifest_start_up_downloads_the_manifest_bundle_once_and_takes_its_manifest()
    {
        _h.Bundle("c");
        var fake = new FakeDownloads(_h);
        _h.Fakes.Source.Downloads = fake.Create;
        _h.Fakes.Source.Manifest = () => null;
        AssetBundleModule.SetSourceAssetBundleURL("http://127.0.0.1:1/assets");
        var manifestBytes = BundleWriter.ManifestBundle("Android", AssetBundleManifest.Build(new[] { ("c.ovix3d", "", (IReadOnlyList<string>)Array.Empty<string>()) }));
        // The manifest bundle is stored under the platform name, Android, which is also the name
        // that the download is requested with.
        File.WriteAllBytes(_h.Folder + "Android", manifestBytes);
        AssetBundleModule.Initialize();
        var m = AssetBundleModule.GetInst()!;
        // Initialize has already queued this name, so the second request joins the pending task.
        // The single URL below proves that no second task was created.
        m.DownLoadAssetBundle("Android", null);
        Assert.Equal(new[] { "http://127.0.0.1:1/assets/Android/Android" }, fake.Urls);
        // The result is true when no download of that name is pending: false for the queued
        // manifest, true for a name never requested, and true again for Android once it has
        // finished.
        Assert.False(m.IsInDownLoadList("Android"));
        Assert.True(m.IsInDownLoadList("never"));

        // The first step only records the failure. The prompt appears from the next frame on and
        // is asked for again in each frame, so two more steps give two entries.
        fake.FailNext = true;
        _h.Step();
        Assert.True(m.IsDownloadFailed);
        Assert.Empty(_h.Fakes.Ui.RetryBoxes);
        _h.Step(2);
        var retryText = Client.Config.StringConst.GetText(AssetBundleModule.RetryTextId);
        // Guards the comparison below, which would prove little if the text looked up were empty.
        Assert.False(string.IsNullOrEmpty(retryText));
        Assert.Equal(new[] { retryText, retryText }, _h.Fakes.Ui.RetryBoxes);
        // Closes the prompt and puts the failed task back to work. FailNext was cleared by the
        // failure, so the next finish succeeds.
        m.RetryDownloads();
        Assert.Equal(1, _h.Fakes.Ui.Closed);
        _h.Step(3);
        Assert.True(m.IsInDownLoadList("Android"));
        Assert.Equal(new[] { "c.ovix3d" }, m.AssetBundleManifestObject?.GetAllAssetBundles());
    }

    /// <summary>Download tasks that "download" at once and then hand the manifest bundle to the module, as the update task does.</summary>
    private sealed class FakeDownloads
    {
        private readonly BundleHarness _h;

        public FakeDownloads(BundleHarness h) => this._h = h;

        /// <summary>
        /// Gets one entry for each task created, so a duplicate download shows as an extra URL.
        /// </summary>
        public List<string> Urls { get; } = new();
        /// <summary>
        /// Makes just the next OnFinish fail, since that call resets it.
        /// </summary>
        public bool FailNext { get; set; }

        public IBundleDownloadTask Create(string name, string url, DownloadCallBack continuation, AssetBundleLoadCallBack? callback, AssetBundleModule owner)
        {
            Urls.Add(url);
            return new Task(this, name, continuation, callback);
        }

        private sealed class Task(FakeDownloads owner, string name, DownloadCallBack continuation, AssetBundleLoadCallBack? callback) : IBundleDownloadTask
        {
            /// <summary>
            /// Kept in a field because AddCallBack can append to it after creation. OnFinish passes
            /// on whatever has been attached by then, in attach order.
            /// </summary>
            private AssetBundleLoadCallBack? _callbacks = callback;

            string IBundleDownloadTask.name => name;
            public bool IsDone() => true;
            /// <summary>
            /// False reports a failed download and leaves the continuation uncalled. On success the
            /// continuation gets the bundle as RESIDENT with the collected callbacks, and the
            /// module does the loading from there.
            /// </summary>
            public bool OnFinish()
            {
                if (owner.FailNext)
                {
                    owner.FailNext = false;
                    return false;
                }
                continuation(name, "", LoadedABType.RESIDENT, _callbacks);
                return true;
            }
            /// <summary>
            /// Nothing to restart, because IsDone is constantly true and the failing call has
            /// already cleared FailNext.
            /// </summary>
            public void Retry() { }
            public float GetProgress() => 1f;
            public void Clear() { }
            public void AddCallBack(AssetBundleLoadCallBack? more) => _callbacks += more;
        }
    }
}
