using ClientFramework;

namespace Client.Launch;

/// <summary>
/// What the launch asks of the resource load that follows the update: the load itself (the bundle loader runs the
/// patch through the update module), its progress, its flags and the reset before a fresh connect.
/// </summary>
public interface IResourceLoading
{
    /// <summary>Loads the resources (downloading the patch first) and calls <paramref name="done"/> when they are in.</summary>
    void Load(ResourceUpdateModule module, Action done);

    /// <summary>The patch download progress the update panel follows, 0 to 1.</summary>
    float LoadedProcess { get; }

    /// <summary>Clears the loaded and loading flags before a new load.</summary>
    void ClearLoadFlags();

    /// <summary>Resets the bundle loader's download, the bundle module and the connection, as before a fresh connect.</summary>
    void ResetLoaders();

    /// <summary>A bundle's bytes were stored at <paramref name="seconds"/>, for the download speed.</summary>
    void RecordDownloadTime(string name, float seconds);
}
