using OvixEngine.Assets;

namespace ClientFramework;

/// <summary>Where the audio manager's table and clips come from: the configuration files and the bundles. Main thread only.</summary>
public interface IAudioAssets
{
    /// <summary>The bytes of a configuration file by name (without ".json"), or none.</summary>
    byte[]? ConfigBytes(string name);

    /// <summary>Starts the load of a music clip; <paramref name="loaded"/> gets the clip or none, on the main thread.</summary>
    void LoadBGM(string path, Action<AudioClip?> loaded);

    /// <summary>An effect clip of the effect bundle, or none.</summary>
    AudioClip? LoadSE(string name);

    /// <summary>Drops the root hold on a music track's bundle.</summary>
    void ReleaseBGM(string path);
}
