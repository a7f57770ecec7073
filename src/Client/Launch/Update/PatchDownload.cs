using OvixEngine;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Security.Cryptography;
using Client.Assets;
using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// Downloads a patch with up to <see cref="MaxInFlight"/> bundles in flight. Each slot is a worker that fetches a
/// bundle (with the downloader's attempts and stall limit), checks it against the server's size and MD5, stores it
/// through a temporary file in the data folder and takes the next one at once. A bundle that fails the check is fetched
/// again; one that keeps failing stops the download until <see cref="Retry"/>. The main thread calls <see cref="Step"/>
/// once per frame to collect what was stored and to read the progress.
/// </summary>
public sealed class PatchDownload : IDisposable
{
    public const int MaxInFlight = 10;
    public const int VerifyAttempts = 3;

    private readonly string baseUrl;
    private readonly string folder;
    private readonly ConcurrentQueue<AssetBundleMD5> waiting;
    private readonly ConcurrentQueue<Result> results = new();
    private readonly Dictionary<string, int> attempts = new(StringComparer.Ordinal);
    private readonly List<AssetBundleMD5> failed = new();
    private readonly List<(string Name, string Md5, long Size)> stored = new();
    private readonly long[] slotBytes = new long[MaxInFlight];
    private readonly CancellationTokenSource stop = new();
    private readonly int total;
    private int finished;
    private volatile bool halted;

    /// <param name="baseUrl">Ends with the platform folder and "/".</param>
    /// <param name="folder">The writable platform folder, ending with "/".</param>
    public PatchDownload(string baseUrl, string folder, IEnumerable<AssetBundleMD5> files, IHttpTransport? transport = null)
    {
        this.baseUrl = baseUrl;
        this.folder = folder;
        Transport = transport;
        waiting = new ConcurrentQueue<AssetBundleMD5>(files);
        total = waiting.Count;
        TotalBytes = waiting.Sum(f => f.size);
        EnsureWorkers();
    }

    public IHttpTransport? Transport { get; }

    public long TotalBytes { get; }

    public long StoredBytes { get; private set; }

    /// <summary>Stored bytes plus what the bundles in flight have received.</summary>
    public long ProgressBytes { get; private set; }

    /// <summary>The error that stopped a bundle after all its attempts; the download waits for <see cref="Retry"/>.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => finished == total && Failure == null;

    /// <summary>Bundles stored since the last call, with their measured digest and size.</summary>
    public List<(string Name, string Md5, long Size)> TakeStored()
    {
        var list = new List<(string, string, long)>(stored);
        stored.Clear();
        return list;
    }

    /// <summary>Puts the failed bundles back in line after the player asked for a retry.</summary>
    public void Retry()
    {
        Failure = null;
        foreach (var file in failed)
            waiting.Enqueue(file);
        failed.Clear();
        halted = false;
        EnsureWorkers();
    }

    /// <summary>Main thread, once per frame: takes the workers' results and updates the progress.</summary>
    public void Step()
    {
        while (results.TryDequeue(out var r))
        {
            if (r.Error == null)
            {
                StoredBytes += r.File.size;
                stored.Add((r.File.name, r.Md5!, r.File.size));
                finished++;
                continue;
            }
            var n = attempts[r.File.name] = attempts.GetValueOrDefault(r.File.name) + 1;
            if (r.VerifyFailed && n < VerifyAttempts)
            {
                LaunchLog.Warning("[ResUpdate]" + r.File.name + " failed its check, downloading again: " + r.Error);
                waiting.Enqueue(r.File);
                continue;
            }
            attempts.Remove(r.File.name);
            Failure = r.Error;
            halted = true;
            failed.Add(r.File);
        }
        if (!halted)
            EnsureWorkers();
        long partial = 0;
        for (var i = 0; i < slotBytes.Length; i++)
            partial += Interlocked.Read(ref slotBytes[i]);
        ProgressBytes = Math.Min(TotalBytes, StoredBytes + partial);
    }

    public void Dispose()
    {
        stop.Cancel();
        halted = true;
    }

    /// <summary>Starts workers for the free slots while bundles wait (a worker that found the line empty has ended).</summary>
    private void EnsureWorkers()
    {
        for (var slot = 0; slot < MaxInFlight; slot++)
        {
            if (waiting.IsEmpty)
                return;
            if (Interlocked.CompareExchange(ref busy[slot], 1, 0) != 0)
                continue;
            var s = slot;
            _ = Task.Run(() => WorkAsync(s));
        }
    }

    private readonly int[] busy = new int[MaxInFlight];

    private async Task WorkAsync(int slot)
    {
        try
        {
            while (!halted && !stop.IsCancellationRequested && waiting.TryDequeue(out var file))
                results.Enqueue(await FetchAsync(slot, file).ConfigureAwait(false));
        }
        finally
        {
            Volatile.Write(ref busy[slot], 0);
        }
    }

    private async Task<Result> FetchAsync(int slot, AssetBundleMD5 file)
    {
        var clock = Stopwatch.StartNew();
        float Elapsed()
        {
            var seconds = (float)clock.Elapsed.TotalSeconds;
            clock.Restart();
            return seconds;
        }
        var downloader = new HttpDownloader(new[] { baseUrl }, Transport, Elapsed);
        var routine = downloader.Download(file.name);
        while (routine.MoveNext())
        {
            Interlocked.Exchange(ref slotBytes[slot], (long)(downloader.progress * file.size));
            if (stop.IsCancellationRequested)
                return new Result(file, "stopped", false, null);
            // Wake at the request's end, or often enough to follow its progress and its stall limit.
            if (downloader.CurrentRequest is IAwaitableHttpRequest { IsDone: false } request)
                await Task.WhenAny(request.Completion, Task.Delay(50, stop.Token)).ConfigureAwait(false);
            else
                await Task.Delay(1).ConfigureAwait(false);
        }
        Interlocked.Exchange(ref slotBytes[slot], 0);
        if (!string.IsNullOrEmpty(downloader.error))
            return new Result(file, downloader.error, false, null);
        var bytes = downloader.bytes ?? Array.Empty<byte>();
        if (bytes.LongLength != file.size)
            return new Result(file, "size " + bytes.LongLength + " is not " + file.size, true, null);
        var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
        if (!string.Equals(md5, file.MD5, StringComparison.OrdinalIgnoreCase))
            return new Result(file, "MD5 " + md5 + " is not " + file.MD5, true, null);
        try
        {
            SafeFile.WriteAllBytes(folder + file.name, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(file, e.Message, false, null);
        }
        return new Result(file, null, false, md5);
    }

    private sealed record Result(AssetBundleMD5 File, string? Error, bool VerifyFailed, string? Md5);
}
