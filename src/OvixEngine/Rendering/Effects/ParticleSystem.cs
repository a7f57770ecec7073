namespace OvixEngine;

/// <summary>
/// An effect that emits particles, drawn by the <see cref="ParticleSystemRenderer"/> on its object. Only its
/// playing state and its renderer's sorting are kept; nothing is simulated yet.
/// </summary>
public sealed class ParticleSystem : Behaviour
{
    public bool IsPlaying { get; private set; }

    public ParticleSystemRenderer? Renderer => GetComponent<ParticleSystemRenderer>();

    public void Play(bool withChildren = true) => SetPlaying(true, withChildren);

    public void Stop(bool withChildren = true) => SetPlaying(false, withChildren);

    private void SetPlaying(bool playing, bool withChildren)
    {
        if (!withChildren)
        {
            IsPlaying = playing;
            return;
        }
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true)) system.IsPlaying = playing;
    }
}

/// <summary>Draws the particles of the system on its object.</summary>
public sealed class ParticleSystemRenderer : MaterialRenderer
{
}

/// <summary>Draws the trail its object leaves behind.</summary>
public sealed class TrailRenderer : MaterialRenderer
{
}
