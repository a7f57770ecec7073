namespace Client.Assets;

/// <summary>What the bundle and pool code asks of the script host.</summary>
public interface IAssetsScriptHost
{
    /// <summary>Runs a chunk such as the traceback line; nothing while no script host runs.</summary>
    void RunChunk(string chunk);

    /// <summary>
    /// Collects the script host's garbage at a collecting scene switch and drops its references to destroyed
    /// objects; nothing while no script host runs.
    /// </summary>
    void CollectGarbage();

    /// <summary>The script loader reads 64-bit scripts, which lie in the "_64" bundles.</summary>
    bool Is64BitScripts { get; }
}
