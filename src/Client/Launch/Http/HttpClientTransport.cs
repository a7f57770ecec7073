using System.Buffers;
using System.Net;
using System.Net.Http;
using System.Security.Cryptography;

namespace TulkGame.Network;

/// <summary>
/// GET requests over one shared <see cref="HttpClient"/>; each runs on the thread pool and publishes its
/// progress through volatile fields that the main thread polls. Bodies stream to a staging file within a limit; a
/// plain request reads the file back, a staged one (<see cref="GetStaged"/>) leaves it there, hashed as it arrived.
/// </summary>
public sealed class HttpClientTransport : IStagingHttpTransport
{
    private const int BlockBytes = 81920;

    public static readonly HttpClientTransport Shared = new();

    private readonly HttpClient _client;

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
        _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }

    /// <summary>Largest body of a request made without a limit of its own (the launch files); 64 MiB.</summary>
    public long MaxBodyBytes { get; init; } = 64L << 20;

    /// <summary>
    /// Where bodies are staged while they arrive; each request has its own file, gone once the request ends. None: the
    /// "staging" folder in the data folder of the world that asks, so a body moves into place by a rename, and a killed
    /// client's leftovers are found again (<see cref="CleanStaging"/>).
    /// </summary>
    public string? StagingFolder { get; init; }

    /// <summary>Opens a staged body's file (the disk tests' way in); none: a plain file stream.</summary>
    public Func<string, Stream>? OpenStagedBody { get; init; }

    public const string StagingFolderName = "staging";

    public IHttpRequest Get(string url) => Get(url, MaxBodyBytes);

    public IHttpRequest Get(string url, long maxBytes) => new Request(_client, url, LimitOf(maxBytes), Staging(), keepStaged: false, null);

    public IStagedHttpRequest GetStaged(string url, long maxBytes) => new Request(_client, url, LimitOf(maxBytes), Staging(), keepStaged: true, OpenStagedBody);

    /// <summary>The data folder's staging folder for the current world (the temporary folder's without one).</summary>
    public static string DataStagingFolder()
    {
        var data = OvixEngine.Application.PersistentDataPath;
        return data.Length > 0 ? Path.Combine(data, StagingFolderName) : Path.Combine(Path.GetTempPath(), "ovix-http");
    }

    /// <summary>Deletes what earlier runs left in the staging folder; at start, before any request of this run.</summary>
    public static int CleanStaging(string folder)
    {
        if (!Directory.Exists(folder))
            return 0;
        var removed = 0;
        foreach (var file in Directory.EnumerateFiles(folder, "*.part"))
        {
            if (OvixEngine.SafeFile.TryDelete(file, out _))
                removed++;
        }
        return removed;
    }

    private string Staging() => StagingFolder ?? DataStagingFolder();

    private long LimitOf(long maxBytes) => maxBytes <= 0 ? MaxBodyBytes : maxBytes;

    private sealed class Request : IAwaitableHttpRequest, IStagedHttpRequest
    {
        private readonly CancellationTokenSource _cancel = new();
        private long _received;
        private long _length = -1;
        private volatile bool _done;
        private volatile string _error = "";
        private byte[]? _bytes;
        private volatile StagedBody? _staged;

        private readonly long _limit;
        private readonly string _staging;
        private readonly bool _keepStaged;
        private readonly Func<string, Stream>? _open;

        public Request(HttpClient client, string url, long limit, string staging, bool keepStaged, Func<string, Stream>? open)
        {
            this._limit = limit;
            this._staging = staging;
            _keepStaged = keepStaged;
            _open = open;
            Completion = Task.Run(() => RunAsync(client, url));
        }

        public StagedBody? Staged => _done ? _staged : null;

        public Task Completion { get; }

        public bool IsDone => _done;

        public float Progress
        {
            get
            {
                var got = Interlocked.Read(ref _received);
                var total = Interlocked.Read(ref _length);
                if (_done && _error.Length == 0)
                    return 1f;
                // Without a length the fraction stays below 1 yet still grows with every block.
                return total > 0 ? Math.Min(1f, (float)((double)got / total)) : got / (got + 65536f);
            }
        }

        public long Received => Interlocked.Read(ref _received);

        public string Error => _error;

        /// <summary>A staged body is read from its file on the first ask (null once it was moved into place).</summary>
        public byte[]? Bytes
        {
            get
            {
                if (!_done)
                    return null;
                if (_bytes is null && _staged is { } staged)
                    _bytes = staged.Read();
                return _bytes;
            }
        }

        public void Abort() => _cancel.Cancel();

        public void Dispose()
        {
            _cancel.Cancel();
            _cancel.Dispose();
            _staged?.Delete();
        }

        private async Task RunAsync(HttpClient client, string url)
        {
            string? staged = null;
            try
            {
                using var response = await client.GetAsync(url, HttpCompletionOption.ResponseHeadersRead, _cancel.Token).ConfigureAwait(false);
                if (!response.IsSuccessStatusCode)
                {
                    _error = "HTTP/1.1 " + (int)response.StatusCode + " " + response.ReasonPhrase;
                    return;
                }
                var declared = response.Content.Headers.ContentLength;
                // A declared length is a claim, not a size to allocate: past the limit the body is never read.
                if (declared > _limit)
                {
                    _error = "declared length " + declared + " exceeds the limit of " + _limit + " bytes";
                    return;
                }
                Interlocked.Exchange(ref _length, declared ?? -1);
                var most = declared ?? _limit;
                Directory.CreateDirectory(_staging);
                staged = Path.Combine(_staging, Guid.NewGuid().ToString("N") + ".part");
                long total = 0;
                using var md5 = _keepStaged ? IncrementalHash.CreateHash(HashAlgorithmName.MD5) : null;
                var block = ArrayPool<byte>.Shared.Rent(BlockBytes);
                try
                {
                    await using var stream = await response.Content.ReadAsStreamAsync(_cancel.Token).ConfigureAwait(false);
                    // Unbuffered: the blocks are large already, and a worker thread may write them as they come.
                    using var file = _open?.Invoke(staged) ?? new FileStream(staged, FileMode.CreateNew, FileAccess.Write, FileShare.None, 0, FileOptions.None);
                    int n;
                    while ((n = await stream.ReadAsync(block.AsMemory(0, BlockBytes), _cancel.Token).ConfigureAwait(false)) > 0)
                    {
                        total += n;
                        if (total > most)
                        {
                            _error = declared is { } want
                                ? "body longer than its declared " + want + " bytes"
                                : "body exceeds the limit of " + _limit + " bytes";
                            return;
                        }
                        file.Write(block, 0, n);
                        md5?.AppendData(block, 0, n);
                        Interlocked.Add(ref _received, n);
                    }
                }
                finally
                {
                    ArrayPool<byte>.Shared.Return(block);
                }
                if (declared is { } expected && total != expected)
                {
                    _error = "short body: " + total + " of " + expected + " bytes";
                    return;
                }
                if (md5 is not null)
                {
                    _staged = new StagedBody(staged, total, Convert.ToHexStringLower(md5.GetHashAndReset()));
                    staged = null;
                }
                else
                {
                    _bytes = await File.ReadAllBytesAsync(staged, _cancel.Token).ConfigureAwait(false);
                }
            }
            catch (OperationCanceledException)
            {
                _error = "aborted";
            }
            catch (Exception e) when (global::Client.Launch.DiskSpace.IsFull(e))
            {
                _error = global::Client.Launch.DiskSpace.FullError + ": " + e.Message;
            }
            catch (Exception e)
            {
                // Whatever went wrong (the network, the staging disk, memory) is a failed download, never an empty success.
                _error = e is HttpRequestException or IOException ? e.Message : e.GetType().Name + ": " + e.Message;
                if (_error.Length == 0) _error = e.GetType().Name;
            }
            finally
            {
                if (_error.Length > 0)
                {
                    _bytes = null;
                    _staged?.Delete();
                    _staged = null;
                }
                if (staged is not null)
                {
                    try { File.Delete(staged); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
                }
                _done = true;
            }
        }
    }
}
