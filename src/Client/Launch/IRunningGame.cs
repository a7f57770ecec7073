using System.Collections;

namespace Client.Launch;

/// <summary>
/// What the launch asks of the game: to start it once the downloads are done and, when the cache is cleared, whether
/// one already runs and its reset.
/// </summary>
public interface IRunningGame
{
    bool Exists { get; }

    IEnumerator Reset();

    /// <summary>Starts the game's managers (at once, or when its host object starts).</summary>
    void Start();
}
