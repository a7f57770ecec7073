using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>One pending asynchronous asset request of a loaded bundle, with the callers waiting for it. Main thread only.</summary>
public sealed class AssetLoad
{
    private AssetBundleRequest? Request;
    private AssetLoadCallBack? CallBack;
    private AssetLoadCacheCallBack? CacheCallBack;

    /// <summary>The requested asset name; none for an all-assets request.</summary>
    public readonly string? name;

    /// <summary>One asset, of <paramref name="assetType"/> when given.</summary>
    public AssetLoad(string assetName, AssetBundle bundle, Type? assetType, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheStep)
    {
        name = assetName;
        CallBack = callback;
        CacheCallBack = cacheStep;
        Request = bundle.LoadAssetAsync(assetName, assetType);
    }

    /// <summary>All assets of the bundle (of <paramref name="assetType"/> when given).</summary>
    public AssetLoad(AssetBundle bundle, Type? assetType, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheStep)
    {
        name = null;
        CallBack = callback;
        CacheCallBack = cacheStep;
        Request = bundle.LoadAllAssetsAsync(assetType);
    }

    public bool IsDone() => Request == null || Request.IsDone;

    public void AddCallBack(AssetLoadCallBack? callback) => CallBack += callback;

    /// <summary>Caches the results and answers the chain, then drops the request.</summary>
    public void OnFinish()
    {
        var assets = Request?.AllNamedAssets ?? Array.Empty<NamedAsset>();
        var step = CacheCallBack;
        var chain = CallBack;
        Request = null;
        CacheCallBack = null;
        CallBack = null;
        step?.Invoke(assets, chain);
    }
}
