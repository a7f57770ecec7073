/*
 * Runs the packer's command line and the server's serve mode on a throwaway game-data tree and
 * checks what they leave for a client to start from. The first class calls PackData.Program.Run in
 * process with its output discarded, so only exit codes and written files count. The second starts
 * DevServer.Program.ServeAsync as a task, takes the URL file as the sign that it is ready, then
 * reads the package folder from disk and the launch files over HTTP. Both classes are in the
 * LaunchCollection collection, so they do not run in parallel with each other.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using Newtonsoft.Json.Linq;
using PackData;

namespace DevServer.Tests.Http;

/// <summary>The launch files and the client package folder the packer writes.</summary>
[Collection(LaunchCollection.Name)]
public sealed class LaunchPackTests
{
    [Fact]
    public void PackingWritesTheLaunchFilesAndAPackageFolderThatPointsAtTheServer()
    {
        using var data = new GameDataFixture();
        // The version cell of this table is what the server list later shows as version_max,
        // "1.2.3". No minimum is passed on the command line, and version_min then comes out as
        // "0.0.0".
        data.Write("client.json", "[[\"id\",\"version\"],[1,\"1.2.3\"]]");
        var package = Path.Combine(data.Root, "pkg");
        var rc = PackData.Program.Run(new[] { data.Source, data.Output, "--package-out", package, "--file-server", "http://127.0.0.1:9/", "--first-run-zip", "lua_64.ovix3d" },
            TextWriter.Null, TextWriter.Null);
        Assert.Equal(0, rc);
        foreach (var name in LaunchFiles.RootFiles)
            Assert.True(File.Exists(Path.Combine(data.Output, name)), name);
        foreach (var name in LaunchFiles.GroupFiles)
            Assert.True(File.Exists(Path.Combine(data.Output, "dev", name)), name);
        var list = JObject.Parse(File.ReadAllText(Path.Combine(data.Output, "dev", "server_list.json")));
        Assert.Equal("1.2.3", (string?)list["version_max"]);
        Assert.Equal("0.0.0", (string?)list["version_min"]);

        Assert.Equal("http://127.0.0.1:9/", (string?)JObject.Parse(File.ReadAllText(Path.Combine(package, "PkgCustomCfg.json")))["urls"]);
        Assert.Equal("http://127.0.0.1:9/", (string?)JObject.Parse(File.ReadAllText(Path.Combine(package, "FileServerUrl.json")))["FileServerUrl"]);
        // FullName includes any folder part, so the group files must sit flat in the zip although
        // on disk they lie under "dev". Sorting both sides leaves entry order free, while an extra
        // or duplicate entry still fails.
        using (var zip = ZipFile.OpenRead(Path.Combine(package, "serverjson.zip")))
            Assert.Equal(LaunchFiles.RootFiles.Concat(LaunchFiles.GroupFiles).OrderBy(n => n), zip.Entries.Select(e => e.FullName).OrderBy(n => n));
        var platform = Path.Combine(package, "Android");
        var fileList = File.ReadAllBytes(Path.Combine(platform, "FileList.json"));
        // The whole text of the .md5 file is compared, so even a trailing newline would fail here.
        Assert.Equal(Convert.ToHexStringLower(MD5.HashData(fileList)), File.ReadAllText(Path.Combine(platform, "FileList.json.md5")));
        var records = JObject.Parse(System.Text.Encoding.UTF8.GetString(fileList));
        // Ordinal order puts capitals before small letters, hence "Android" first.
        Assert.Equal(new[] { "Android", "lua_config_client.ovix3d" }, records.Properties().Select(p => p.Name).OrderBy(n => n, StringComparer.Ordinal));
        Assert.Equal(new[] { "1", "0", "firstrun_0.zip" }, File.ReadAllLines(Path.Combine(platform, "zipinfo.txt")));
        // The zip holds just the bundle named by --first-run-zip; Single throws if there are more
        // entries or none.
        using (var first = ZipFile.OpenRead(Path.Combine(platform, "firstrun_0.zip")))
            Assert.Equal("lua_64.ovix3d", first.Entries.Single().FullName);

        // The splash's sheet: a picture as wide as its cells side by side, and the cells in order.
        var sheet = Path.Combine(package, "resources", SplashSheet.ResourcePath);
        Assert.True(OvixEngine.Assets.Texture2D.TryReadPngSize(File.ReadAllBytes(sheet + ".png"), out int width, out int height));
        var cells = JArray.Parse(File.ReadAllText(sheet + ".sheet.json"));
        Assert.Equal((2 * SplashSheet.CellWidth, SplashSheet.CellHeight), (width, height));
        Assert.Equal(new[] { "SplashAtlas_0", "SplashAtlas_1" }, cells.Select(c => (string?)c["name"]));
        // A rect is x, y, width, height, so the second cell starts one cell width from the left
        // edge.
        Assert.Equal(new[] { SplashSheet.CellWidth, 0, SplashSheet.CellWidth, SplashSheet.CellHeight }, cells[1]["rect"]!.ToObject<int[]>());

        // The blurred shot's template: a raw image stretched over the panel it is mounted in, taking no pointer.
        var shot = OvixEngine.ObjectTemplate.Load(Path.Combine(package, "resources", PackData.Content.LocalResources.BlurShotPath + ".json"));
        var shotJson = JObject.Parse(File.ReadAllText(Path.Combine(package, "resources", PackData.Content.LocalResources.BlurShotPath + ".json")));
        Assert.Equal("UI_BlurBackgroundShot", shot?.Name);
        // ToDictionary throws on a repeated key, so this also requires that no component type
        // occurs twice.
        var components = shotJson["components"]!.ToDictionary(c => (string)c["type"]!);
        Assert.Equal(new[] { 1.0, 1.0 }, components["RectTransform"]["AnchorMax"]!.ToObject<double[]>());
        Assert.Equal(new[] { 0.0, 0.0 }, components["RectTransform"]["SizeDelta"]!.ToObject<double[]>());
        Assert.False((bool)components["RawImage"]["RaycastTarget"]!);
    }

    [Fact]
    public void APackageFolderNeedsTheFileServer()
    {
        using var data = new GameDataFixture();
        // Without --file-server the run returns 2, the code for unusable arguments, and not 1,
        // which a failed pack gives.
        Assert.Equal(2, PackData.Program.Run(new[] { data.Source, data.Output, "--package-out", Path.Combine(data.Root, "p") }, TextWriter.Null, TextWriter.Null));
    }
}

/// <summary>"serve" with a package folder: a client started on that folder finds the server.</summary>
[Collection(LaunchCollection.Name)]
public sealed class ServeWithPackageTests
{
    [Fact]
    public async Task ServeWritesAPackageFolderPointingAtItselfBeforeTheUrlFile()
    {
        using var data = new GameDataFixture();
        data.Write("client.json", "[[\"id\",\"version\"],[1,\"1.0.0\"]]");
        var package = Path.Combine(data.Root, "pkg");
        var urlFile = Path.Combine(data.Root, "urls.txt");
        var options = ServeOptions.Parse(new[] { "--gamedata", data.Source, "--package-out", package, "--url-file", urlFile, "--close-server", "--version-min", "0.5.0" }, TextWriter.Null)!;
        using var stop = new CancellationTokenSource();
        var serving = DevServer.Program.ServeAsync(options, TextWriter.Null, TextWriter.Null, stop.Token);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // Also stops when the serving task has ended, so a server that dies early does not cost
        // the full 30 seconds.
        while (!File.Exists(urlFile) && DateTime.UtcNow < deadline && !serving.IsCompleted)
            await Task.Delay(20);
        Assert.True(File.Exists(urlFile));
        // The slice drops the six characters of "patch=" and keeps the address.
        var patch = File.ReadAllLines(urlFile).First(l => l.StartsWith("patch=", StringComparison.Ordinal))[6..];
        // Read without any further waiting, which holds only because the package folder is written
        // before the URL file appears.
        Assert.Equal(patch + "/", (string?)JObject.Parse(File.ReadAllText(Path.Combine(package, "FileServerUrl.json")))["FileServerUrl"]);
        using var http = new HttpClient();
        var list = JObject.Parse(await http.GetStringAsync(patch + "/dev/server_list.json?v=1"));
        Assert.Equal("1.0.0", (string?)list["version_max"]);
        Assert.Equal("0.5.0", (string?)list["version_min"]);
        Assert.Contains(JArray.Parse(await http.GetStringAsync(patch + "/dev/notice.json")), n => (int?)n["type"] == 1 && (int?)n["show"] == 1);
        Assert.True((await http.GetAsync(patch + "/dev/assets/Android/FileList.json.md5")).IsSuccessStatusCode);
        stop.Cancel();
        // Cancelling must end the server with exit code 0 and not with an exception. Awaiting it
        // here also means it has finished before the fixture is disposed.
        Assert.Equal(0, await serving);
    }
}
