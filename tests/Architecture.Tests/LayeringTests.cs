using Xunit.Abstractions;

namespace Architecture.Tests;

/// <summary>
/// Each project's top folders are layers in the order written in <c>layers/&lt;project&gt;.order</c>: code names only
/// what is declared in its own folder or below. The references still running up are listed in
/// <c>layers/&lt;project&gt;.allowed</c>; a new one fails, and so does an entry that no longer occurs, so the list only
/// shrinks. <c>OVIX_LAYERS_WRITE=1</c> rewrites the list from the code.
/// </summary>
public sealed class LayeringTests(ITestOutputHelper output)
{
    public static TheoryData<string, string> Projects => new() { { "Client", "src/Client" }, { "OvixEngine", "src/OvixEngine" } };

    [Theory]
    [MemberData(nameof(Projects))]
    public void Folders_name_only_their_own_layer_and_below(string project, string path)
    {
        var root = RepositoryRoot();
        var layers = Path.Combine(root, "tests", "Architecture.Tests", "layers");
        var order = ReadList(Path.Combine(layers, project + ".order"));
        var allowedPath = Path.Combine(layers, project + ".allowed");

        var report = new LayerReport(FolderGraph.Build(Path.Combine(root, path), project), order);
        output.WriteLine(report.Summary(project));

        Assert.True(report.Unlisted.Count == 0,
            $"{project}: folders missing from {project}.order (put each at its layer): {string.Join(", ", report.Unlisted)}");

        var upward = report.UpwardEntries;
        if (Environment.GetEnvironmentVariable("OVIX_LAYERS_WRITE") == "1")
        {
            WriteAllowList(allowedPath, project, upward);
            return;
        }

        var allowed = File.Exists(allowedPath) ? ReadList(allowedPath).ToHashSet(StringComparer.Ordinal) : [];
        var added = upward.Except(allowed).Order(StringComparer.Ordinal).ToList();
        var gone = allowed.Except(upward).Order(StringComparer.Ordinal).ToList();
        var failures = new List<string>();
        if (added.Count > 0)
            failures.Add($"{added.Count} references run up the order of {project}.order (move the code or the type, or pass a neighbour in):\n  "
                + string.Join("\n  ", added));
        if (gone.Count > 0)
            failures.Add($"{gone.Count} entries of {project}.allowed no longer occur; take them out " +
                "(OVIX_LAYERS_WRITE=1 dotnet test tests/Architecture.Tests):\n  " + string.Join("\n  ", gone));
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    static void WriteAllowList(string path, string project, IEnumerable<string> entries)
    {
        var header = new[]
        {
            $"# References in {project} that still run up the folder order, as 'from folder/type -> to folder/type'.",
            "# This list only shrinks. Rewrite it from the code with: OVIX_LAYERS_WRITE=1 dotnet test tests/Architecture.Tests",
        };
        File.WriteAllLines(path, header.Concat(entries.Order(StringComparer.Ordinal)));
    }

    /// <summary>Non-empty lines, with '#' starting a comment.</summary>
    static List<string> ReadList(string path) =>
        File.ReadLines(path)
            .Select(l => (l.IndexOf('#') is var hash and >= 0 ? l[..hash] : l).Trim())
            .Where(l => l.Length > 0)
            .ToList();

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "OvixClient.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("OvixClient.sln not found above " + AppContext.BaseDirectory);
    }
}
