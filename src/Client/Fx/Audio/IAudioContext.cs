namespace ClientFramework;

/// <summary>What the audio manager asks of the running game. Main thread only.</summary>
public interface IAudioContext
{
    /// <summary>True while the store review runs: no music plays then.</summary>
    bool IsReviewMode { get; }

    /// <summary>Logs the calling script's stack; nothing while no script host runs.</summary>
    void LogScriptTrace();
}
