namespace ClientFramework;

/// <summary>Who hears from the resource manager once the bundles are up: the UI root reads its sprite tables then.</summary>
public interface IBundlesReadyListener
{
    void OnBundlesReady();
}
