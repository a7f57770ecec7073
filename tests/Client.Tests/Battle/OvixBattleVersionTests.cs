/*
 * Checks that OvixBattleVersion.GetPathFileList lists a folder only when it lies inside a given
 * root. The constructor builds a temporary tree with a file in Battle, another one level deeper,
 * and a link in the root that leads to a second folder outside it. Refusals are seen through
 * _errors, which the log listener fills while a test runs.
 */
using ClientFramework;
using OvixEngine;
using Xunit;

namespace Client.Tests.Battle;

public sealed class OvixBattleVersionTests : IDisposable
{
    private readonly ClientTestWorld _app = new();
    private readonly string _root = Path.Combine(Path.GetTempPath(), "battle-version-" + Guid.NewGuid().ToString("N"));
    private readonly string _outside = Path.Combine(Path.GetTempPath(), "battle-outside-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _errors = new();
    private readonly IDisposable _listener;

    public OvixBattleVersionTests()
    {
        _listener = EngineLog.Listen(e => _errors.Add(e.Message));
        Directory.CreateDirectory(Path.Combine(_root, "Battle", "Sub"));
        File.WriteAllText(Path.Combine(_root, "Battle", "a.lua"), "");
        File.WriteAllText(Path.Combine(_root, "Battle", "Sub", "b.lua"), "");
        Directory.CreateDirectory(_outside);
        File.WriteAllText(Path.Combine(_outside, "secret.txt"), "");
        // The link's path is under the root but its target is not, so a check on the path text
        // alone would let the "Link" case list secret.txt.
        Directory.CreateSymbolicLink(Path.Combine(_root, "Link"), _outside);
    }

    public void Dispose()
    {
        _listener.Dispose();
        // The recursive delete removes the link itself and not its target, so _outside still
        // exists for the next line.
        Directory.Delete(_root, true);
        Directory.Delete(_outside, true);
        _app.Dispose();
    }

    [Fact]
    public void A_folder_inside_lists_its_own_files_only()
    {
        var files = OvixBattleVersion.GetPathFileList(Path.Combine(_root, "Battle"), _root);
        Assert.Equal(new[] { Path.Combine(_root, "Battle", "a.lua") }, files);
        // A relative name is taken from the root and still yields full paths.
        Assert.Equal(files, OvixBattleVersion.GetPathFileList("Battle", _root));
    }

    [Theory]
    [InlineData("../")]
    [InlineData("Battle/../..")]
    [InlineData("/etc")]
    [InlineData("Link")]
    [InlineData("Missing")]
    [InlineData("")]
    public void Other_folders_are_refused_with_a_log_line(string folder)
    {
        Assert.Empty(OvixBattleVersion.GetPathFileList(folder, _root));
        Assert.Contains(_errors, e => e.StartsWith("[GetPathFileList]refused", StringComparison.Ordinal));
    }
}
