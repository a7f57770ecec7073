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

    public IHttpRequest Get(string url) => new Request(client, url);

    private sealed class Request : IAwaitableHttpRequest
    {
        private readonly CancellationTokenSource cancel = new();
        private long received;
        private long length = -1;
        private volatile bool done;
        private volatile string error = "";
        private byte[]? bytes;

        public Request(HttpClient client, string url) => Completion = Task.Run(() => RunAsync(client, url));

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
            try
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    error = "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
                    return;
                }
                var declared = response.Content.Headers.ContentLength;
                Interlocked.Exchange(ref length, declared ?? -1);
                await using var stream = await response.Content.ReadAsStreamAsync(cancel.Token).ConfigureAwait(false);
                if (declared is { } len && len <= Array.MaxLength)
                {
                    // A declared length is read straight into the body: no block, no copy.
                    var body = new byte[len];
                    var at = 0;
                    int got;
                    while (at < body.Length && (got = await stream.ReadAsync(body.AsMemory(at), cancel.Token).ConfigureAwait(false)) > 0)
                    {
                        at += got;
                        Interlocked.Add(ref received, got);
                    }
                    // The framing ends the body at the declared length; only a short one can differ.
                    if (at != body.Length)
                    {
                        error = "short body: " + at + " of " + declared.Value + " bytes";
                        return;
                    }
                    bytes = body;
                    return;
                }
                var buffer = new MemoryStream(16384);
                var block = System.Buffers.ArrayPool<byte>.Shared.Rent(81920);
                try
                {
                    int n;
                    while ((n = await stream.ReadAsync(block, cancel.Token).ConfigureAwait(false)) > 0)
                    {
                        buffer.Write(block, 0, n);
                        Interlocked.Add(ref received, n);
                    }
                }
                finally
                {
                    System.Buffers.ArrayPool<byte>.Shared.Return(block);
                }
                if (declared is { } want && buffer.Length != want)
                {
                    error = "short body: " + buffer.Length + " of " + want + " bytes";
                    return;
                }
                bytes = buffer.Length == buffer.Capacity ? buffer.GetBuffer() : buffer.ToArray();
            }
            catch (OperationCanceledException)
            {
                error = "aborted";
            }
            catch (Exception e) when (e is HttpRequestException or IOException or InvalidOperationException or ObjectDisposedException)
            {
                error = e.Message;
            }
            finally
            {
                done = true;
            }
        }
    }
}
