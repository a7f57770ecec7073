using System.Collections;

namespace ClientFramework;

/// <summary>
/// What the bundle bring-up needs of the patch update running beside it: where bundles are fetched from, the
/// server's lists before the manifest loads, the patch to fetch after it, and where to report how far it got.
/// What the update panel shows of that is the update's own concern.
/// </summary>
public interface IBundleUpdate
{
    /// <summary>Where bundles are fetched from.</summary>
    string Url { get; }

    /// <summary>Brings the server's file lists when the bundles need them; ends once they are verified.</summary>
    IEnumerator PrepareFileLists();

    /// <summary>
    /// With the manifest loaded: checks the local bundles against the server's and, when a patch is due, ends once
    /// the player has accepted it (<see cref="Patch"/> then holds it).
    /// </summary>
    IEnumerator CheckPatch();

    /// <summary>The patch to download, once <see cref="CheckPatch"/> found one; none while the bundles are current.</summary>
    BundlePatch? Patch { get; }

    /// <summary>The update started over; the bring-up stops where it is.</summary>
    bool IsResetting { get; }

    /// <summary>A patch bundle has left the download queue, stored.</summary>
    void PatchStored(string name);

    /// <summary>How far the bring-up got.</summary>
    void Report(BundleLoadProgress progress);

    /// <summary>Every patch bundle is stored (or none was due): the server's lists become the data folder's.</summary>
    void PatchPlaced();

    /// <summary>The bundles are up and the caller has been called back.</summary>
    void BundlesReady();
}

/// <summary>The patch bundles to download, in list order, with their sizes in the server's list.</summary>
public sealed class BundlePatch(IReadOnlyList<string> names, Func<string, long> sizeOf, long totalBytes)
{
    public IReadOnlyList<string> Names => names;

    /// <summary>Bytes to download in all.</summary>
    public long TotalBytes => totalBytes;

    /// <summary>A bundle's size in the server's list; 0 when the list lacks it.</summary>
    public long SizeOf(string name) => sizeOf(name);
}

/// <summary>The steps of the bring-up an update hears of.</summary>
public enum BundleLoadStage
{
    /// <summary>Patch bundles are arriving: bytes so far, bytes in all, the current speed.</summary>
    Downloading,

    /// <summary>Every patch bundle has arrived.</summary>
    Downloaded,

    /// <summary>The bundles are being loaded.</summary>
    Loading,

    /// <summary>The update started over during the download.</summary>
    Resetting,
}

/// <summary>One report of the bring-up; the byte figures are set while downloading only.</summary>
public readonly record struct BundleLoadProgress(BundleLoadStage Stage, long DoneBytes = 0, long TotalBytes = 0, float BytesPerSecond = 0);
