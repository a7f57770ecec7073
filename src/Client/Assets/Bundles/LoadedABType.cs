namespace AssetBundles;

/// <summary>How a loaded bundle treats its holders.</summary>
public enum LoadedABType
{
    /// <summary>Treated like <see cref="UNLOAD_BY_DEPENDENCES"/>.</summary>
    NONE = 0,

    /// <summary>Holders are ignored; every asset is loaded when it opens; only a direct removal or a reset unloads it.</summary>
    RESIDENT = 1,

    /// <summary>The root holder is taken once, uncounted, and goes only at a garbage-collecting scene switch.</summary>
    RELEASE_ROOT_ON_CHANGE_SCENE = 2,

    /// <summary>Every holder counts; the last one gone releases the bundle.</summary>
    UNLOAD_BY_DEPENDENCES = 3,
}

/// <summary>When a bundle without holders is unloaded.</summary>
public enum AssetBundleReleaseMode
{
    IMMEDIATELY = 0,
    DELAY = 1,
}

/// <summary>The bundle is registered (or already was); none when it could not be opened.</summary>
public delegate void AssetBundleLoadCallBack(LoadedAB? record);

/// <summary>An asset request finished; none when the asset was not found or none was asked for.</summary>
public delegate void AssetLoadCallBack(object? asset);

/// <summary>The record's step that caches what a request produced and answers the waiting chain.</summary>
public delegate void AssetLoadCacheCallBack(OvixEngine.Assets.NamedAsset[] assets, AssetLoadCallBack? callback);

/// <summary>The continuation of a finished manifest download.</summary>
public delegate void DownloadCallBack(string name, string dependBy, LoadedABType type, AssetBundleLoadCallBack? callback);
