namespace ClientFramework;

/// <summary>
/// What the UI effect attachers drive on an effect copy: its particle system. The engine has no particle systems
/// yet; the effects subsystem's particle component implements this, and a copy without one is skipped.
/// </summary>
public interface IEffectPlayback
{
    /// <summary>Plays the effect together with the effects below it.</summary>
    void Play(bool withChildren);

    /// <summary>Stops the effect together with the effects below it.</summary>
    void Stop(bool withChildren);
}
