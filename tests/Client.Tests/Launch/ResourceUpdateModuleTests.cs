/*
 * Drives ResourceUpdateModule through single launch steps with a faked transport, a counting login
 * flow and an empty bundle manifest, then reads back its name lists, files on disk, log lines and
 * dialogs. The host has to be built before the module, because the module is created inside what
 * the host sets up. The record lists are static members of ResourceUpdateModule, so tests fill
 * shared state instead of passing it in. A typical test stores files, fills the server and local
 * records, runs one module method and checks which names are kept and which are fetched. A second
 * class starts and destroys the module repeatedly on one host to see when it reports a new
 * installation.
 */
using System.IO.Compression;
using System.Text;
using Client.Assets;
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Tests.Launch;

/// <summary>The resource update module's sorting, patch, verify list, stores, unpacking and paths, on a module that never started.</summary>
public sealed class ResourceUpdateModuleTests : IDisposable
{
    /// <summary>
    /// Serves downloads through an Answer delegate that a test can swap midway, and keeps the
    /// started requests so that fetches can be counted by address.
    /// </summary>
    private readonly FakeTransport _transport = new();
    private readonly Login _login = new();
    private readonly LaunchTestHost _host;
    private readonly ResourceUpdateModule _module;

    /// <summary>
    /// xUnit builds the class anew for each test case, theory rows included, so a case gets its own
    /// host and module.
    /// </summary>
    public ResourceUpdateModuleTests()
    {
        // The real bundle source is wrapped with a manifest built from no bundles at all, so the
        // tests do not need one from a package.
        _host = new LaunchTestHost(configure: o => o.Use<TulkGame.Network.IHttpTransport>(_transport).Use<ILoginFlow>(_login)
            .Wrap<IBundleSource>(real => new Client.Tests.Assets.FixedManifestSource(real,
                AssetBundleManifest.Build(Array.Empty<(string, string, IReadOnlyList<string>)>()))));
        _module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        AssetBundles.AssetBundleModule.Initialize();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The digests may be any text, because tests that compare records with records need equal or
    /// different strings, not real hashes. Unless overridden, two records share the asset digest
    /// "a" and so differ in name, size or file digest alone.
    /// </summary>
    private static AssetBundleMD5 Rec(string name, string md5, long size = 10, string assets = "a") => new() { name = name, size = size, MD5 = md5, assetsMD5 = assets };

    /// <summary>A bundle file in the writable folder and the record measured from it.</summary>
    private static AssetBundleMD5 Stored(string name, string text)
    {
        Directory.CreateDirectory(ResourceUpdateModule.DPath_Url_WithPlatformName);
        var bytes = System.Text.Encoding.UTF8.GetBytes(text);
        File.WriteAllBytes(Path.Combine(ResourceUpdateModule.DPath_Url_WithPlatformName, name), bytes);
        // Digest and size come from the bytes just written, not from the text, so the record
        // agrees with the file until a test overwrites one of them.
        return Rec(name, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(bytes)), bytes.Length);
    }

    /// <summary>
    /// Replaces the whole server list. Clearing first drops the records of an earlier call, and a
    /// name given twice keeps its last record.
    /// </summary>
    private static void Server(params AssetBundleMD5[] records)
    {
        ResourceUpdateModule.ServerABFileList.Clear();
        foreach (var r in records)
            ResourceUpdateModule.ServerABFileList[r.name] = r;
    }

    [Fact]
    public void UnderPackageDataPackagedBundlesStayAndOnlyLanguageBundlesAreFetched()
    {
        _module.ClientVersionType = ClientVersionNewType.SPathNew;
        // With an empty variant the suffix is a lone dot of length 1. No language bundle can be
        // told apart then, so the last check of the fetch list is guarded by Length > 1.
        var suffix = "." + Client.Config.LanguageMgr.Instance.Variant;
        Server(Rec("ui.ovix3d", "new"), Rec("extra.ovix3d", "x"), Rec("text.ovix3d" + suffix, "t"));
        // The packaged digest "old" differs from the server's "new", yet the bundle has to stay
        // with the package: under SPathNew a differing digest is no reason to fetch.
        ResourceUpdateModule.SPathABFileList["ui.ovix3d"] = Rec("ui.ovix3d", "old");
        _module.CheckLocalPathABFileList();
        Assert.Contains("ui.ovix3d", _module.LoadFromSPathABFileList);
        // On the server list but missing from the package: such a bundle is logged, not fetched,
        // unless it carries the language suffix.
        Assert.DoesNotContain("extra.ovix3d", _module.NeedUpdateABFileList);
        Assert.Contains(_host.Lines, l => l == "SPathNew : CheckLocalPathABFileList==>[extra.ovix3d] can't find in SPath.");
        if (suffix.Length > 1)
            Assert.Contains("text.ovix3d" + suffix, _module.NeedUpdateABFileList);
        Assert.Equal(ResourceUpdateModule.SPath_Url, _module.GetDataReadPath("ui.ovix3d"));
    }

    [Fact]
    public void UnderServerDataStoredBundlesAreKeptWhenTheirDigestMatchesAndFetchedOtherwise()
    {
        _module.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        // The kept bundles are on disk as their records measured them; a record whose file is damaged is fetched.
        var same = Stored("same.ovix3d", "the same bytes");
        var damaged = Stored("damaged.ovix3d", "stored whole");
        // One letter changes case, so the file keeps its 12 bytes and a length check would pass.
        // The digest alone shows the damage.
        File.WriteAllText(Path.Combine(ResourceUpdateModule.DPath_Url_WithPlatformName, "damaged.ovix3d"), "stored whoLe");
        // Five cases in one list: same.ovix3d agrees in record and file, changed.ovix3d has an
        // older record, fresh.ovix3d and Android have no record, and damaged.ovix3d has a matching
        // record over a spoiled file. Android is still expected among the names to load, not among
        // those to fetch.
        Server(same, Rec("changed.ovix3d", "new"), Rec("fresh.ovix3d", "f"), Rec("Android", "m"), damaged);
        ResourceUpdateModule.DPathABFileList["same.ovix3d"] = same;
        ResourceUpdateModule.DPathABFileList["damaged.ovix3d"] = damaged;
        ResourceUpdateModule.DPathABFileList["changed.ovix3d"] = Rec("changed.ovix3d", "old");
        _module.CheckLocalPathABFileList();
        Assert.Equal(new[] { "Android", "same.ovix3d" }, _module.LoadFromDPathABFileList);
        // Sorted before comparing, so the order in which names were queued is not part of the
        // check.
        Assert.Equal(new[] { "changed.ovix3d", "damaged.ovix3d", "fresh.ovix3d" }, _module.NeedUpdateABFileList.OrderBy(n => n, StringComparer.Ordinal));
        // The check also drops the record of a damaged file, so a later look at the records does
        // not find the bundle listed as present.
        Assert.False(ResourceUpdateModule.DPathABFileList.ContainsKey("damaged.ovix3d"));
        Assert.Equal(ResourceUpdateModule.DPath_Url, _module.GetDataReadPath("same.ovix3d"));
        // A name in none of the lists falls back to the package path.
        Assert.Equal(ResourceUpdateModule.SPath_Url, _module.GetDataReadPath("unknown.ovix3d"));
        Assert.Equal(ResourceUpdateModule.DPath_Url, _module.GetDataReadPath("Android"));
    }

    [Fact]
    public void InReviewModeNothingUnrecordedIsFetched()
    {
        ResourceUpdateModule.ReviewMode = true;
        _module.ClientVersionType = ClientVersionNewType.ServerNew_SPath;
        // This bundle has no local record. Under ServerNew_DPath a bundle like it is queued for
        // download, but with ReviewMode set the fetch list stays empty.
        Server(Rec("fresh.ovix3d", "f"));
        _module.CheckLocalPathABFileList();
        Assert.Empty(_module.NeedUpdateABFileList);
    }

    [Fact]
    public void TheAssetDigestCheckKeepsARebuiltBundleWithUnchangedAssetsAndLogsWhy()
    {
        File.WriteAllText(Path.Combine(AssetsEnvironment.PersistentDataPath, "ab.tmp"), "");
        // The file digests differ ("file2" against "file1") while the asset digests are equal.
        // With true as second argument the stored bundle still counts as present, which saves a
        // download when a rebuild changed the file but not its assets.
        Server(Rec("ui.ovix3d", "file2", assets: "same"));
        ResourceUpdateModule.DPathABFileList["ui.ovix3d"] = Rec("ui.ovix3d", "file1", assets: "same");
        Assert.True(ResourceUpdateModule.CheckABFileExistAndMD5("ui.ovix3d", true));
        // The decision has to leave exactly three lines with this prefix, so adding or removing a
        // log line in that check breaks this count.
        Assert.Equal(3, _host.Lines.Count(l => l.StartsWith("[CheckABFileMD5StateV2]", StringComparison.Ordinal)));
    }

    [Fact]
    public void AddingTheSameDownloadTwiceKeepsOneEntry()
    {
        _module.AddToDownloadABList("a.ovix3d");
        _module.AddToDownloadABList("a.ovix3d");
        // Queuing a name that is already queued changes nothing, so callers need not look before
        // they add.
        Assert.Single(_module.NeedUpdateABFileList);
    }

    /// <summary>
    /// The limit is 1 MiB, 1048576 bytes, and belongs to the waiting side: 1048575 continues at
    /// once. Reaching it is not enough to wait, though, because without a loaded update notice the
    /// same 1048576 bytes continue as well.
    /// </summary>
    [Theory]
    [InlineData(1048575L, false, true)]
    [InlineData(1048576L, true, false)]
    [InlineData(1048576L, false, true)]
    public void APatchOfOneMebibyteOrMoreWaitsForTheUpdateNotice(long size, bool notice, bool continues)
    {
        // The content is a format template for the size in MB, not a finished text. Load has to
        // report success, or the waiting row would run without its notice.
        if (notice)
            Assert.True(NoticeConfig.Instance.Load(Encoding.UTF8.GetBytes("[{\"type\":2,\"show\":1,\"content\":\"{0:0.00}MB\"}]")));
        SetFileListOk();
        _module.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        Server(Rec("big.ovix3d", "b", size));
        // The queue holds names alone. The size asserted below is looked up in the server list, so
        // the record has to be there before CheckPatchABFileDiff adds it up.
        _module.AddToDownloadABList("big.ovix3d");
        _module.CheckPatchABFileDiff();
        Assert.Equal(size, _module.NeedDownLoadAllSize);
        Assert.Equal(continues, _module.IsContinueDownloadABFile);
        Assert.Equal(notice, _host.Dialogs.Notice != null);
        if (notice)
        {
            // Pressing the notice's button is what sets the continue flag. Until then the patch
            // stays held.
            _host.Dialogs.Notice!.Value.Press();
            Assert.True(_module.IsContinueDownloadABFile);
        }
    }

    /// <summary>
    /// The rows end the digest file with a line feed, with blanks and mixed line ends, and with
    /// nothing. All of them have to match, so the stored text must be trimmed before it is
    /// compared.
    /// </summary>
    [Theory]
    [InlineData("\n")]
    [InlineData("  \r\n  \n")]
    [InlineData("")]
    public void TheDigestFileMatchesWhateverWhiteSpaceFollowsTheDigest(string tail)
    {
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Directory.CreateDirectory(folder);
        // The digest written next belongs to exactly these two characters. Changing the list text
        // without changing the digest makes the check fail.
        File.WriteAllText(folder + "FileList.json", "{}");
        File.WriteAllText(folder + "FileList.json.md5", "99914b932bd37a50b983c5e7c90ae93b" + tail);
        _module.TryCheckFileTxt(false);
        Assert.True(_module.IsFileListMd5Ok);
    }

    [Fact]
    public void StoringRefusesNamesOutsideTheDataFolderAndLeavesNoTemporaryFile()
    {
        // The folder sub does not exist yet, so storing has to create it on the way.
        ResourceUpdateModule.SaveBytesToFile("sub/ok.ovix3d", new byte[4097]);
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Assert.Equal(4097, new FileInfo(folder + "sub/ok.ovix3d").Length);
        // Two steps up lead out of the data folder, so the store throws instead of writing there.
        Assert.Throws<IOException>(() => ResourceUpdateModule.SaveBytesToFile("../../escape.ovix3d", new byte[1]));
        // Searched through all sub folders after one completed and one refused store, so neither
        // outcome may leave a temporary file behind.
        Assert.Empty(Directory.GetFiles(folder, "*" + SafeFile.TempSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public void TheVerifyListRecordsTheStoredFileWithTheServersAssetDigestAndSurvivesARead()
    {
        // The digest "ignored" must not reach the verify list. Size and MD5 are measured from the
        // stored file, and the asset digest is taken over from this server record.
        Server(Rec("ui.ovix3d", "ignored", assets: "server-assets"));
        ResourceUpdateModule.SaveBytesToFile("ui.ovix3d", Encoding.UTF8.GetBytes("bundle"));
        _module.AddToFileTxtVerify("ui.ovix3d");
        // A name without a file is logged and does not throw, so one missing bundle does not break
        // the recording of others.
        _module.AddToFileTxtVerify("missing.ovix3d");
        Assert.Contains(_host.Lines, l => l.StartsWith("AddToFileTxtVerify check file can't  find ", StringComparison.Ordinal));
        _module.ReadFileListJsonVerify();
        var record = ResourceUpdateModule.DPathABFileList["ui.ovix3d"];
        // "bundle" is six bytes long in UTF-8. The server record says 10, so a size of 6 proves
        // that the file was measured.
        Assert.Equal(6, record.size);
        Assert.Equal(ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("bundle")), record.MD5);
        Assert.Equal("server-assets", record.assetsMD5);
    }

    [Fact]
    public void FirstRunUnpackingSkipsClimbingEntriesShowsPercentagesAndDoesNotRunTwice()
    {
        var platform = Path.Combine(_host.PackageFolder, AssetsEnvironment.PlatformName);
        Directory.CreateDirectory(platform);
        using (var zip = ZipFile.Open(Path.Combine(platform, "data0.zip"), ZipArchiveMode.Create))
        {
            // The entries cover a plain name, a backslash as separator, a path that climbs out of
            // the folder, and another plain name after it, so a skipped entry must not end the
            // run. Each file holds its own entry name as content.
            foreach (var name in new[] { "a.ovix3d", "dir\\b.ovix3d", "../../evil.ovix3d", "c.ovix3d" })
            {
                using var s = zip.CreateEntry(name).Open();
                s.Write(Encoding.UTF8.GetBytes(name));
            }
        }
        File.WriteAllText(Path.Combine(platform, "zipinfo.txt"), "4\n0\ndata0.zip\n");
        var panel = LaunchPanels.CreateUpdatePanel()!;
        _module.UpdatePanel = panel;
        _host.Host.Step();
        // With four entries and two per frame the unpacking pauses halfway, which is where Track
        // can catch "50.00%". A larger number would finish in one go and never show it.
        _module.UnzipEntriesPerFrame = 2;
        var texts = new List<string>();
        Assert.True(_host.Run(Track(_module.UnZipABFilesToDPath(""), panel, texts)));
        var target = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        // The backslash became a folder on disk, while the content still shows the entry name as
        // it stood in the zip.
        Assert.Equal("dir\\b.ovix3d", File.ReadAllText(target + "dir/b.ovix3d"));
        // Two steps up from the platform folder is the parent of DPath_Url, so this is where the
        // climbing entry would have landed.
        Assert.False(File.Exists(Path.Combine(ResourceUpdateModule.DPath_Url, "..", "evil.ovix3d")));
        Assert.Contains("50.00%", texts);
        Assert.Contains("100.00%", texts);
        Assert.True(File.Exists(target + ResourceUpdateModule.UnzipDoneMarker));
        // Removing an unpacked file makes a second run visible: had it unpacked again, the file
        // would be back. With the done marker in place it stays away.
        File.Delete(target + "a.ovix3d");
        Assert.True(_host.Run(_module.UnZipABFilesToDPath("")));
        Assert.False(File.Exists(target + "a.ovix3d"));
    }

    [Fact]
    public void AMissingZipStopsTheUnpackingWithTheReinstallBox()
    {
        var platform = Path.Combine(_host.PackageFolder, AssetsEnvironment.PlatformName);
        Directory.CreateDirectory(platform);
        // The info file names a zip that the package does not contain. The coroutine still has to
        // come to its end, leaving the box with text 208 on top.
        File.WriteAllText(Path.Combine(platform, "zipinfo.txt"), "3\n0\nnone.zip\n");
        Assert.True(_host.Run(_module.UnZipABFilesToDPath("")));
        Assert.Equal(Client.Config.StringConst.GetText(208), _host.Dialogs.Top?.Text);
    }

    [Fact]
    public void ChangingToTheServerTypeMovesOnlyTheLocalTypes()
    {
        // Pairs of a starting type and the expected one. SPathNew and DPathNew move to the server
        // type with the same path half, while None and a type that is already a server type stay
        // as they are.
        foreach (var (from, to) in new[]
                 {
                     (ClientVersionNewType.None, ClientVersionNewType.None), (ClientVersionNewType.SPathNew, ClientVersionNewType.ServerNew_SPath),
                     (ClientVersionNewType.DPathNew, ClientVersionNewType.ServerNew_DPath), (ClientVersionNewType.ServerNew_DPath, ClientVersionNewType.ServerNew_DPath),
                 })
        {
            _module.ClientVersionType = from;
            _module.ChangeClientVersion2ServerNew();
            Assert.Equal(to, _module.ClientVersionType);
        }
    }

    [Fact]
    public void AFetchedVersionFileWaitsUntilAFetchedManifestWasStored()
    {
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Directory.CreateDirectory(folder);
        // The fetched version waits under a name ending in New. Its JSON is a table, with the
        // column names in the first row and the values in the next, which is how "2.0.0" is found
        // below.
        File.WriteAllText(folder + "client.jsonNew", "[[\"id\",\"version\"],[1,\"2.0.0\"]]");
        // No new manifest has been reported yet, so this call has to leave the waiting file alone.
        // Taking it over now would record a version whose manifest is not stored.
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        Assert.True(File.Exists(folder + "client.jsonNew"));
        // The flag is the condition for the takeover: the second call removes the waiting file,
        // and the version can then be read from the cache.
        ResourceUpdateModule.HasNewManifestCache = true;
        ResourceUpdateModule.RefreshDPathManifestFileAndClientJson();
        Assert.False(File.Exists(folder + "client.jsonNew"));
        Assert.Equal((true, "2.0.0"), _module.LoadVersionFileFromCacheJsonFile());
    }

    [Fact]
    public void AnOnDemandBundleThatDoesNotMatchTheServerListIsNotStoredAndARetryFetchesItAgain()
    {
        // This answer is 8 bytes long and the record asks for the 7 bytes of "genuine", so both
        // length and digest disagree.
        _transport.Answer = _ => FakeRequest.Ok(Encoding.UTF8.GetBytes("tampered"));
        Server(Rec("ui.ovix3d", ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("genuine")), 7));
        var task = new BundleDownloadTask("ui.ovix3d", null, null, AssetBundles.AssetBundleModule.GetInst()!);
        Assert.True(_host.Host.StepUntil(task.IsDone, 50));
        // Being done means that the attempts are over, not that they succeeded. OnFinish and
        // VerifyFailed tell the outcome, and nothing may be stored after a mismatch.
        Assert.False(task.OnFinish());
        Assert.True(task.VerifyFailed);
        Assert.False(File.Exists(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "ui.ovix3d"));
        _transport.Answer = _ => FakeRequest.Ok(Encoding.UTF8.GetBytes("genuine"));
        // The answer has to be swapped before this call, because the retry sends a new request.
        task.Retry();
        Assert.True(_host.Host.StepUntil(task.IsDone, 50));
        Assert.True(task.OnFinish());
        Assert.Equal("genuine", File.ReadAllText(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "ui.ovix3d"));
        // The first round used up all VerifyAttempts on wrong bytes. The retry needed a single
        // fetch, hence the one on top.
        Assert.Equal(BundleDownloadTask.VerifyAttempts + 1, _transport.Started.Count(s => s.Url.EndsWith("ui.ovix3d", StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("tampered", true)]
    [InlineData("genuine", false)]
    public void AskingWhetherABundleDownloadIsDoneNeitherChecksNorFetchesAgain(string served, bool mismatch)
    {
        _transport.Answer = _ => FakeRequest.Ok(Encoding.UTF8.GetBytes(served));
        Server(Rec("ui.ovix3d", ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("genuine")), 7));
        var task = new BundleDownloadTask("ui.ovix3d", null, null, AssetBundles.AssetBundleModule.GetInst()!);
        int Fetches() => _transport.Started.Count(s => s.Url.EndsWith("ui.ovix3d", StringComparison.Ordinal));
        int Checks() => _host.Lines.Count(l => l.Contains("ui.ovix3d failed its check", StringComparison.Ordinal));
        // Twenty questions without a frame in between leave one started request, so asking does
        // not send another.
        for (var i = 0; i < 20; i++)
            Assert.False(task.IsDone());
        Assert.Equal(1, Fetches());
        // The frames alone drive the downloads and their checks; nobody asks meanwhile.
        for (var i = 0; i < 30; i++)
            _host.Host.Step();
        // Wrong bytes cost VerifyAttempts fetches with one logged failure for each, right bytes
        // cost one fetch and log none.
        var expected = mismatch ? BundleDownloadTask.VerifyAttempts : 1;
        Assert.Equal(expected, Fetches());
        Assert.Equal(mismatch ? expected : 0, Checks());
        // Once the task is done, neither more questions nor more frames may change the counts, so
        // both are compared again afterwards.
        for (var i = 0; i < 20; i++)
            Assert.True(task.IsDone());
        for (var i = 0; i < 5; i++)
            _host.Host.Step();
        Assert.Equal(expected, Fetches());
        Assert.Equal(mismatch ? expected : 0, Checks());
        Assert.Equal(mismatch, task.VerifyFailed);
    }

    [Fact]
    public void TheCacheDialogFromTheLoginPanelDeletesAtOnceAndGoesBackToTheUpdateCheck()
    {
        ResourceUpdateModule.SaveBytesToFile("old.ovix3d", new byte[] { 1 });
        // The record is set next to the file so that the deletion can be seen both on disk and in
        // memory.
        ResourceUpdateModule.DPathABFileList["old.ovix3d"] = Rec("old.ovix3d", "x");
        _module.DeleteLocalCacheDialog(true);
        // Showing the dialog deletes nothing. The file goes when OK is pressed, and in the same
        // call, since no frame runs in between.
        Assert.True(File.Exists(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "old.ovix3d"));
        _host.Dialogs.PressOk();
        Assert.False(File.Exists(ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant + "old.ovix3d"));
        Assert.Empty(ResourceUpdateModule.DPathABFileList);
        Assert.Equal(1, _login.Jumped);
        Assert.Null(_host.Dialogs.Top);
    }

    /// <summary>A login flow that counts the jumps back to the update check.</summary>
    private sealed class Login : ILoginFlow
    {
        public int Jumped { get; private set; }

        public bool Exists => false;

        public void ShowLoginPanel() { }

        public void JumpToCheckUpdate() => Jumped++;
    }

    /// <summary>
    /// Earns the verified state through the module's own check instead of setting a flag, and
    /// asserts it here, so a failed preparation is not mistaken for a failure of the calling test.
    /// </summary>
    private void SetFileListOk()
    {
        var folder = ResourceUpdateModule.DPath_Url_WithPlatformNameWithBackSlant;
        Directory.CreateDirectory(folder);
        File.WriteAllText(folder + "FileList.json", "{}");
        File.WriteAllText(folder + "FileList.json.md5", "99914b932bd37a50b983c5e7c90ae93b");
        _module.TryCheckFileTxt(false);
        Assert.True(_module.IsFileListMd5Ok);
    }

    /// <summary>
    /// Wraps a coroutine and notes the loading text at each of its pauses, since a later frame
    /// overwrites it. The text is read after MoveNext and before the yield. The last Add catches
    /// what was set between the final pause and the end, such as "100.00%".
    /// </summary>
    private static System.Collections.IEnumerator Track(System.Collections.IEnumerator inner, UI_ResUpdate_Panel_Update panel, List<string> texts)
    {
        while (inner.MoveNext())
        {
            texts.Add(panel.Text_LoadingFileName!.Value);
            yield return inner.Current;
        }
        texts.Add(panel.Text_LoadingFileName!.Value);
    }

    /// <summary>
    /// The rows combine no mark file, one failed start and two failed starts with accepting and
    /// refusing. Where nothing is offered, accept has no effect and both rows expect the same.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(2, false)]
    public void TwoFailedStartsInARowOfferARepairThatChecksEveryStoredBundleAgainstTheList(int? failedBefore, bool accept)
    {
        _module.ClientVersionType = ClientVersionNewType.ServerNew_DPath;
        var good = Stored("good.ovix3d", "as the list has it");
        // Both calls write the same file, so their order matters: this one yields the record the
        // server will name, and the next overwrites the file and yields the local record.
        var listed = Stored("other.ovix3d", "as the list has it too");
        // A record that agrees with its file while the file is not what the signed list names.
        var differs = Stored("other.ovix3d", "something else");
        // A null count writes no mark file at all, which has to read as zero failed starts.
        if (failedBefore is { } count)
            File.WriteAllText(FailedStarts.MarkPath, count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Server(good, listed);
        ResourceUpdateModule.DPathABFileList["good.ovix3d"] = good;
        ResourceUpdateModule.DPathABFileList["other.ovix3d"] = differs;

        // The coroutine is advanced by hand and not by the host, so the test can stop at the wait,
        // inspect the box and answer it.
        var start = _module.OfferRepairAfterFailedStarts();
        // Comparing a null count with a number gives false, so the rows without a mark count as
        // not offered.
        var offered = failedBefore >= FailedStarts.RepairAfter;
        if (offered)
        {
            Assert.True(start.MoveNext());
            Assert.True(start.MoveNext(), "the start waits for the answer");
            var box = Assert.Single(_host.Dialogs.Open);
            Assert.Equal(FailedStarts.OfferText, box.Text);
            Assert.StartsWith("The game failed to start twice in a row.", box.Text, StringComparison.Ordinal);
            (accept ? box.Ok : box.Cancel)!();
            Assert.Empty(_host.Dialogs.Open);
        }
        Assert.False(start.MoveNext());
        Assert.Equal(offered ? 1 : 0, _host.Dialogs.OpenedCount);
        // Neither the offer nor its answer touches the count. It is cleared when a start succeeds.
        Assert.Equal(failedBefore ?? 0, FailedStarts.Count());

        var repaired = offered && accept;
        // Accepting measures the stored files against the server list and drops the record of
        // other.ovix3d. Refusing leaves both records as they were.
        Assert.Equal(repaired ? new[] { "good.ovix3d" } : new[] { "good.ovix3d", "other.ovix3d" }, ResourceUpdateModule.DPathABFileList.Keys.Order(StringComparer.Ordinal));
        if (repaired)
        {
            // The verify list is written by a worker, so the file may be read only after the
            // flush.
            ResourceUpdateModule.FlushVerifyList();
            Assert.DoesNotContain("other.ovix3d", File.ReadAllText(ResourceUpdateModule.DPath_Url + ResourceUpdateModule.FilesTextVerifyNamePath), StringComparison.Ordinal);
            Assert.Contains(_host.Lines, l => l == "[ResUpdate]repair after failed starts: stored bundles that differ from the file list and are fetched again: 1");
        }
        _module.CheckLocalPathABFileList();
        // Either way the check fetches only what differs from the list: a repair measures, it does not fetch everything.
        Assert.Equal(new[] { "other.ovix3d" }, _module.NeedUpdateABFileList);
        Assert.Contains("good.ovix3d", _module.LoadFromDPathABFileList);
    }

    [Fact]
    public void AStartThatReachesTheLoginPanelClearsTheMark()
    {
        // Begin returns how many starts failed before this one. The second call gets 1 because the
        // first start never reported success.
        Assert.Equal(0, FailedStarts.Begin());
        Assert.Equal(1, FailedStarts.Begin());
        FailedStarts.Succeeded();
        Assert.False(File.Exists(FailedStarts.MarkPath));
        Assert.Equal(0, FailedStarts.Begin());
        FailedStarts.Succeeded();
        // A second success finds no mark to remove and must not throw.
        FailedStarts.Succeeded();
        Assert.Equal(0, FailedStarts.Count());
    }
}

/// <summary>The new-installation check on packages with and without a digest file.</summary>
public sealed class NewSetupCheckTests : IDisposable
{
    private readonly LaunchTestHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Plays one whole start: add the module, step a frame so it starts, read the answer, then
    /// release and destroy it and step again so it is gone before the next start. The flag is read
    /// before the release. Two calls share the host, so what the second one knows comes from what
    /// the first left behind.
    /// </summary>
    private bool StartOnce()
    {
        var module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        _host.Host.Step();
        var isNew = module.IsNewSetup;
        module.ReleaseModule();
        EngineObject.Destroy(module.SceneObject);
        _host.Host.Step();
        return isNew;
    }

    [Fact]
    public void APackageWithoutADigestFileIsNewOnlyOnItsFirstStart()
    {
        Assert.True(StartOnce());
        Assert.False(StartOnce());
        // One deletion over two starts: a start that is not new leaves the cache alone.
        Assert.Single(_host.Lines, l => l.StartsWith("DeleteLocalCache:", StringComparison.Ordinal));
    }

    [Fact]
    public void AChangedPackageDigestMeansANewInstallation()
    {
        _host.WritePackageFile(AssetsEnvironment.PlatformName + "/FileList.json.md5", "aaaa");
        Assert.True(StartOnce());
        Assert.False(StartOnce());
        // The digests here are plain text, as the check asks whether the packaged one changed
        // since the last start. The series aaaa, aaaa, bbbb gives new, known, new, and so two
        // cache deletions.
        _host.WritePackageFile(AssetsEnvironment.PlatformName + "/FileList.json.md5", "bbbb");
        Assert.True(StartOnce());
        Assert.Equal(2, _host.Lines.Count(l => l.StartsWith("DeleteLocalCache:", StringComparison.Ordinal)));
    }
}
