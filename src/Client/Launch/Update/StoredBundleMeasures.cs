using System.Collections.Concurrent;

namespace Client.Launch;

/// <summary>
/// What the download workers measured of the bundles they moved into place: the digest and length of the very bytes
/// they hashed as the body arrived. The verify list takes a stored bundle's record from here rather than reading the
/// whole file again on the main thread, as long as the file still has that length; otherwise the file is measured.
/// </summary>
internal sealed class StoredBundleMeasures
{
    private readonly ConcurrentDictionary<string, (string Md5, long Size)> _measured = new(StringComparer.Ordinal);

    /// <summary>Any thread: the bundle was moved into place with this digest and length.</summary>
    public void Record(string name, string md5, long size) => _measured[name] = (md5, size);

    /// <summary>The measure of the bundle, once, when its file at <paramref name="path"/> still has that length.</summary>
    public IReadOnlyDictionary<string, (string Md5, long Size)>? Take(string name, string path)
    {
        if (!_measured.TryRemove(name, out var measure))
            return null;
        var file = new FileInfo(path);
        return file.Exists && file.Length == measure.Size ? new Dictionary<string, (string, long)>(StringComparer.Ordinal) { [name] = measure } : null;
    }
}
