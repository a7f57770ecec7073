/*
 * Loads assets by relative path, without extension, from a temporary package folder, and checks
 * caching, missing files and paths that climb out of the folder. The files are written before the
 * host starts with that folder as its package directory.
 */
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace OvixEngine.Tests.Platform;

public class ResourcesTests : IDisposable
{
    private readonly string _package = Directory.CreateTempSubdirectory("ovix-res-").FullName;

    /// <summary>
    /// Runs after the test method, whose host is disposed by then.
    /// </summary>
    public void Dispose() => Directory.Delete(_package, true);

    [Fact]
    public void Resources_load_by_path_and_type_from_the_package_folder_and_stay_inside_it()
    {
        var folder = Path.Combine(_package, BuiltinResources.FolderName, "Config");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "ClientConfig.json"), "{\"a\":1}");
        File.WriteAllText(Path.Combine(folder, "Panel.json"), "{ \"name\": \"Panel\" }");
        // This file really exists one level above the resources folder, so the null for
        // "../secret" below comes from the path check and not from a missing file.
        File.WriteAllText(Path.Combine(_package, "secret.txt"), "no");
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, PackageDataDirectory = _package });
        var entries = new List<LogEntry>();
        using var _ = EngineLog.Listen(entries.Add);

        var text = BuiltinResources.Load<TextAsset>("Config/ClientConfig");
        Assert.Equal("{\"a\":1}", text!.Text);
        Assert.Same(text, BuiltinResources.Load<TextAsset>("Config/ClientConfig"));
        // The same kind of JSON file loads as text or as a template, depending on the type asked
        // for.
        Assert.Equal("Panel", BuiltinResources.Load<ObjectTemplate>("Config/Panel")!.Name);
        Assert.Null(BuiltinResources.Load<TextAsset>("Config/Missing"));
        Assert.Null(BuiltinResources.Load<TextAsset>("../secret"));
        Assert.Single(entries, e => e.Level == LogLevel.Error && e.Message.Contains("leaves the resources folder"));
    }
}
