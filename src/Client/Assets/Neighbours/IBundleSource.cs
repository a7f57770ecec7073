using AssetBundles;
using ClientFramework;
using OvixEngine.Assets;

namespace Client.Assets;

/// <summary>
/// What the resource update module decides for the bundles: which update module runs, the folder each bundle is read
/// from, the manifest it chose, and the downloads it serves. Before any update module ran, bundles are read from the
/// package and nothing is downloaded.
/// </summary>
public interface IBundleSource
{
    /// <summary>The update module now running, or none.</summary>
    IBundleUpdate? RunningUpdate { get; }

    /// <summary>The folder (with a trailing "/") the bundle is read from.</summary>
    string DataReadPath(string bundleName);

    /// <summary>The manifest the update module chose; none while it chose none.</summary>
    AssetBundleManifest? MainBundleManifest();

    /// <summary>A download of one bundle, or none while no update module serves downloads.</summary>
    IBundleDownloadTask? CreateDownloadTask(string name, string url, DownloadCallBack continuation,
        AssetBundleLoadCallBack? callback, AssetBundleModule owner);
}

/// <summary>The variants the bundles are chosen by: the web configuration's config type and the language's variant.</summary>
public interface IBundleVariants
{
    string ConfigType { get; }

    string LanguageVariant { get; }
}
