using Client.Assets;

namespace Client.Tests.Assets;

public sealed class FileCacheTests : IDisposable
{
    private readonly AssetsTestWorld world = new();
    private readonly string folder = Directory.CreateTempSubdirectory("ovix-cache-").FullName;
    private readonly FileCacheManager cache = FileCacheManager.New();

    public FileCacheTests() => AssetsEnvironment.PersistentDataPath = folder;

    public void Dispose()
    {
        world.Dispose();
        Directory.Delete(folder, true);
    }

    [Fact]
    public void Get_file_path_makes_the_folder_and_an_empty_file_and_leaves_existing_content_alone()
    {
        var path = cache.GetFilePath("chat/friends", "alice");
        Assert.Equal(Path.Combine(folder, "chat/friends", "alice.txt"), path);
        Assert.Equal(0, new FileInfo(path).Length);
        cache.WriteContent(path, "hello");
        Assert.Equal(path, cache.GetFilePath("chat/friends", "alice"));
        Assert.Equal("hello", cache.GetContent(path));
    }

    [Fact]
    public void Written_text_comes_back_with_its_line_breaks_in_utf8_without_a_mark()
    {
        var path = cache.GetFilePath("notes", "n");
        cache.WriteContent(path, "a\nb\r\n你好");
        Assert.Equal("a\nb\r\n你好", cache.GetContent(path));
        Assert.Equal((byte)'a', File.ReadAllBytes(path)[0]);
    }

    [Fact]
    public void Child_folders_are_listed_by_name_and_deletes_of_what_is_missing_do_nothing()
    {
        cache.GetFilePath("root/x", "1");
        cache.GetFilePath("root/y/z", "2");
        Assert.Equal(new[] { "x", "y" }, cache.GetChildFolders("root")!.Order(StringComparer.Ordinal));
        Assert.Empty(cache.GetChildFolders("root/x")!);
        Assert.Null(cache.GetChildFolders("none"));
        cache.DeleteFile("root/x", "nothing");
        cache.DeleteFile("root/x", "1");
        Assert.False(File.Exists(Path.Combine(folder, "root/x/1.txt")));
        cache.DeleteFolder("root");
        Assert.False(Directory.Exists(Path.Combine(folder, "root")));
        cache.DeleteFolder("root");
    }

    [Theory]
    [InlineData("../outside", "f")]
    [InlineData("/etc", "passwd")]
    [InlineData("ok", "../../escape")]
    [InlineData("a\\b", "f")]
    public void Script_given_names_cannot_leave_the_cache_folder(string dir, string name)
    {
        Assert.Throws<ArgumentException>(() => cache.GetFilePath(dir, name));
        Assert.Throws<ArgumentException>(() => cache.DeleteFile(dir, name));
        Assert.Throws<ArgumentException>(() => cache.DeleteFolder(dir + "/" + name));
        Assert.Throws<ArgumentException>(() => cache.DeleteFolder(""));
    }

    [Fact]
    public void Reads_and_writes_outside_the_cache_folder_are_refused()
    {
        Assert.Throws<ArgumentException>(() => cache.WriteContent(Path.Combine(folder, "..", "escape.txt"), "x"));
        Assert.Throws<ArgumentException>(() => cache.GetContent("/etc/hostname"));
        Assert.False(File.Exists(Path.Combine(folder, "..", "escape.txt")));
    }
}
