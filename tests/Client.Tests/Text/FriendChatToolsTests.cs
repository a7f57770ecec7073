/*
 * Checks the file helpers for chat history, the list cache and the gm file, and a helper that
 * empties a scene object. The constructor points AppFolders at a temporary root with a persistent
 * and a data folder, so the file tests work on a real disk without touching the real folders.
 * Asking for a file's path also creates the file and its folders, so tests call GetChatFileName
 * first and then read or write at the path it returns.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.TextWidgets;

public sealed class FriendChatToolsTests : IDisposable
{
    private readonly TextFixture _fx = new();
    /// <summary>
    /// A new name for each test instance, so tests running at the same time do not share files.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "chat-" + Guid.NewGuid().ToString("N"));

    public FriendChatToolsTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "persistent"));
        Directory.CreateDirectory(Path.Combine(_root, "data"));
        AppFolders.Override(Path.Combine(_root, "persistent"), Path.Combine(_root, "data"));
    }

    private string P => Path.Combine(_root, "persistent");

    public void Dispose()
    {
        // The override is lifted before the folder it points to is deleted.
        AppFolders.Override(null, null);
        _fx.Dispose();
        // A file still held open must not fail the test during cleanup, so the folder may be left
        // behind.
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Fact]
    public void A_chat_file_is_made_empty_once_and_its_path_returned()
    {
        var path = FriendChatTools.GetChatFileName("f.txt", "friend1", "owner");
        // Joined with "/" by hand because the helper returns forward slashes on every platform,
        // which Path.Combine would not give on Windows.
        Assert.Equal(P + "/chatcache/owner/friend1/f.txt", path);
        Assert.Equal(0, new FileInfo(path).Length);
        // Content written between the two calls shows that the second leaves an existing file
        // alone.
        File.WriteAllText(path, "kept");
        Assert.Equal(path, FriendChatTools.GetChatFileName("f.txt", "friend1", "owner"));
        Assert.Equal("kept", File.ReadAllText(path));
        Assert.Equal(P + "/chatcache/owner/listcache.txt", FriendChatTools.GetListFileName("owner"));
        Assert.True(File.Exists(P + "/chatcache/owner/listcache.txt"));
    }

    [Fact]
    public void The_gm_file_lies_in_the_persistent_folder_on_a_device_and_in_the_data_folder_in_the_editor()
    {
        Assert.Equal(P + "/gm/Config/gm.json", FriendChatTools.GetGmFilePath("gm.json"));
        _fx.App.World.State<FriendChatTools.EditorSetting>().IsEditor = true;
        var path = FriendChatTools.GetGmFilePath("gm.json");
        // The doubled slash is part of the returned path, and the comparison is by text, so it has
        // to stay.
        Assert.Equal(Path.Combine(_root, "data") + "/ClientFramework/Config//client/gm.json", path);
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Carriage returns and line feeds go alike, and nothing takes their place, so "ab" and "cd"
    /// join up.
    /// </summary>
    [Theory]
    [InlineData("ab\ncd", "abcd")]
    [InlineData("ab\r\ncd\r", "abcd")]
    [InlineData("ab\rcd\n\nef", "abcdef")]
    [InlineData("中文\n表情", "中文表情")]
    public void Reading_drops_the_line_breaks(string content, string expected)
    {
        var path = FriendChatTools.GetChatFileName("h", "f", "o");
        FriendChatTools.WriteChatHistory(path, content);
        Assert.Equal(expected, FriendChatTools.ReadChatHistory(path));
    }

    [Fact]
    public void Writing_a_shorter_text_replaces_the_longer_one_without_a_byte_order_mark()
    {
        var path = FriendChatTools.GetChatFileName("h", "f", "o");
        FriendChatTools.WriteChatHistory(path, "a much longer text");
        FriendChatTools.WriteChatHistory(path, "short");
        // Compared as bytes, because reading as text would hide a byte order mark. Leftovers of
        // the longer text would show too.
        Assert.Equal("short"u8.ToArray(), File.ReadAllBytes(path));
    }

    [Fact]
    public void Folders_are_listed_and_deleted_by_name_or_all()
    {
        // Null, not an empty list, while the chatcache folder does not exist.
        Assert.Null(FriendChatTools.GetAllChatFolder());
        FriendChatTools.GetChatFileName("h", "f", "one");
        FriendChatTools.GetChatFileName("h", "f", "two");
        // Sorted first, since the order in which a file system lists folders is not guaranteed.
        Assert.Equal(new[] { "one", "two" }, FriendChatTools.GetAllChatFolder()!.Order());
        FriendChatTools.DeleteFolderByName("one");
        FriendChatTools.DeleteFolderByName("missing");
        Assert.Equal(new[] { "two" }, FriendChatTools.GetAllChatFolder());
        // Only lower-case "all" empties the cache. "All" is taken as a folder name, matches
        // nothing, and "two" remains.
        FriendChatTools.DeleteFolderByName("All");
        Assert.Single(FriendChatTools.GetAllChatFolder()!);
        FriendChatTools.DeleteFolderByName("all");
        Assert.False(Directory.Exists(P + "/chatcache"));
        Assert.Null(FriendChatTools.GetAllChatFolder());
    }

    /// <summary>
    /// Each of the three names is tried with a bad value: separators of both kinds, the parent
    /// folder and an empty name.
    /// </summary>
    [Theory]
    [InlineData("../x", "f", "o")]
    [InlineData("h", "..", "o")]
    [InlineData("h", "f", "a/b")]
    [InlineData("h", "f", "a\\b")]
    [InlineData("", "f", "o")]
    public void A_name_that_is_not_one_path_element_is_refused_before_anything_is_made(string file, string folder, string owner)
    {
        Assert.Throws<ArgumentException>(() => FriendChatTools.GetChatFileName(file, folder, owner));
        // The names are checked before any folder is created, so a refusal leaves no trace.
        Assert.False(Directory.Exists(P + "/chatcache"));
        // Under chatcache, ".." would mean the persistent folder itself, which must still be there
        // afterwards.
        Assert.Throws<ArgumentException>(() => FriendChatTools.DeleteFolderByName(".."));
        Assert.True(Directory.Exists(P));
    }

    [Fact]
    public void Reading_a_missing_file_raises()
    {
        Assert.ThrowsAny<IOException>(() => FriendChatTools.ReadChatHistory(P + "/nothing.txt"));
    }

    [Fact]
    public void DeleteAllChilds_destroys_every_direct_child()
    {
        var parent = _fx.Add("Dots", new Vector2(10, 10));
        var a = _fx.Add("a", Vector2.Zero, parent.Transform);
        var b = _fx.Add("b", Vector2.Zero, parent.Transform);
        // Sits below "a", so it is not a direct child; the helper only has to handle "a" and "b".
        _fx.Add("grand", Vector2.Zero, a.Transform);
        FriendChatTools.DeleteAllChilds(parent);
        // The children are checked after a step, which gives the engine a frame to finish
        // destroying them.
        _fx.Step();
        Assert.False(EngineObject.IsAlive(a));
        Assert.False(EngineObject.IsAlive(b));
        Assert.Equal(0, parent.Transform.ChildCount);
        // An object without children and a null one are both accepted and do nothing.
        FriendChatTools.DeleteAllChilds(parent);
        FriendChatTools.DeleteAllChilds(null);
    }
}
