using OvixEngine.Assets;

namespace AssetBundles;

/// <summary>One pending asynchronous asset request of a loaded bundle, with the callers waiting for it. Main thread only.</summary>
public sealed class AssetLoad
{
    private AssetBundleRequest? _request;
    private AssetLoadCallBack? _callBack;
    private AssetLoadCacheCallBack? _cacheCallBack;

    /// <summary>The requested asset name; none for an all-assets request.</summary>
    public readonly string? name;

    /// <summary>One asset, of <paramref name="assetType"/> when given.</summary>
    public AssetLoad(string assetName, AssetBundle bundle, Type? assetType, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheStep)
    {
        name = assetName;
        _callBack = callback;
        _cacheCallBack = cacheStep;
        _request = bundle.LoadAssetAsync(assetName, assetType);
    }

    /// <summary>All assets of the bundle (of <paramref name="assetType"/> when given).</summary>
    public AssetLoad(AssetBundle bundle, Type? assetType, AssetLoadCallBack? callback, AssetLoadCacheCallBack cacheStep)
    {
        name = null;
        _callBack = callback;
        _cacheCallBack = cacheStep;
        _request = bundle.LoadAllAssetsAsync(assetType);
    }

    public bool IsDone() => _request == null || _request.IsDone;

    public void AddCallBack(AssetLoadCallBack? callback) => _callBack += callback;

    /// <summary>Caches the results and answers the chain, then drops the request.</summary>
    public void OnFinish()
    {
        var assets = _request?.AllNamedAssets ?? Array.Empty<NamedAsset>();
        var step = _cacheCallBack;
        var chain = _callBack;
        _request = null;
        _cacheCallBack = null;
        _callBack = null;
        step?.Invoke(assets, chain);
    }
}
