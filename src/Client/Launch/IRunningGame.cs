using System.Collections;

namespace Client.Launch;

/// <summary>What the launch asks of a game already running when the cache is cleared: whether there is one, and its reset.</summary>
public interface IRunningGame
{
    bool Exists { get; }

    IEnumerator Reset();
}
