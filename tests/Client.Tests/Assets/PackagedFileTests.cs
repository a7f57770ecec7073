/*
 * Checks the loaders that read files shipped with the game, using a temporary directory as the
 * streaming assets path. Each test writes its own plain, enciphered, XORed or renamed file there,
 * sets the client config if the loader needs a key, and then loads the file back. AssetLogCapture
 * collects the messages that failed and successful loads must leave. The last two tests use scene
 * objects instead of files and follow an AssetHolder from empty, through its single instance, to a
 * stretched rectangle.
 */
using System.Numerics;
using System.Text;
using AssetBundles;
using Client.Assets;
using Client.Assets.Files;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Hosting;

namespace Client.Tests.Assets;

/// <summary>Packaged-file reads, the platform folder, the package image loader and the asset holder.</summary>
public sealed class PackagedFileTests : IDisposable
{
    /// <summary>
    /// The trailing slash is part of the value because the tests build paths by plain string
    /// concatenation.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("ovix-package-").FullName + "/";
    private readonly AssetsTestWorld _world;
    private readonly AssetLogCapture _log;

    public PackagedFileTests()
    {
        _world = new AssetsTestWorld(configure: o => o.UseState(new AssetsEnvironment.Settings { StreamingAssetsPath = _folder }));
        _log = new AssetLogCapture();
    }

    /// <summary>
    /// The log capture closes before the world, the reverse of the order in which the constructor
    /// made them.
    /// </summary>
    public void Dispose()
    {
        _log.Dispose();
        _world.Dispose();
        Directory.Delete(_folder, true);
    }

    [Theory]
    [InlineData(BundlePlatform.Android, "Android")]
    [InlineData(BundlePlatform.IPhonePlayer, "iOS")]
    [InlineData(BundlePlatform.OSXPlayer, "OSX")]
    [InlineData(BundlePlatform.WindowsPlayer, "Windows")]
    [InlineData(BundlePlatform.WebGLPlayer, "WebGL")]
    [InlineData(BundlePlatform.Other, null)]
    public void Each_platform_has_its_folder(BundlePlatform platform, string? expected)
    {
        Assert.Equal(expected, AssetBundles.Utility.GetPlatformFolderName(platform));
    }

    [Fact]
    public void Packaged_text_reads_plain_or_deciphered_and_a_missing_file_logs_then_raises()
    {
        File.WriteAllText(_folder + "plain.json", "{\"a\":1}");
        var key = DESHelper.GetEncryptorKey();
        var iv = DESHelper.GetEncryptorIV();
        File.WriteAllText(_folder + "secret", DESHelper.Encryptor("{\"b\":2}", key, iv));
        // The loader takes its key and vector from this config, so they must be the same pair that
        // enciphered the file above, and the config must be set before the enciphered read.
        AssetsEnvironment.ClientConfig = new ResClientConfig { FileDESEncryptorKey = key, FileDESEncryptorIV = iv };

        Assert.Equal("{\"a\":1}", StreamingAssetsLoader.LoadString(_folder + "plain.json", false));
        Assert.Equal("{\"a\":1}", StreamingAssetsLoader.LoadString("file://" + _folder + "plain.json", false));
        Assert.Equal("{\"b\":2}", StreamingAssetsLoader.LoadString(_folder + "secret", true));
        Assert.Throws<IOException>(() => StreamingAssetsLoader.LoadString(_folder + "none", false));
        // The three good reads before the failing one must have logged no error, since the missing
        // file accounts for the single entry.
        Assert.Single(_log.Errors);
        Assert.StartsWith("[StreamingAssetsLoader] WebRequest加载文件失败：", _log.Errors[0]);
        // The config holds the key while the loads run, so this makes sure that no captured
        // message repeats it.
        Assert.DoesNotContain(key, string.Join("\n", _log.All));
    }

    [Fact]
    public void An_xored_packaged_bundle_opens_at_once_after_the_transform()
    {
        var bytes = new BundleWriter("x.ovix3d").AddText("t", "text").ToBytes();
        // The transform changes the array in place, so the bytes written next are the garbled
        // ones. Applying it again with the same value restores them, which is how the loader opens
        // the bundle with 77.
        XORFileStream.XOR(bytes, 77);
        File.WriteAllBytes(_folder + "x.ovix3d", bytes);
        var bundle = StreamingAssetsLoader.LoadXORBundleSync(_folder + "x.ovix3d", 77)!;
        Assert.Equal("text", bundle.LoadAsset<TextAsset>("t")!.Text);
        // A different value does not undo the transform, so the data is no bundle and the result
        // is null rather than an exception.
        Assert.Null(StreamingAssetsLoader.LoadXORBundleSync(_folder + "x.ovix3d", 78));
    }

    [Fact]
    public void The_synchronous_bundle_open_finds_packaged_bundles_under_their_stored_names()
    {
        Directory.CreateDirectory(_folder + "Android");
        // The file on disk carries only the stored name 9f3a. The JSON beside it maps the bundle's
        // real name to that file, and the opened bundle still reports the real name.
        File.WriteAllBytes(_folder + "Android/9f3a", new BundleWriter("lua_config_client.ovix3d").AddText("client.json.bytes", "[]").ToBytes());
        File.WriteAllText(_folder + "Android/ABDESNameDict.json", "{\"lua_config_client.ovix3d\":\"9f3a\"}");
        AssetsEnvironment.ClientConfig = new ResClientConfig { DESKey = "abcdefgh" };
        // The name table outlives a single call, so it is cleared before the test to force a read
        // of this folder's JSON, and again in the finally block so that later tests do not see
        // these names.
        BundleLoadTask.ClearStoredNames();
        try
        {
            var bundle = BundleLoadTask.LoadAssetbundleSync(_folder + "Android/", "lua_config_client.ovix3d");
            Assert.Equal("lua_config_client.ovix3d", bundle?.Name);
            Assert.Null(BundleLoadTask.LoadAssetbundleSync(_folder + "Android/", "unknown.ovix3d"));
        }
        finally
        {
            BundleLoadTask.ClearStoredNames();
        }
    }

    [Fact]
    public void A_package_image_loads_into_a_texture_of_its_size_or_raises()
    {
        // The array stops right after the image size, so there are no pixels to decode. The four
        // bytes 0, 0, 1, 0 give a width of 256 and 0, 0, 0, 64 give a height of 64, the size
        // asserted below.
        var png = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 1, 0, 0, 0, 0, 64 };
        File.WriteAllBytes(_folder + "splash.png", png);
        var texture = BundleTextureLoader.LoadBundleTexture("splash.png");
        Assert.Equal((256, 64), (texture.Width, texture.Height));
        Assert.Contains("加载包体图片成功，路径：" + _folder + "splash.png", _log.All);
        var e = Assert.Throws<IOException>(() => BundleTextureLoader.LoadBundleTexture("missing.png"));
        Assert.StartsWith("加载包体图片失败，路径：" + _folder + "missing.png，错误：", e.Message);
    }

    [Fact]
    public void The_asset_holder_makes_one_instance_with_the_template_local_placement()
    {
        var template = new SceneObject("Card");
        template.Transform.LocalPosition = new Vector3(1, 2, 3);
        var holderObject = new SceneObject("Holder");
        holderObject.Transform.Position = new Vector3(10, 0, 0);
        var holder = holderObject.AddComponent<AssetHolder>();
        // With no asset set there is nothing to instantiate, so the holder answers null and can
        // still be filled later.
        Assert.Null(holder.GetGameObject());
        holder.Asset = template;
        var first = holder.GetGameObject()!;
        Assert.Same(holderObject.Transform, first.Transform.Parent);
        // The template's local position is kept under the holder and not turned into a world
        // position. With the holder at x = 10, the instance stands at x = 11 in the world.
        Assert.Equal(new Vector3(1, 2, 3), first.Transform.LocalPosition);
        // Once an instance exists it is returned as it is, and a parent passed later does not move
        // it or make a second one.
        Assert.Same(first, holder.GetGameObject(new SceneObject("Elsewhere").Transform));
    }

    [Fact]
    public void Filling_the_parent_stretches_the_instance_over_its_parent_rectangle()
    {
        var engineErrors = new List<string>();
        // The two refusals reach different logs. The missing instance is reported to the captured
        // asset log, while the missing RectTransform is reported to the engine log, which needs
        // this listener.
        using var listen = EngineLog.Listen(e => engineErrors.Add(e.Message));
        var holderObject = new SceneObject("Holder", typeof(OvixEngine.UI.RectTransform));
        ((OvixEngine.UI.RectTransform)holderObject.Transform).SizeDelta = new Vector2(300, 200);
        var holder = holderObject.AddComponent<AssetHolder>();
        holder.FillRectParent();
        Assert.Equal(new[] { "[AssetHolder] GameObject还没实例化。" }, _log.Errors);

        // A plain scene object has no RectTransform, so this instance has a parent but cannot be
        // stretched.
        holder.Asset = new SceneObject("Plain");
        holder.GetGameObject();
        holder.FillRectParent();
        Assert.Contains("[AssetHolder] GameObject没有RectTransform或没有父对象", engineErrors);

        var card = new SceneObject("Card", typeof(OvixEngine.UI.RectTransform));
        ((OvixEngine.UI.RectTransform)card.Transform).SizeDelta = new Vector2(10, 10);
        var second = new SceneObject("Holder2", typeof(OvixEngine.UI.RectTransform));
        ((OvixEngine.UI.RectTransform)second.Transform).SizeDelta = new Vector2(300, 200);
        var holder2 = second.AddComponent<AssetHolder>();
        holder2.Asset = card;
        holder2.GetGameObject();
        holder2.FillRectParent();
        var rect = (OvixEngine.UI.RectTransform)holder2.Instance!.Transform;
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.AnchoredPosition));
        // The card began at 10 by 10. With anchors running from zero to one, its rectangle now has
        // the parent's 300 by 200.
        Assert.Equal(new Vector2(300, 200), rect.Rect.Size);
    }
}
