using Client.Assets;
using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>Reads an image packaged with the application into a texture. Blocks the caller while it reads.</summary>
public static class BundleTextureLoader
{
    /// <summary>The texture of the packaged file; raises when the file cannot be read or is no image.</summary>
    public static Texture2D LoadBundleTexture(string fileName)
    {
        var path = AssetsEnvironment.StreamingAssetsPath + fileName;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path.StartsWith("file://", StringComparison.OrdinalIgnoreCase) ? new Uri(path).LocalPath : path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new IOException("加载包体图片失败，路径：" + path + "，错误：" + e.Message, e);
        }
        AssetLog.Info("加载包体图片成功，路径：" + path);
        var texture = new Texture2D(Path.GetFileNameWithoutExtension(fileName), 1, 1, Array.Empty<byte>());
        if (!texture.LoadImage(bytes))
            throw new InvalidDataException("加载包体图片失败，路径：" + path + "，错误：not a PNG image");
        return texture;
    }
}
