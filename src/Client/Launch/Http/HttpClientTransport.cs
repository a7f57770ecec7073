using System.Net;
using System.Net.Http;

namespace TulkGame.Network;

/// <summary>
/// GET requests over one shared <see cref="HttpClient"/>; each runs on the thread pool and publishes its
/// progress through volatile fields that the main thread polls.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport
{
    public static readonly HttpClientTransport Shared = new();

    private readonly HttpClient client;

    public HttpClientTransport()
    {
        var handler = new SocketsHttpHandler
        {
            MaxConnectionsPerServer = 64,
            AutomaticDecompression = DecompressionMethods.None,
            PooledConnectionIdleTimeout = TimeSpan.FromSeconds(30),
            ConnectTimeout = TimeSpan.FromSeconds(10),
        };
        // The downloader's own stall check decides when a request is given up.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Largest body of a request made without a limit of its own (the launch files); 64 MiB.</summary>
    public long MaxBodyBytes { get; init; } = 64L << 20;

    /// <summary>Where bodies are staged while they arrive; each request has its own file, gone once the request ends.</summary>
    public string StagingFolder { get; init; } = Path.Combine(Path.GetTempPath(), "ovix-http");

    public IHttpRequest Get(string url) => Get(url, MaxBodyBytes);

    public IHttpRequest Get(string url, long maxBytes) => new Request(client, url, maxBytes <= 0 ? MaxBodyBytes : maxBytes, StagingFolder);

    private sealed class Request : IAwaitableHttpRequest
    {
        private readonly CancellationTokenSource cancel = new();
        private long received;
        private long length = -1;
        private volatile bool done;
        private volatile string error = "";
        private byte[]? bytes;

        private readonly long limit;
        private readonly string staging;

        public Request(HttpClient client, string url, long limit, string staging)
        {
            this.limit = limit;
            this.staging = staging;
            Completion = Task.Run(() => RunAsync(client, url));
        }

        public Task Completion { get; }

        public bool IsDone => done;

        public float Progress
        {
            get
            {
                var got = Interlocked.Read(ref received);
                var total = Interlocked.Read(ref length);
                if (done && error.Length == 0)
                    return 1f;
                // Without a length the fraction stays below 1 yet still grows with every block.
                return total > 0 ? Math.Min(1f, (float)((double)got / total)) : got / (got + 65536f);
            }
        }

        public long Received => Interlocked.Read(ref received);

        public string Error => error;

        public byte[]? Bytes => done ? bytes : null;

        public void Abort() => cancel.Cancel();

        public void Dispose()
        {
            cancel.Cancel();
            cancel.Dispose();
        }

        private async Task RunAsync(HttpClient client, string url)
        {
            string? staged = null;
            try
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    error = "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
                    return;
                }
                var declared = response.Content.Headers.ContentLength;
                // A declared length is a claim, not a size to allocate: past the limit the body is never read.
                if (declared > limit)
                {
                    error = "declared length " + declared + " exceeds the limit of " + limit + " bytes";
                    return;
                }
                Interlocked.Exchange(ref length, declared ?? -1);
                var most = declared ?? limit;
                Directory.CreateDirectory(staging);
                staged = Path.Combine(staging, Guid.NewGuid().ToString("N") + ".part");
                long total = 0;
                await using (var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false))
                await using (var file = new FileStream(staged, FileMode.CreateNew, FileAccess.Write, FileShare.None, 81920, useAsync: true))
                {
                    var block = new byte[81920];
                    int n;
                    while ((n = await stream.ReadAsync(block, cancel.Token).ConfigureAwait(false)) > 0)
                    {
                        total += n;
                        if (total > most)
                        {
                            error = declared is { } want
                                ? "body longer than its declared " + want + " bytes"
                                : "body exceeds the limit of " + limit + " bytes";
                            return;
                        }
                        await file.WriteAsync(block.AsMemory(0, n), cancel.Token).ConfigureAwait(false);
                        Interlocked.Add(ref received, n);
                    }
                }
                if (declared is { } expected && total != expected)
                {
                    error = "short body: " + total + " of " + expected + " bytes";
                    return;
                }
                bytes = await File.ReadAllBytesAsync(staged, cancel.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                error = "aborted";
            }
            catch (Exception e)
            {
                // Whatever went wrong (the network, the staging disk, memory) is a failed download, never an empty success.
                error = e is HttpRequestException or IOException ? e.Message : e.GetType().Name + ": " + e.Message;
                if (error.Length == 0) error = e.GetType().Name;
            }
            finally
            {
                if (error.Length > 0) bytes = null;
                if (staged is not null)
                {
                    try { File.Delete(staged); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
                done = true;
            }
        }
    }
}
