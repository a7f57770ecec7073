using OvixEngine;

namespace ClientFramework;

/// <summary>
/// What the UI effect attachers drive on an effect copy: its particle system. The engine's
/// <see cref="ParticleSystem"/> serves it through <see cref="ParticlePlayback"/>; a component may also implement it.
/// </summary>
public interface IEffectPlayback
{
    /// <summary>Plays the effect together with the effects below it.</summary>
    void Play(bool withChildren);

    /// <summary>Stops the effect together with the effects below it.</summary>
    void Stop(bool withChildren);
}

/// <summary>An engine particle system driven as an effect's playback.</summary>
public sealed class ParticlePlayback(ParticleSystem system) : IEffectPlayback
{
    public ParticleSystem System { get; } = system;

    public void Play(bool withChildren) => System.Play(withChildren);

    public void Stop(bool withChildren) => System.Stop(withChildren);

    /// <summary>The first playback on the object or below it (inactive ones too): a component that is one, or an engine particle system.</summary>
    public static IEffectPlayback? Find(SceneObject copy)
    {
        foreach (var component in copy.GetComponentsInChildren<Component>(includeInactive: true))
        {
            if (component is IEffectPlayback own) return own;
            if (component is ParticleSystem system) return new ParticlePlayback(system);
        }
        return null;
    }
}
