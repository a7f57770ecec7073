using System.Buffers;
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;

namespace Client.Assets.Files;

/// <summary>
/// MD5 digests of files and texts as 32 lowercase hexadecimal characters. <see cref="RunMD5Job"/> digests many files
/// on worker threads in batches of four while the caller waits; each worker reuses one read buffer for all its files.
/// </summary>
public struct MD5Job
{
    public const int BatchSize = 4;
    private const int ChunkSize = 1 << 20;

    public string[] files;
    public string[] MD5s;

    /// <summary>The digest of each file at its own index; a missing file gives the empty text. Blocks until all are ready.</summary>
    public static string[] RunMD5Job(string[] files)
    {
        if (files.Length == 0)
            return Array.Empty<string>();
        var job = new MD5Job { files = (string[])files.Clone(), MD5s = new string[files.Length] };
        var parts = Partitioner.Create(0, files.Length, BatchSize);
        Parallel.ForEach(parts, range =>
        {
            var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
            using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
            try
            {
                for (var i = range.Item1; i < range.Item2; i++)
                    job.MD5s[i] = DigestFile(job.files[i], buffer, md5);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(buffer);
            }
        });
        return job.MD5s;
    }

    /// <summary>One job step: digests files[index] into MD5s[index].</summary>
    public void Execute(int index) => MD5s[index] = GenerateFileMD5(files[index]);

    public static string GenerateFileMD5(string path)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkSize);
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        try
        {
            return DigestFile(path, buffer, md5);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The same digest, read through one whole-file buffer per thread that grows and is kept.
    /// The file is read until the buffer holds all of it, or the read fails: a short read raises instead of
    /// digesting part of a file.
    /// </summary>
    public static string GenerateFileMD5Cached(string path)
    {
        if (!File.Exists(path))
            return "";
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        var length = s.Length;
        if (length == 0)
            return ToText(MD5.HashData(ReadOnlySpan<byte>.Empty));
        if (length > Array.MaxLength)
            throw new IOException($"file too large for the shared buffer: {path} ({length} bytes)");
        var buffer = s_sharedBuffer ??= Array.Empty<byte>();
        if (buffer.Length < length)
            s_sharedBuffer = buffer = new byte[Math.Max(length, Math.Min((long)buffer.Length * 2, Array.MaxLength))];
        s.ReadExactly(buffer, 0, (int)length);
        return ToText(MD5.HashData(buffer.AsSpan(0, (int)length)));
    }

    [ThreadStatic] private static byte[]? s_sharedBuffer;

    /// <summary>The digest of the UTF-8 bytes of the text, no byte-order mark.</summary>
    public static string Md5Sum(string text) => ToText(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static string ToText(ReadOnlySpan<byte> digest) => Convert.ToHexStringLower(digest);

    /// <summary>Reads through a handle (no stream object) into the caller's buffer and hasher, both reused across files.</summary>
    private static string DigestFile(string path, byte[] buffer, IncrementalHash md5)
    {
        if (!File.Exists(path))
            return "";
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        var expected = RandomAccess.GetLength(handle);
        long total = 0;
        int n;
        while ((n = RandomAccess.Read(handle, buffer, total)) > 0)
        {
            md5.AppendData(buffer, 0, n);
            total += n;
        }
        Span<byte> digest = stackalloc byte[16];
        md5.GetHashAndReset(digest);
        if (total != expected)
            throw new IOException($"read {total} of {expected} bytes of {path}");
        return ToText(digest);
    }
}
