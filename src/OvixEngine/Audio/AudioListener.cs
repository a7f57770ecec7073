namespace OvixEngine.Audio;

/// <summary>Where the world is heard from. Only the first enabled listener hears; <see cref="Volume"/> scales every sound.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The master volume of the current world, 0..1.</summary>
    public static float Volume
    {
        get => AudioSystem.Current.ListenerVolume;
        set => AudioSystem.Current.ListenerVolume = Math.Clamp(value, 0f, 1f);
    }

    protected override void OnEnable() => AudioSystem.For(SceneObject.World).Add(this);

    protected override void OnDisable() => AudioSystem.For(SceneObject.World).Remove(this);

    protected override void OnDestroy() => AudioSystem.For(SceneObject.World).Remove(this);
}
