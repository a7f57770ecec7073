using System.IO.Compression;
using System.Text;
using Client.Launch;

namespace Client.Tests.Launch;

/// <summary>Unpacking, picking one entry, packing, the digest and the text cipher.</summary>
public sealed class ZipHelperTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("ovix-zip-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    private static MemoryStream Zip(params (string Name, string? Text)[] entries)
    {
        var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text) in entries)
            {
                var entry = zip.CreateEntry(name, CompressionLevel.Optimal);
                if (text != null)
                {
                    using var s = entry.Open();
                    s.Write(Encoding.UTF8.GetBytes(text));
                }
            }
        }
        memory.Position = 0;
        return memory;
    }

    [Fact]
    public void UnzipMakesBackslashFoldersAndSkipsEntriesThatClimbOutWithoutMakingTheirFolders()
    {
        var target = Path.Combine(_root, "t");
        ZipHelper.UnZip(Zip(("a\\b\\c.txt", "deep"), ("../../evil/x.txt", "no"), ("/abs.txt", "no"), ("only/", null)), target, true);
        Assert.Equal("deep", File.ReadAllText(Path.Combine(target, "a", "b", "c.txt")));
        Assert.True(Directory.Exists(Path.Combine(target, "only")));
        Assert.False(Directory.Exists(Path.Combine(_root, "evil")));
        Assert.False(File.Exists("/abs.txt") && File.ReadAllText("/abs.txt") == "no");
    }

    [Theory]
    [InlineData(false, "old")]
    [InlineData(true, "new")]
    public void OverwriteFlagDecidesWhetherAnExistingFileIsReplaced(bool overwrite, string expected)
    {
        var target = Path.Combine(_root, "o");
        Directory.CreateDirectory(target);
        File.WriteAllText(Path.Combine(target, "f.txt"), "old");
        ZipHelper.UnZip(Zip(("f.txt", "new")), target, overwrite);
        Assert.Equal(expected, File.ReadAllText(Path.Combine(target, "f.txt")));
    }

    [Theory]
    [InlineData("x.json", true, "first")]
    [InlineData("X.json", false, null)]
    [InlineData("empty.json", false, null)]
    public void PickTakesTheFirstMatchingFileNameCaseSensitivelyAndNeverAnEmptyEntry(string name, bool ok, string? text)
    {
        var (found, bytes) = ZipHelper.UnZipToBuffer(Zip(("g1/x.json", "first"), ("g2/x.json", "second"), ("empty.json", "")), name);
        Assert.Equal(ok, found);
        Assert.Equal(text, bytes == null ? null : Encoding.UTF8.GetString(bytes));
    }

    [Fact]
    public void PickReadsALargeEntryWhole()
    {
        var big = new string('q', 300_000) + "end";
        var (ok, bytes) = ZipHelper.UnZipToBuffer(Zip(("big.txt", big)), "big.txt");
        Assert.True(ok);
        Assert.Equal(big, Encoding.UTF8.GetString(bytes!));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(256)]
    [InlineData(0x35)]
    public void ZipFilesXorsWithTheLowByteOfTheKeyAndReportsEachFile(int key)
    {
        var files = new[] { "a.bin", "b.bin", "c.bin" }.Select(n => Path.Combine(_root, n)).ToList();
        foreach (var f in files)
            File.WriteAllBytes(f, new byte[] { 1, 2, 3 });
        var progress = new List<int>();
        var archive = Path.Combine(_root, "out.zip");
        ZipHelper.ZipFiles(files, archive, progress.Add, key, 5);
        Assert.Equal(new[] { 1, 2, 3 }, progress);
        var (ok, bytes) = ZipHelper.UnZipToBufferFromFile(archive, "b.bin");
        Assert.True(ok);
        var k = (byte)(key & 0xff);
        Assert.Equal(new byte[] { (byte)(1 ^ k), (byte)(2 ^ k), (byte)(3 ^ k) }, bytes);
    }

    [Fact]
    public void FolderPackingUsesBackslashLevelsThatUnpackIntoFolders()
    {
        var source = Path.Combine(_root, "src");
        Directory.CreateDirectory(Path.Combine(source, "sub"));
        File.WriteAllText(Path.Combine(source, "sub", "in.txt"), "inner");
        var archive = Path.Combine(_root, "dir.zip");
        ZipHelper.ZipFileDirectory(source, archive, 6);
        using (var zip = ZipFile.OpenRead(archive))
            Assert.Equal("sub\\in.txt", zip.Entries.Single().FullName);
        ZipHelper.UnZip(archive, Path.Combine(_root, "back"), true);
        Assert.Equal("inner", File.ReadAllText(Path.Combine(_root, "back", "sub", "in.txt")));
    }

    [Fact]
    public void MissingSourceFileNamesItInTheError()
    {
        var e = Assert.Throws<FileNotFoundException>(() => ZipHelper.ZipFile(Path.Combine(_root, "none"), Path.Combine(_root, "z.zip")));
        Assert.StartsWith("指定要压缩的文件: ", e.Message);
    }

    [Fact]
    public void DigestOfNothingIsTheStandardEmptyDigest() =>
        Assert.Equal("d41d8cd98f00b204e9800998ecf8427e", ZipHelper.GetMD5HashFromFile(Array.Empty<byte>()));

    [Theory]
    [InlineData("")]
    [InlineData("hello")]
    [InlineData("更新资源文件 ünïcode")]
    public void CipherRoundTripsAnyText(string text)
    {
        using var world = new ClientTestWorld();
        ZipHelper.CipherKey = Convert.ToBase64String(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 });
        ZipHelper.CipherIV = Convert.ToBase64String(new byte[18]);
        Assert.Equal(text, ZipHelper.DecryptString(ZipHelper.EncryptString(text)));
    }

    [Fact]
    public void CipherWithoutConfiguredKeyRefuses()
    {
        using var world = new ClientTestWorld();
        Assert.Throws<InvalidOperationException>(() => ZipHelper.EncryptString("x"));
    }

    [Theory]
    [InlineData("ui_main.ovix3d", true)]
    [InlineData("sub/ui.ovix3d", true)]
    [InlineData("../escape.ovix3d", false)]
    [InlineData("sub/../../escape", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("a\\b.ovix3d", false)]
    [InlineData("C:evil", false)]
    [InlineData("", false)]
    [InlineData("a//b", false)]
    public void BundleNamesFromServerListsMustStayInsideTheDataFolder(string name, bool safe) =>
        Assert.Equal(safe, PathGuard.IsSafeBundleName(_root, name));

    [Fact]
    public void AFileListWithOneUnsafeNameIsRefusedWhole()
    {
        var text = "{\"ok.ovix3d\":{\"name\":\"ok.ovix3d\",\"size\":1,\"assetsMD5\":\"a\",\"MD5\":\"b\"},\"../x\":{\"name\":\"../x\",\"size\":1,\"assetsMD5\":\"a\",\"MD5\":\"b\"}}";
        Assert.Null(FileListJson.Parse(text, _root));
        var good = FileListJson.Parse("{\"ok.ovix3d\":{\"name\":\"ok.ovix3d\",\"size\":5000000000,\"assetsMD5\":\"a\",\"MD5\":\"b\"}}", _root);
        Assert.Equal(5_000_000_000L, good!["ok.ovix3d"].size);
    }
}
