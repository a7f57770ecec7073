/*
 * Runs HttpClientTransport against a raw loopback socket server that sends whatever status line,
 * headers and body bytes a test hands it, so lengths can be false. Serve starts the server in the
 * background and returns its URL and task; Transport builds the client side, RunAsync waits for
 * completion, and the test then checks the error, the bytes and the files left in the staging
 * folder. Tests await the server task last, so that it has ended before they do. The class sits in
 * a non-parallel collection because one test measures allocations of the whole process.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using TulkGame.Network;

namespace Client.Tests.Launch;

/// <summary>The HTTP transport against a server that lies about lengths, never ends or cuts off: each is a failure, none allocates its claim.</summary>
[Collection(ProcessAllocations.Name)]
public sealed class HostileHttpServerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets a folder name of its own. The
    /// folder is not created here: tests rely on the transport making it.
    /// </summary>
    private readonly string _staging = Path.Combine(Path.GetTempPath(), "ovix-http-test-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The folder is missing when a download was refused before staging began, and
        // Directory.Delete would throw on that.
        if (Directory.Exists(_staging)) Directory.Delete(_staging, recursive: true);
    }

    private HttpClientTransport Transport(long maxBody = 64L << 20) => new() { MaxBodyBytes = maxBody, StagingFolder = _staging };

    /// <summary>Answers one request with <paramref name="head"/> and then <paramref name="body"/> (written until the client leaves when it never ends).</summary>
    private static (string Url, Task Served) Serve(string head, Func<Stream, Task> body)
    {
        // Port 0 lets the system pick a free port, which can be read from LocalEndpoint once the
        // listener has started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/file";
        var served = Task.Run(async () =>
        {
            try
            {
                using var socket = await listener.AcceptSocketAsync();
                await using var stream = new NetworkStream(socket, ownsSocket: false);
                // Only the start of the request matters: the answer is the same whatever was asked.
                var request = new byte[4096];
                _ = await stream.ReadAsync(request);
                // The heads already end in a line break, so this extra one makes the blank line
                // that closes the HTTP headers.
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head + "\r\n"));
                try { await body(stream); }
                catch (IOException) { } // the client gave up, as it should
                // Ends the answer after the body. With 10 bytes sent of a declared 100, this is
                // what the client sees as a cut-off download.
                socket.Shutdown(SocketShutdown.Both);
            }
            finally
            {
                listener.Stop();
            }
        });
        return (url, served);
    }

    private static async Task<IAwaitableHttpRequest> RunAsync(IHttpRequest request)
    {
        var awaitable = Assert.IsAssignableFrom<IAwaitableHttpRequest>(request);
        // The time limit turns a transport that hangs on a bad body into a TimeoutException
        // instead of a test run that never finishes.
        await awaitable.Completion.WaitAsync(TimeSpan.FromSeconds(20));
        return awaitable;
    }

    /// <summary>
    /// Limit 0 stands for no limit of the request's own, so the transport's 64 MB (67108864 bytes)
    /// applies. An empty Expected accepts whatever non-empty error comes, because the cut-off case
    /// has no fixed text here.
    /// </summary>
    private static readonly (string Lie, string Head, long Limit, string Expected)[] s_lies =
    [
        ("claims 2 GB, sends 10 bytes", "HTTP/1.1 200 OK\r\nContent-Length: 2000000000\r\n", 0, "declared length 2000000000 exceeds the limit of 67108864 bytes"),
        ("claims past a bundle's size", "HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n", 4096, "declared length 5000 exceeds the limit of 4096 bytes"),
        ("never ends", "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n", 1 << 20, "body exceeds the limit of 1048576 bytes"),
        ("cut off", "HTTP/1.1 200 OK\r\nContent-Length: 100\r\nConnection: close\r\n", 0, ""),
    ];

    /// <summary>Each lie, asked for plainly and with the body left staged.</summary>
    public static TheoryData<string, string, long, string, bool> Lies
    {
        get
        {
            var data = new TheoryData<string, string, long, string, bool>();
            // Four lies, each plain and staged, give eight rows.
            foreach (var (lie, head, limit, expected) in s_lies)
                foreach (var staged in new[] { false, true })
                    data.Add(lie, head, limit, expected, staged);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Lies))]
    public async Task A_lying_server_fails_the_download_without_allocating_its_claim(string lie, string head, long limit, string expected, bool staged)
    {
        var (url, served) = Serve(head, async s =>
        {
            if (lie == "never ends")
            {
                // One HTTP chunk: the size in hex, 10000 for 65536 bytes, then the data. Sixteen
                // of them reach the 1048576-byte limit exactly and the next passes it. The endless
                // loop stops when the client closes and the write throws the IOException that
                // Serve catches.
                var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
                while (true) await s.WriteAsync(chunk);
            }
            await s.WriteAsync(new byte[10]);
        });
        // Taken after the server is started but before the transport exists, so the transport's
        // own buffers count towards the bound.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        var transport = Transport();
        // The plain form uses the overload without a limit when limit is 0, while GetStaged is
        // handed the 0 itself; both must end at the transport's default.
        using var request = await RunAsync(staged ? transport.GetStaged(url, limit) : limit > 0 ? transport.Get(url, limit) : transport.Get(url));

        Assert.True(request.IsDone);
        Assert.Null(Assert.IsAssignableFrom<IStagedHttpRequest>(request).Staged);
        Assert.NotEqual("", request.Error);
        if (expected.Length > 0) Assert.Equal(expected, request.Error);
        Assert.Null(request.Bytes);
        // The 32 MB bound leaves room for buffers and the server's own chunks, yet lies far below
        // the 2 GB claimed in the first case.
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 32L << 20);
        // A refusal on the declared length may come before the folder is made, so a missing folder
        // counts as empty too.
        Assert.Empty(Directory.Exists(_staging) ? Directory.GetFiles(_staging) : []);
        await served.WaitAsync(TimeSpan.FromSeconds(20));
    }

    [Fact]
    public async Task An_honest_body_arrives_whole_through_its_staging_file()
    {
        var payload = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 7)).ToArray();
        var (url, served) = Serve($"HTTP/1.1 200 OK\r\nContent-Length: {payload.Length}\r\n", s => s.WriteAsync(payload).AsTask());
        // The limit equals the body's length, which shows that the limit is inclusive.
        using var request = await RunAsync(Transport().Get(url, payload.Length));
        Assert.Equal("", request.Error);
        Assert.Equal(payload, request.Bytes);
        // Checked while the request is still undisposed: the staging file of a plain Get must
        // already be gone. GetFiles throws on a missing folder, so this also proves that staging
        // took place.
        Assert.Empty(Directory.GetFiles(_staging));
        await served;
    }

    [Fact]
    public async Task A_staged_body_keeps_its_file_with_length_and_digest_until_moved_into_place()
    {
        var payload = Enumerable.Range(0, 300_000).Select(i => (byte)(i * 13)).ToArray();
        var (url, served) = Serve($"HTTP/1.1 200 OK\r\nContent-Length: {payload.Length}\r\n", s => s.WriteAsync(payload).AsTask());
        // The "placed" folder does not exist yet, so MoveTo has to create it.
        var target = Path.Combine(_staging, "placed", "bundle.ovix3d");
        using (var request = (IStagedHttpRequest)await RunAsync(Transport().GetStaged(url, payload.Length)))
        {
            Assert.Equal("", request.Error);
            var body = Assert.IsType<StagedBody>(request.Staged);
            Assert.Equal(payload.Length, body.Length);
            Assert.Equal(Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(payload)), body.Md5);
            Assert.Equal(payload, File.ReadAllBytes(body.Path!));
            // Moving hands the file over to the caller: Path and Bytes turn null, and a second
            // move throws.
            body.MoveTo(target);
            Assert.Null(body.Path);
            Assert.Null(request.Bytes);
            Assert.Throws<InvalidOperationException>(() => body.MoveTo(target));
        }
        // Read after the request's disposal, which must not delete a file that was moved away.
        Assert.Equal(payload, File.ReadAllBytes(target));
        Assert.Equal([target], Directory.GetFiles(_staging, "*", SearchOption.AllDirectories));
        await served;
    }

    [Fact]
    public async Task A_staged_body_nobody_moved_is_read_on_demand_and_gone_with_its_request()
    {
        var payload = new byte[] { 1, 2, 3, 4, 5 };
        var (url, served) = Serve($"HTTP/1.1 200 OK\r\nContent-Length: {payload.Length}\r\n", s => s.WriteAsync(payload).AsTask());
        using (var request = await RunAsync(Transport().GetStaged(url, 64)))
        {
            Assert.Equal(payload, request.Bytes);
            Assert.Single(Directory.GetFiles(_staging));
        }
        // Nobody took this file over, so disposing the request deletes it.
        Assert.Empty(Directory.GetFiles(_staging));
        await served;
    }

    [Fact]
    public async Task A_staging_failure_is_a_failed_download_not_an_empty_success()
    {
        // A plain file under the staging folder's name makes it impossible to create the folder,
        // which forces the failure.
        Directory.CreateDirectory(Path.GetDirectoryName(_staging)!);
        await File.WriteAllTextAsync(_staging, "a file where the staging folder should be");
        var (url, served) = Serve("HTTP/1.1 200 OK\r\nContent-Length: 10\r\n", s => s.WriteAsync(new byte[10]).AsTask());
        try
        {
            using var request = await RunAsync(Transport().Get(url));
            Assert.NotEqual("", request.Error);
            Assert.Null(request.Bytes);
        }
        finally
        {
            // Dispose removes a directory only, so this file has to be deleted here.
            File.Delete(_staging);
        }
        // The client may leave before the body is written, so the continuation accepts whatever
        // way the server task ends.
        await served.WaitAsync(TimeSpan.FromSeconds(20)).ContinueWith(_ => { });
    }
}

/// <summary>Tests that bound what the whole process allocates meanwhile run alone, when no other test allocates.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessAllocations
{
    /// <summary>
    /// Shared by the Collection attribute and the definition, since xUnit pairs the two by this
    /// string.
    /// </summary>
    public const string Name = "process allocations";
}
