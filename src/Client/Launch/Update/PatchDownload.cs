using System.Collections;
using System.Security.Cryptography;
using Client.Assets;
using TulkGame.Network;

namespace Client.Launch;

/// <summary>
/// Downloads a patch: up to <see cref="MaxInFlight"/> bundles at once, each checked against the server's size and MD5
/// off the main thread and stored through a temporary file in the data folder; a bundle that fails the check is
/// dropped and fetched again. Stored bundles are reported in batches, once per frame. Driven once per frame.
/// </summary>
public sealed class PatchDownload
{
    public const int MaxInFlight = 10;
    public const int VerifyAttempts = 3;

    private readonly string baseUrl;
    private readonly string folder;
    private readonly Queue<AssetBundleMD5> waiting;
    private readonly List<Job> running = new();
    private readonly Dictionary<string, int> attempts = new(StringComparer.Ordinal);

    /// <param name="baseUrl">Ends with the platform folder and "/".</param>
    /// <param name="folder">The writable platform folder, ending with "/".</param>
    public PatchDownload(string baseUrl, string folder, IEnumerable<AssetBundleMD5> files, IHttpTransport? transport = null)
    {
        this.baseUrl = baseUrl;
        this.folder = folder;
        Transport = transport;
        waiting = new Queue<AssetBundleMD5>(files);
        TotalBytes = waiting.Sum(f => f.size);
    }

    public IHttpTransport? Transport { get; }

    public long TotalBytes { get; }

    public long StoredBytes { get; private set; }

    /// <summary>Stored bytes plus the share of the bundles in flight.</summary>
    public long ProgressBytes { get; private set; }

    /// <summary>The last error that stopped a bundle after all its attempts; the download then waits for <see cref="Retry"/>.</summary>
    public string? Failure { get; private set; }

    public bool IsDone => waiting.Count == 0 && running.Count == 0 && Failure == null;

    public int InFlight => running.Count;

    /// <summary>Bundles stored since the last call, with their measured digest and size.</summary>
    public List<(string Name, string Md5, long Size)> TakeStored()
    {
        var list = new List<(string, string, long)>(stored);
        stored.Clear();
        return list;
    }

    private readonly List<(string Name, string Md5, long Size)> stored = new();

    /// <summary>Puts the failed bundles back in line after the player asked for a retry.</summary>
    public void Retry()
    {
        Failure = null;
        foreach (var job in failed)
            waiting.Enqueue(job);
        failed.Clear();
    }

    private readonly List<AssetBundleMD5> failed = new();

    /// <summary>One frame of work: poll the jobs, start new ones.</summary>
    public void Step()
    {
        long partial = 0;
        for (var i = running.Count - 1; i >= 0; i--)
        {
            var job = running[i];
            if (job.Step())
            {
                partial += (long)(job.Progress * job.File.size);
                continue;
            }
            running.RemoveAt(i);
            if (job.Error == null)
            {
                StoredBytes += job.File.size;
                stored.Add((job.File.name, job.File.MD5, job.File.size));
                continue;
            }
            var n = attempts[job.File.name] = attempts.GetValueOrDefault(job.File.name) + 1;
            if (job.VerifyFailed && n < VerifyAttempts)
            {
                LaunchLog.Warning("[ResUpdate]" + job.File.name + " failed its check, downloading again: " + job.Error);
                waiting.Enqueue(job.File);
            }
            else
            {
                attempts.Remove(job.File.name);
                Failure = job.Error;
                failed.Add(job.File);
            }
        }
        while (Failure == null && running.Count < MaxInFlight && waiting.Count > 0)
        {
            var job = new Job(this, waiting.Dequeue());
            running.Add(job);
            job.Step();
        }
        ProgressBytes = StoredBytes + partial;
    }

    private sealed class Job
    {
        private readonly PatchDownload owner;
        private readonly HttpDownloader downloader;
        private readonly IEnumerator download;
        private Task<string?>? store;

        public Job(PatchDownload owner, AssetBundleMD5 file)
        {
            this.owner = owner;
            File = file;
            downloader = new HttpDownloader(new[] { owner.baseUrl }, owner.Transport);
            download = downloader.Download(file.name);
        }

        public AssetBundleMD5 File { get; }

        public string? Error { get; private set; }

        public bool VerifyFailed { get; private set; }

        public float Progress => store != null ? 1f : downloader.progress;

        /// <summary>True while the job still runs.</summary>
        public bool Step()
        {
            if (store == null)
            {
                if (download.MoveNext())
                    return true;
                if (!string.IsNullOrEmpty(downloader.error))
                {
                    Error = downloader.error;
                    return false;
                }
                var bytes = downloader.bytes ?? Array.Empty<byte>();
                var path = owner.folder + File.name;
                var record = File;
                store = Task.Run(() => VerifyAndStore(bytes, record, path));
                return true;
            }
            if (!store.IsCompleted)
                return true;
            Error = store.IsFaulted ? store.Exception!.GetBaseException().Message : store.Result;
            VerifyFailed = store.IsCompletedSuccessfully && store.Result != null;
            return false;
        }

        private static string? VerifyAndStore(byte[] bytes, AssetBundleMD5 record, string path)
        {
            if (bytes.LongLength != record.size)
                return "size " + bytes.LongLength + " is not " + record.size;
            var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
            if (!string.Equals(md5, record.MD5, StringComparison.OrdinalIgnoreCase))
                return "MD5 " + md5 + " is not " + record.MD5;
            SafeFile.WriteAllBytes(path, bytes);
            return null;
        }
    }
}
