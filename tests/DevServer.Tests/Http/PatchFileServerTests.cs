/*
 * Checks that a packed game data folder can be served over loopback HTTP, first through the file
 * server alone and then through the whole serve command. The server tests pack a fixture's source
 * folder, start a server on the output and compare its answers with the files on disk. The command
 * tests parse options, run the command in-process and watch its URL file, output and exit code.
 * xUnit builds a new class instance for each test case, so fixtures and request counts start
 * fresh, and the shared collection name keeps the two classes from running in parallel.
 */
using System.Net;
using DevServer.Http;
using PackData;

namespace DevServer.Tests.Http;

[Collection("PackAndServe")]
public sealed class PatchFileServerTests : IAsyncLifetime
{
    private readonly GameDataFixture _data = new();
    /// <summary>
    /// Set in InitializeAsync, which xUnit awaits before the test body runs.
    /// </summary>
    private PatchFileServer _server = null!;
    private readonly HttpClient _http = new() { Timeout = TimeSpan.FromSeconds(30) };

    public async Task InitializeAsync()
    {
        // Packing comes first because StartAsync throws when its folder does not exist.
        GameDataPacker.Pack(new PackOptions { SourceFolder = _data.Source, OutputFolder = _data.Output });
        _server = await PatchFileServer.StartAsync(_data.Output);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        // The server stops before the fixture that owns its folder is disposed.
        await _server.DisposeAsync();
        _data.Dispose();
    }

    [Theory]
    [InlineData("/Android/FileList.json")]
    [InlineData("/Android/FileList.json.md5")]
    [InlineData("/Android/Android")]
    [InlineData("/Android/lua_config_client.ovix3d")]
    [InlineData("/Android/lua_config_string.ovix3d.en")]
    public async Task Serves_every_packed_file_byte_for_byte_on_loopback(string path)
    {
        Assert.StartsWith("http://127.0.0.1:", _server.BaseUrl);
        var bytes = await _http.GetByteArrayAsync(_server.BaseUrl + path);
        // The leading slash must go: Path.Combine drops the first part when the second is rooted.
        Assert.Equal(File.ReadAllBytes(Path.Combine(_data.Output, path.TrimStart('/'))), bytes);
        Assert.Equal(1, _server.RequestCount(path));
    }

    [Fact]
    public async Task Unknown_paths_give_404_and_injected_failures_last_until_healed()
    {
        var missing = await _http.GetAsync(_server.BaseUrl + "/Android/none.ovix3d");
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        var escape = await _http.GetAsync(_server.BaseUrl + "/../gamedata/bundles.json");
        Assert.Equal(HttpStatusCode.NotFound, escape.StatusCode);

        _server.Fail("/Android/FileList.json", 503);
        Assert.Equal(HttpStatusCode.ServiceUnavailable, (await _http.GetAsync(_server.BaseUrl + "/Android/FileList.json")).StatusCode);
        _server.Heal("/Android/FileList.json");
        Assert.Equal(HttpStatusCode.OK, (await _http.GetAsync(_server.BaseUrl + "/Android/FileList.json")).StatusCode);
        // The count takes in the request answered 503 as well as the one after healing, hence 2.
        Assert.Equal(2, _server.RequestCount("/Android/FileList.json"));
    }

    [Fact]
    public async Task A_missing_folder_is_refused()
    {
        await Assert.ThrowsAsync<DirectoryNotFoundException>(() => PatchFileServer.StartAsync(Path.Combine(_data.Root, "none")));
    }
}

[Collection("PackAndServe")]
public sealed class ServeCommandTests : IDisposable
{
    private readonly GameDataFixture _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public async Task Serve_packs_the_game_data_serves_it_and_cleans_up_on_stop()
    {
        var urlFile = Path.Combine(_data.Root, "url.txt");
        var options = ServeOptions.Parse(new[] { "--gamedata", _data.Source, "--url-file", urlFile }, TextWriter.Null)!;
        using var stop = new CancellationTokenSource();
        var output = new StringWriter();
        // Not awaited here, since the command runs until the token is cancelled.
        var run = DevServer.Program.ServeAsync(options, TextWriter.Synchronized(output), TextWriter.Null, stop.Token);
        var deadline = DateTime.UtcNow.AddSeconds(30);
        // The URL file appearing is the sign of readiness; the loop also ends if the command exits
        // early or 30 seconds pass, and the read below then throws.
        while (!File.Exists(urlFile) && DateTime.UtcNow < deadline && !run.IsCompleted)
            await Task.Delay(20);
        // Each line is key=value; splitting into at most two parts keeps any later '=' in the
        // value.
        var urls = (await File.ReadAllLinesAsync(urlFile)).Select(l => l.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        var baseUrl = urls["patch"];
        Assert.StartsWith("127.0.0.1:", urls["login"]);
        Assert.StartsWith("127.0.0.1:", urls["game"]);
        using (var tcp = new System.Net.Sockets.TcpClient())
            await tcp.ConnectAsync(System.Net.IPAddress.Loopback, int.Parse(urls["login"].Split(':')[1], System.Globalization.CultureInfo.InvariantCulture));
        using var http = new HttpClient { Timeout = TimeSpan.FromSeconds(30) };
        var md5 = await http.GetStringAsync(baseUrl + "/Android/FileList.json.md5");
        var list = await http.GetByteArrayAsync(baseUrl + "/Android/FileList.json");
        // The digest file must hold bare lower-case hex, since even a trailing newline would break
        // equality.
        Assert.Equal(md5, Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(list)));

        var served = output.ToString().Split('\n').Single(l => l.StartsWith("patch files: ", StringComparison.Ordinal));
        // " serving " is 9 characters long, so the folder is the rest of the line, trimmed of a
        // possible carriage return.
        var folder = served[(served.IndexOf(" serving ", StringComparison.Ordinal) + 9)..].Trim();
        stop.Cancel();
        // Cancelling counts as a normal stop with exit code 0; a hang ends in a TimeoutException.
        Assert.Equal(0, await run.WaitAsync(TimeSpan.FromSeconds(30)));
        Assert.False(Directory.Exists(folder));
    }

    [Theory]
    [InlineData("--http-port", "70000")]
    [InlineData("--http-port", "-1")]
    [InlineData("--login-port", "x")]
    [InlineData("--game-port", "65536")]
    public void Bad_ports_are_refused(string flag, string port)
    {
        // Refusal is a null result, not an exception; 65536 is one above the highest TCP port.
        Assert.Null(ServeOptions.Parse(new[] { flag, port }, TextWriter.Null));
    }

    [Fact]
    public async Task A_missing_game_data_folder_fails_with_exit_code_one()
    {
        // Parse accepts a folder that does not exist; ServeAsync is what reports it.
        var options = ServeOptions.Parse(new[] { "--gamedata", Path.Combine(_data.Root, "none") }, TextWriter.Null)!;
        var error = new StringWriter();
        Assert.Equal(1, await DevServer.Program.ServeAsync(options, TextWriter.Null, error, CancellationToken.None));
        Assert.Contains("no game data folder", error.ToString());
    }
}
