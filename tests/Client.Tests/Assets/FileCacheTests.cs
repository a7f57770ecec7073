/*
 * Runs FileCacheManager against a real temporary directory. The constructor hands that directory
 * to a test world as the persistent data path before it asks for the manager, so the order of
 * those two steps matters. The tests take a path from GetFilePath and pass it on to WriteContent
 * and GetContent, then check the disk itself. Dispose closes the world first and deletes the
 * directory with its contents last.
 */
using Client.Assets;

namespace Client.Tests.Assets;

public sealed class FileCacheTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-cache-").FullName;
    private readonly AssetsTestWorld _world;
    private readonly FileCacheManager _cache;

    public FileCacheTests()
    {
        _world = new AssetsTestWorld(configure: o => o.UseState(new AssetsEnvironment.Settings { PersistentDataPath = _folder }));
        _cache = FileCacheManager.New();
    }

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_folder, true);
    }

    [Fact]
    public void Get_file_path_makes_the_folder_and_an_empty_file_and_leaves_existing_content_alone()
    {
        var path = _cache.GetFilePath("chat/friends", "alice");
        Assert.Equal(Path.Combine(_folder, "chat/friends", "alice.txt"), path);
        Assert.Equal(0, new FileInfo(path).Length);
        _cache.WriteContent(path, "hello");
        // A second request for the same names must return the same path without truncating the
        // file, which the next read proves.
        Assert.Equal(path, _cache.GetFilePath("chat/friends", "alice"));
        Assert.Equal("hello", _cache.GetContent(path));
    }

    [Fact]
    public void Written_text_comes_back_with_its_line_breaks_in_utf8_without_a_mark()
    {
        var path = _cache.GetFilePath("notes", "n");
        _cache.WriteContent(path, "a\nb\r\n你好");
        Assert.Equal("a\nb\r\n你好", _cache.GetContent(path));
        // The first byte is the letter itself, so no UTF-8 byte order mark was written ahead of
        // the text.
        Assert.Equal((byte)'a', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Child_folders_are_listed_by_name_and_deletes_of_what_is_missing_do_nothing()
    {
        _cache.GetFilePath("root/x", "1");
        _cache.GetFilePath("root/y/z", "2");
        Assert.Equal(new[] { "x", "y" }, _cache.GetChildFolders("root")!.Order(StringComparer.Ordinal));
        Assert.Empty(_cache.GetChildFolders("root/x")!);
        Assert.Null(_cache.GetChildFolders("none"));
        _cache.DeleteFile("root/x", "nothing");
        _cache.DeleteFile("root/x", "1");
        Assert.False(File.Exists(Path.Combine(_folder, "root/x/1.txt")));
        _cache.DeleteFolder("root");
        Assert.False(Directory.Exists(Path.Combine(_folder, "root")));
        // The folder is already gone here, so this call passes only if deleting a missing folder
        // raises nothing.
        _cache.DeleteFolder("root");
    }

    /// <summary>
    /// The rows cover a parent step in the folder, a rooted folder, parent steps in the file name
    /// and a backslash.
    /// </summary>
    [Theory]
    [InlineData("../outside", "f")]
    [InlineData("/etc", "passwd")]
    [InlineData("ok", "../../escape")]
    [InlineData("a\\b", "f")]
    public void Script_given_names_cannot_leave_the_cache_folder(string dir, string name)
    {
        Assert.Throws<ArgumentException>(() => _cache.GetFilePath(dir, name));
        Assert.Throws<ArgumentException>(() => _cache.DeleteFile(dir, name));
        Assert.Throws<ArgumentException>(() => _cache.DeleteFolder(dir + "/" + name));
        // An empty name would resolve to the cache folder itself, so it is refused too.
        Assert.Throws<ArgumentException>(() => _cache.DeleteFolder(""));
    }

    [Fact]
    public void Reads_and_writes_outside_the_cache_folder_are_refused()
    {
        Assert.Throws<ArgumentException>(() => _cache.WriteContent(Path.Combine(_folder, "..", "escape.txt"), "x"));
        Assert.Throws<ArgumentException>(() => _cache.GetContent("/etc/hostname"));
        Assert.False(File.Exists(Path.Combine(_folder, "..", "escape.txt")));
    }
}
