/*
 * Spoils bundle files, or the tables and keys used to read them, and checks what the requests
 * answer. The constructor writes a chain in which a needs b and b needs c, plus an unrelated
 * bundle named other. Each test changes files or settings, starts the module, queues requests with
 * callbacks and steps frames until the answers are in. A failed request must still call back, with
 * null, and leave no loading task or dependency hold behind. The log capture confirms which bundle
 * was blamed.
 */
using System.IO.Compression;
using System.Text;
using AssetBundles;
using Client.Assets.Files;
using OvixEngine.Assets;

namespace Client.Tests.Assets;

/// <summary>Bad bundles fail their own requests cleanly and disturb nothing else.</summary>
public sealed class BundleFailureTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the harness has made its world before the
    /// capture subscribes to that world's log.
    /// </summary>
    private readonly BundleHarness _h = new();
    private readonly AssetLogCapture _log = new();

    public BundleFailureTests()
    {
        _h.Bundle("c", texts: new[] { "c1" });
        _h.Bundle("b", deps: new[] { "c" });
        _h.Bundle("a", deps: new[] { "b" });
        _h.Bundle("other", texts: new[] { "o1" });
    }

    public void Dispose()
    {
        _h.Dispose();
        _log.Dispose();
    }

    /// <summary>
    /// Each action receives the path of b after its good file has been deleted. For the missing
    /// file case File.Delete therefore has nothing left to remove, and does not throw.
    /// </summary>
    public static TheoryData<string, Action<string>> BadFiles => new()
    {
        { "corrupt zip", path => File.WriteAllBytes(path, Encoding.ASCII.GetBytes("this is no zip archive")) },
        { "missing file", File.Delete },
        { "manifest entry that does not parse", path => WriteZip(path, "bundle.json", "{ not json") },
        { "no manifest entry", path => WriteZip(path, "assets/0/x", "x") },
    };

    private static void WriteZip(string path, string entry, string text)
    {
        // Create mode refuses a path that already exists, so the caller must delete the old file
        // first. The entry stream is disposed before the archive, which then writes its directory.
        using var zip = ZipFile.Open(path, ZipArchiveMode.Create);
        using var s = zip.CreateEntry(entry).Open();
        s.Write(Encoding.UTF8.GetBytes(text));
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_middle_bundle_that_does_not_open_fails_its_dependants_and_gives_back_its_holds(string what, Action<string> spoil)
    {
        File.Delete(_h.Folder + "b.ovix3d");
        spoil(_h.Folder + "b.ovix3d");
        var m = _h.Start();
        var answers = new List<object?>();
        // Starts as null, which is also what a failed load answers; only the text compared below
        // proves that the unrelated request succeeded.
        var otherAnswer = (object?)null;
        m.LoadAssetBundleAsync("a.ovix3d", "x", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        m.LoadAssetBundleAsync("other.ovix3d", "o1", LoadedABType.UNLOAD_BY_DEPENDENCES, a => otherAnswer = a);
        _h.Step(3);

        // Exactly one null: the failure reaches the callback of a once, neither lost nor repeated
        // for each broken link in the chain.
        Assert.Equal(new object?[] { null }, answers);
        Assert.Equal(0, AssetBundleModule.LoadingTaskCount);
        Assert.DoesNotContain("a.ovix3d", AssetBundleModule.LoadedBundleNames);
        Assert.DoesNotContain("b.ovix3d", AssetBundleModule.LoadedBundleNames);
        // c opened fine, but the hold b took on it is given back: c waits for removal.
        var c = _h.Record("c")!;
        Assert.True(c.IsNoDependenciesBy());
        Assert.Contains(c, AssetBundleModule.DelayedRemovals);
        Assert.Equal("other:o1", (otherAnswer as TextAsset)?.Text);
        Assert.False(m.IsLoadingAB());
        Assert.Contains(_log.Errors, e => e.StartsWith("[UpdateAssetBundleLoad]load failed:b.ovix3d", StringComparison.Ordinal));
        Assert.Contains(_log.Errors, e => e.StartsWith("[UpdateAssetBundleLoad]load failed:a.ovix3d", StringComparison.Ordinal));
        // Only reads the parameter, which otherwise serves to label the case.
        Assert.True(what.Length > 0);
    }

    [Fact]
    public void A_dependency_the_manifest_names_but_the_folder_lacks_fails_the_dependant()
    {
        // The manifest entry is listed by hand and the file is written after Start. Writing it
        // first would put lonely in the harness's plan as well and give the manifest two entries
        // for it. No file is ever written for ghost.
        var m = _h.Start(("lonely", new[] { "ghost" }));
        _h.Bundle("lonely", deps: new[] { "ghost" });
        var answered = false;
        // The flag turns true only for a null answer, so both a missing callback and a successful
        // load fail the test.
        m.LoadAssetBundleAsync("lonely.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answered = a == null);
        _h.Step(2);
        Assert.True(answered);
        Assert.Empty(AssetBundleModule.LoadedBundleNames);
    }

    [Fact]
    public void A_file_holding_another_bundle_fails_its_request_instead_of_leaving_dependants_waiting()
    {
        // The manifest still says that b needs c, but the file under c's name now carries other's
        // bytes. The load has to compare the name inside the file with the one requested, or b
        // would wait for a c that never registers.
        File.Copy(_h.Folder + "other.ovix3d", _h.Folder + "c.ovix3d", overwrite: true);
        var m = _h.Start();
        var answers = new List<object?>();
        m.LoadAssetBundleAsync("b.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        _h.Step(2);
        Assert.Equal(new object?[] { null }, answers);
        Assert.Empty(AssetBundleModule.LoadedBundleNames);
        Assert.False(m.IsLoadingAB());
        Assert.Contains("[UpdateAssetBundleLoad]load failed:c.ovix3d,the file holds the bundle other.ovix3d", _log.Errors);
    }

    [Fact]
    public void An_asset_of_the_wrong_type_answers_none()
    {
        var m = _h.Start();
        var answers = new List<object?>();
        // c1 exists but is a text asset, and the second request names an asset the bundle lacks.
        // Both answer null while c itself stays loaded, since an asset miss is not a bundle
        // failure.
        m.LoadAssetBundleAsync("c.ovix3d", "c1", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add, "", typeof(AudioClip));
        m.LoadAssetBundleAsync("c.ovix3d", "nothing", LoadedABType.UNLOAD_BY_DEPENDENCES, answers.Add);
        _h.Step(2);
        Assert.Equal(new object?[] { null, null }, answers);
        Assert.Contains("c.ovix3d", AssetBundleModule.LoadedBundleNames);
    }

    [Fact]
    public void A_stored_name_missing_from_the_table_fails_only_that_task()
    {
        // The table maps c to the file stored_c and has no entry for solo. Although solo's file
        // exists under its plain name, its task must fail and not fall back to that name.
        File.WriteAllText(_h.Folder + "ABDESNameDict.json", "{\"c.ovix3d\":\"stored_c\"}");
        File.Move(_h.Folder + "c.ovix3d", _h.Folder + "stored_c");
        _h.Bundle("solo");
        // The stored names are held statically, so names from an earlier test must be dropped
        // before this table is used.
        AssetBundles.BundleLoadTask.ClearStoredNames();
        Client.Assets.AssetsEnvironment.ClientConfig = new ResClientConfig { DESKey = "8bytekey" };
        var m = _h.Start();
        object? c1 = null;
        var soloAnswered = false;
        m.LoadAssetBundleAsync("c.ovix3d", "c1", LoadedABType.UNLOAD_BY_DEPENDENCES, a => c1 = a);
        m.LoadAssetBundleAsync("solo.ovix3d", "", LoadedABType.UNLOAD_BY_DEPENDENCES, a => soloAnswered = true);
        _h.Step(2);
        Assert.Equal("c:c1", (c1 as TextAsset)?.Text);
        Assert.True(soloAnswered);
        Assert.DoesNotContain("solo.ovix3d", AssetBundleModule.LoadedBundleNames);
        Assert.Contains(_log.Errors, e => e.Contains("no stored name for solo.ovix3d", StringComparison.Ordinal));
    }

    [Fact]
    public void Packaged_bundles_are_un_xored_and_downloaded_ones_are_read_plain()
    {
        var bytes = File.ReadAllBytes(_h.Folder + "c.ovix3d");
        // XOR works in place and undoes itself when applied twice with the same key, so the
        // client, given that key below, recovers the original bytes of c.
        XORFileStream.XOR(bytes, 0x15A);
        File.WriteAllBytes(_h.Folder + "c.ovix3d", bytes);
        var downloaded = Directory.CreateTempSubdirectory("ovix-dpath-").FullName + "/";
        // The read path is only a root; the platform folder is added to it, so the copy must sit
        // under Android.
        Directory.CreateDirectory(downloaded + "Android");
        File.Copy(_h.Folder + "other.ovix3d", downloaded + "Android/other.ovix3d");
        // With the packaged copy gone, other can only be answered from the downloaded folder. Its
        // bytes were never XORed, so applying the key to them would break the load.
        File.Delete(_h.Folder + "other.ovix3d");
        Client.Assets.AssetsEnvironment.ClientConfig = new ResClientConfig { XORKey = 0x15A };
        _h.Fakes.Source.ReadPath = name => name == "other.ovix3d" ? downloaded : _h.Root;
        try
        {
            var m = _h.Start();
            var answers = new List<string?>();
            m.LoadAssetBundleAsync("c.ovix3d", "c1", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answers.Add((a as TextAsset)?.Text));
            m.LoadAssetBundleAsync("other.ovix3d", "o1", LoadedABType.UNLOAD_BY_DEPENDENCES, a => answers.Add((a as TextAsset)?.Text));
            _h.Step(2);
            Assert.Equal(new[] { "c:c1", "other:o1" }, answers);
            Assert.Empty(_log.Errors);
        }
        finally
        {
            // The harness deletes only its own root, so this second folder is removed here even
            // when an assertion fails.
            Directory.Delete(downloaded, true);
        }
    }
}
