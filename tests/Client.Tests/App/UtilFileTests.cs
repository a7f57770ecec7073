/*
 * Checks the file helpers and the folder limits they keep. Reading and hashing work inside the
 * data folder, reading also works in the packaged content, and deletion is limited to the data
 * folder. Each test runs on fresh temporary folders, which are removed by Dispose.
 */
using ClientFramework;

namespace Client.Tests.App;

public sealed class UtilFileTests : IDisposable
{
    private readonly TempAppFolders _folders = new();

    public void Dispose() => _folders.Dispose();

    [Fact]
    public void Data_path_is_the_lower_case_app_folder_under_persistent()
    {
        Assert.Equal(_folders.Persistent + "/vorlprj/", Util.DataPath);
    }

    [Fact]
    public void File_helpers_work_inside_the_data_folder()
    {
        string dir = Path.Combine(Util.DataPath, "cache");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        File.WriteAllText(Path.Combine(dir, "a.txt"), "abc");
        File.WriteAllText(Path.Combine(dir, "noext"), "x");
        File.WriteAllText(Path.Combine(dir, "sub", "keep.txt"), "k");

        Assert.Equal("abc", Util.GetFileText(Path.Combine(dir, "a.txt")));
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", Util.md5file(Path.Combine(dir, "a.txt"), out long size));
        Assert.Equal(3, size);
        // A missing file gives an empty digest and resets the size to 0 instead of raising.
        Assert.Equal("", Util.md5file(Path.Combine(dir, "missing"), out size));
        Assert.Equal(0, size);

        // Only files directly in the folder are deleted; the subfolder and its file stay. A folder
        // that does not exist is accepted too.
        Util.CheckAndDeleteAllFilesInDir(dir);
        Assert.Empty(Directory.GetFiles(dir));
        Assert.True(File.Exists(Path.Combine(dir, "sub", "keep.txt")));
        Util.CheckAndDeleteAllFilesInDir(Path.Combine(Util.DataPath, "absent"));
    }

    [Fact]
    public void File_helpers_refuse_paths_outside_the_data_folder()
    {
        string outside = Path.Combine(_folders.Root, "secret.txt");
        File.WriteAllText(outside, "secret");
        Assert.Throws<UnauthorizedAccessException>(() => Util.GetFileText(outside));
        Assert.Throws<UnauthorizedAccessException>(() => Util.md5file(outside, out _));
        // The path starts with the data folder but climbs out of it, so it must be resolved before
        // the check. No file exists there, so the refusal also shows that the check comes before
        // opening.
        Assert.Throws<UnauthorizedAccessException>(() => Util.GetFileText(Util.DataPath + "../secret.txt"));
        Assert.Throws<UnauthorizedAccessException>(() => Util.CheckAndDeleteAllFilesInDir(_folders.Root));
        // This sibling folder shares the data folder's name as a prefix, so a comparison that
        // ignores the separator would wrongly let it in.
        Assert.Throws<UnauthorizedAccessException>(() => Util.GetFileText(_folders.Persistent + "/vorlprj-other/x"));
        Assert.True(File.Exists(outside));
    }

    [Fact]
    public void Packaged_content_can_be_read_but_not_deleted()
    {
        string content = Util.AppContentPath();
        Directory.CreateDirectory(content);
        File.WriteAllText(content + "p.json", "{}");
        Assert.Equal("{}", Util.GetFileText(content + "p.json"));
        Assert.Throws<UnauthorizedAccessException>(() => Util.CheckAndDeleteAllFilesInDir(content));
    }
}
