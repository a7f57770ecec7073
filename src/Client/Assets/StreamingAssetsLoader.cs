using System.Text;
using Client.Assets.Files;
using OvixEngine.Assets;

namespace Client.Assets;

/// <summary>
/// Reads files that ship inside the application package: as bytes, as text (optionally deciphered), or as a bundle
/// after the XOR transform. Synchronous and whole-file: meant for small files and for bundles that must be
/// transformed before they can be opened. Main thread.
/// </summary>
public static class StreamingAssetsLoader
{
    /// <summary>How long a packaged read over HTTP may block the caller.</summary>
    public static TimeSpan RequestTimeout { get; } = TimeSpan.FromSeconds(30);

    private static readonly Lazy<HttpClient> s_http = new(() => new HttpClient());

    public static string StreamingAssetPath => AssetsEnvironment.StreamingAssetsPath;

    /// <summary>The whole file at a path, "file://" address or HTTP address; none after logging why.</summary>
    public static byte[]? WebRequestLoadSync(string path)
    {
        try
        {
            if (path.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || path.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            {
                var get = s_http.Value.GetByteArrayAsync(path);
                if (!get.Wait(RequestTimeout))
                    throw new TimeoutException("no answer within " + RequestTimeout.TotalSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture) + " s");
                return get.Result;
            }
            var local = path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(path).LocalPath : path;
            return File.ReadAllBytes(local);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or HttpRequestException or TimeoutException or AggregateException or UriFormatException)
        {
            var message = e is AggregateException a ? a.GetBaseException().Message : e.Message;
            AssetLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[StreamingAssetsLoader] WebRequest加载文件失败：{0}\n{1}", message, path));
            return null;
        }
    }

    /// <summary>The file as text; with <paramref name="decrypt"/>, deciphered with the client's file key. Raises when unreadable.</summary>
    public static string LoadString(string path, bool decrypt)
    {
        var bytes = WebRequestLoadSync(path) ?? throw new IOException("cannot read packaged file " + path);
        return decrypt ? AssetsEnvironment.ClientConfig.DecryptorByBytes(bytes) : Encoding.UTF8.GetString(bytes);
    }

    /// <summary>Reads, un-XORs and starts opening the bundle from memory.</summary>
    public static AssetBundleCreateRequest LoadXORBundle(string path, int key) => AssetBundle.LoadFromMemoryAsync(ReadXOR(path, key));

    public static AssetBundle? LoadXORBundleSync(string path, int key) => AssetBundle.LoadFromMemory(ReadXOR(path, key));

    private static byte[] ReadXOR(string path, int key)
    {
        var bytes = WebRequestLoadSync(path) ?? throw new IOException("cannot read packaged bundle " + path);
        XORFileStream.XOR(bytes, key);
        return bytes;
    }
}
