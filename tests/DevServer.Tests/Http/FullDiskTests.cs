using Client.Assets;
using Client.Launch;
using Newtonsoft.Json;
using TulkGame.Network;

namespace DevServer.Tests.Http;

/// <summary>The patch on a disk that is full: every body written to the staging folder fails as ENOSPC does.</summary>
[Collection(LaunchCollection.Name)]
public sealed class FullDiskTests
{
    [Fact]
    public async Task A_full_disk_stops_the_patch_with_one_box_one_line_nothing_half_recorded_and_a_clean_quit()
    {
        await using var rig = await LaunchRig.CreateAsync("1.0.1");
        var transport = new HttpClientTransport { OpenStagedBody = _ => new FullDisk() };
        using var run = rig.Start(r => r.Dialogs.Top != null || r.LoginAsked(), 30, o => o.Use<IHttpTransport>(transport));
        // The stop holds: more frames bring no second box, no retry and no further line.
        for (var i = 0; i < 100; i++)
        {
            run.Host.Step();
            Thread.Sleep(2);
        }
        Assert.False(run.LoginAsked());
        Assert.Matches("^not enough space: [1-9][0-9]* MB needed$", run.Dialogs.Top?.Text);
        Assert.Equal(1, run.Dialogs.OpenedCount);
        // One line says so (the box logs itself as "[MessageBox]…").
        Assert.Single(run.Lines, l => l.Contains("not enough space", StringComparison.Ordinal) && !l.StartsWith("[MessageBox]", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Lines, l => l.Contains("   at ", StringComparison.Ordinal) || l.Contains("[HttpDownloader]", StringComparison.Ordinal));

        // What the verify list records is whole on disk; no staged body was left behind.
        var folder = Path.Combine(run.Host.DataPath, "vorlprj", "assets", "Android");
        var verify = Path.Combine(folder, "FileList_verify.json");
        var records = File.Exists(verify)
            ? JsonConvert.DeserializeObject<Dictionary<string, AssetBundleMD5>>(File.ReadAllText(verify))!
            : new Dictionary<string, AssetBundleMD5>();
        foreach (var (name, record) in records)
        {
            var file = Path.Combine(folder, name);
            Assert.True(File.Exists(file) && new FileInfo(file).Length == record.size, name + " of " + string.Join(",", records.Keys) + " files: " + string.Join(",", Directory.GetFiles(folder).Select(Path.GetFileName)));
        }
        Assert.Empty(Directory.EnumerateFiles(run.Host.DataPath, "*.part", SearchOption.AllDirectories));

        Assert.True(run.Dialogs.PressOk());
        run.Host.Step();
        Assert.True(run.Host.QuitRequested);
    }

    /// <summary>A file on a full file system: opening works, every write fails with "No space left on device".</summary>
    private sealed class FullDisk : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => 0;
        public override long Position { get => 0; set { } }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new IOException("No space left on device", 28);
    }
}
