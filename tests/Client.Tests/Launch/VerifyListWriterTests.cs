/*
 * Checks how the verify list, the record of stored bundles, reaches the disk through a background
 * worker. AddToFileTxtVerify updates the records in memory and hands the list over, while a flush,
 * the next read of the list and the quit wait for the worker. The tests replace the writer's
 * WriteText to hold the worker at a gate or to make it throw, which fixes the order of the two
 * threads without relying on timing. Bundles go through Store first, because recording one
 * measures its stored file.
 */
using System.Text;
using Client.Assets;
using Client.Launch;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;

namespace Client.Tests.Launch;

/// <summary>The verify list written off the main thread: order, the last state, flushes, and failures reported as before.</summary>
public sealed class VerifyListWriterTests : IDisposable
{
    /// <summary>
    /// Bounds the waits on the worker. A passing run ends them far sooner, and a broken hand-over
    /// fails the test instead of hanging it.
    /// </summary>
    private static readonly TimeSpan s_deadline = TimeSpan.FromSeconds(30);

    private readonly LaunchTestHost _host;
    private readonly ResourceUpdateModule _module;

    public VerifyListWriterTests()
    {
        _host = new LaunchTestHost(configure: o => o.Wrap<IBundleSource>(real => new Client.Tests.Assets.FixedManifestSource(real,
            AssetBundleManifest.Build(Array.Empty<(string, string, IReadOnlyList<string>)>()))));
        _module = new SceneObject(ResourceUpdateModule.ObjectName).AddComponent<ResourceUpdateModule>();
        AssetBundles.AssetBundleModule.Initialize();
    }

    public void Dispose() => _host.Dispose();

    private static string VerifyPath => ResourceUpdateModule.DPath_Url + ResourceUpdateModule.FilesTextVerifyNamePath;

    private static VerifyListWriter Writer => LaunchWorld.VerifyList;

    /// <summary>
    /// Leaves the server MD5 empty, since the verify list takes just the asset digest from this
    /// record and measures the rest. The texts are plain ASCII, so their length equals the byte
    /// count.
    /// </summary>
    private static void Store(string name, string text)
    {
        ResourceUpdateModule.ServerABFileList[name] = new AssetBundleMD5 { name = name, size = text.Length, MD5 = "", assetsMD5 = "server-" + name };
        ResourceUpdateModule.SaveBytesToFile(name, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>
    /// Reads the file and not the records in memory. It throws when the file is missing, so the
    /// writer has to be waited for first.
    /// </summary>
    private static Dictionary<string, AssetBundleMD5> OnDisk() =>
        FileListJson.Parse(File.ReadAllText(VerifyPath), ResourceUpdateModule.DPath_Url_WithPlatformName)!;

    /// <summary>Steps frames until the condition holds or the deadline passed; the worker runs at its own pace.</summary>
    private bool StepUntil(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > s_deadline)
                return false;
            _host.Host.Step();
            // Yields to the worker, so the loop neither spins nor runs through huge numbers of
            // frames.
            Thread.Sleep(1);
        }
        return true;
    }

    [Fact]
    public void ABurstWhileTheWorkerWritesEndsWithTheNewestListOnDiskInTwoWrites()
    {
        // The gate holds the worker inside a write, and entered tells the test that it got there.
        using var gate = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        var written = new List<string>();
        Writer.WriteText = (path, text) =>
        {
            entered.Set();
            // Waits with a limit, so a test that fails before opening the gate does not block the
            // worker for good.
            gate.Wait(s_deadline);
            lock (written) written.Add(text);
            SafeFile.WriteAllText(path, text);
        };
        // The first name starts a write that stops at the gate. The other two arrive meanwhile and
        // are merged into one later write. The event stays set after the first write, so waiting
        // for it again returns at once.
        foreach (var name in new[] { "a.ovix3d", "b.ovix3d", "c.ovix3d" })
        {
            Store(name, "bundle " + name);
            _module.AddToFileTxtVerify(name);
            Assert.True(entered.Wait(s_deadline));
        }
        // Changed after it was handed over: the worker writes what the list was at the hand-over.
        ResourceUpdateModule.DPathABFileList["c.ovix3d"].MD5 = "changed later";
        gate.Set();
        ResourceUpdateModule.FlushVerifyList();

        // Three hand-overs end in two writes: the first holds a.ovix3d alone, the second the
        // newest list with all three names.
        Assert.Equal(2, written.Count);
        Assert.Equal(["a.ovix3d"], FileListJson.Parse(written[0], ResourceUpdateModule.DPath_Url_WithPlatformName)!.Keys);
        var list = OnDisk();
        Assert.Equal(["a.ovix3d", "b.ovix3d", "c.ovix3d"], list.Keys);
        Assert.Equal(ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("bundle c.ovix3d")), list["c.ovix3d"].MD5);
        Assert.Equal("server-c.ovix3d", list["c.ovix3d"].assetsMD5);
        Assert.Empty(Directory.GetFiles(ResourceUpdateModule.DPath_Url_WithPlatformName, "*" + SafeFile.TempSuffix));
    }

    [Fact]
    public void TheNextReadOfTheListAndTheQuitWaitForTheWriter()
    {
        using var gate = new ManualResetEventSlim();
        Writer.WriteText = (path, text) =>
        {
            gate.Wait(s_deadline);
            SafeFile.WriteAllText(path, text);
        };
        Store("a.ovix3d", "bundle a");
        _module.AddToFileTxtVerify("a.ovix3d");
        // Empties the records in memory, so a name found after the read has come from the file.
        ResourceUpdateModule.DPathABFileList.Clear();
        // The read blocks this thread until the write is through, so the gate has to be opened
        // from another one.
        var release = Task.Run(gate.Set);
        _module.ReadFileListJsonVerify();
        Assert.Equal(["a.ovix3d"], ResourceUpdateModule.DPathABFileList.Keys);
        release.Wait(s_deadline);

        // Handed over just before the game quits: on disk once the quit returns.
        gate.Reset();
        Store("b.ovix3d", "bundle b");
        _module.AddToFileTxtVerify("b.ovix3d");
        release = Task.Run(gate.Set);
        _host.Host.Quit();
        Assert.Equal(["a.ovix3d", "b.ovix3d"], OnDisk().Keys);
        release.Wait(s_deadline);
    }

    /// <summary>
    /// "bundle a" is 8 bytes long. A measure of 8 fits the file and its digest is taken over
    /// unread, while a measure of 9 is discarded and the file is hashed, which the null stands for.
    /// </summary>
    [Theory]
    [InlineData(8, "measured-by-the-worker")]
    [InlineData(9, null)]
    public void AStoredBundleIsRecordedWithTheWorkersMeasureWhileItsFileStillHasThatLength(long measuredLength, string? expected)
    {
        Store("a.ovix3d", "bundle a");
        LaunchWorld.Measures.Record("a.ovix3d", "measured-by-the-worker", measuredLength);
        _module.AddToFileTxtVerify("a.ovix3d");
        var record = ResourceUpdateModule.DPathABFileList["a.ovix3d"];
        Assert.Equal(expected ?? ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("bundle a")), record.MD5);
        Assert.Equal(8, record.size);
        // A measure serves once: the next record of the bundle reads its file.
        _module.AddToFileTxtVerify("a.ovix3d");
        Assert.Equal(ZipHelper.GetMD5HashFromFile(Encoding.UTF8.GetBytes("bundle a")), ResourceUpdateModule.DPathABFileList["a.ovix3d"].MD5);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AFailedWriteIsReportedOnTheMainThreadAndTheListIsWrittenByTheNextTry(bool fullDisk)
    {
        var failing = true;
        Writer.WriteText = (path, text) =>
        {
            // Two kinds of failure: the first says that the disk is full and has to stop the
            // patch, the second is an ordinary refusal that is logged and lets the patch go on.
            // The flag is read on the worker and changed by the test, hence Volatile.
            if (Volatile.Read(ref failing))
                throw fullDisk ? new IOException("No space left on device", 28) : new UnauthorizedAccessException("denied");
            SafeFile.WriteAllText(path, text);
        };
        Store("a.ovix3d", "bundle a");
        _module.AddToFileTxtVerify("a.ovix3d");
        // The frames here also start the module, whose own boxes are not counted.
        int FullDiskBoxes() => _host.Dialogs.Open.Count(b => b.Text.StartsWith("not enough space", StringComparison.Ordinal));
        if (fullDisk)
        {
            // A frame after the writer met the full disk shows the box, once, as a full disk anywhere in the patch does.
            Assert.True(StepUntil(() => FullDiskBoxes() > 0));
            // The amount depends on the run, so the pattern asks for a whole number of at least 1.
            Assert.Matches("^not enough space: [1-9][0-9]* MB needed$", _host.Dialogs.Open.First(b => b.Text.StartsWith("not enough space", StringComparison.Ordinal)).Text);
            Assert.True(LaunchWorld.Patch.Stopped);
            // Fails a second time while the box is already open. The patch has stopped by then, so
            // neither another box nor another log line may follow.
            _module.AddToFileTxtVerify("a.ovix3d");
            ResourceUpdateModule.FlushVerifyList();
            _host.Host.Step();
            Assert.Equal(1, FullDiskBoxes());
            lock (_host.Lines)
                Assert.Single(_host.Lines, l => l.Contains("the patch stops: not enough space", StringComparison.Ordinal));
        }
        else
        {
            // The worker may log while the test searches, so the list is locked for the search.
            Assert.True(StepUntil(() => { lock (_host.Lines) return _host.Lines.Exists(l => l.Contains("was not written: denied", StringComparison.Ordinal)); }));
            Assert.Equal(0, FullDiskBoxes());
            Assert.False(LaunchWorld.Patch.Stopped);
        }
        Assert.False(File.Exists(VerifyPath));

        // With the failure switched off, a flush without a new hand-over is enough: the list that
        // could not be written is still pending.
        Volatile.Write(ref failing, false);
        ResourceUpdateModule.FlushVerifyList();
        Assert.Equal(["a.ovix3d"], OnDisk().Keys);
    }
}
