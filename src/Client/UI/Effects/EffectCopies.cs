/*
 * Holds the steps shared by the single and multiple attachers. Make returns a copy with the
 * playback found on it, and the caller keeps both and passes them back to Play and Stop with the
 * same objectCtrl choice.
 */
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>How the effect attachers make, play and stop one copy of an effect template.</summary>
internal static class EffectCopies
{
    public static (SceneObject Copy, IEffectPlayback? Particle) Make(ObjectTemplate template, SceneObject parent, bool changeTransform, Vector3 position, Vector3 scale)
    {
        var copy = EngineObject.Instantiate(template, parent.Transform, false);
        copy.Name = template.Name;
        if (changeTransform)
        {
            copy.Transform.LocalPosition = position;
            copy.Transform.LocalScale = scale;
        }
        return (copy, ParticlePlayback.Find(copy));
    }

    public static void Play(SceneObject? copy, IEffectPlayback? particle, bool objectCtrl)
    {
        if (objectCtrl)
        {
            if (copy == null) return;
            // Switching an active copy off first makes the next line a real activation, which
            // restarts effects that begin when enabled.
            if (copy.ActiveSelf) copy.SetActive(false);
            copy.SetActive(true);
        }
        else particle?.Play(true);
    }

    /// <summary>
    /// A copy without a playback can be driven only with objectCtrl; otherwise Play and Stop do
    /// nothing.
    /// </summary>
    public static void Stop(SceneObject? copy, IEffectPlayback? particle, bool objectCtrl)
    {
        if (objectCtrl) copy?.SetActive(false);
        else particle?.Stop(true);
    }
}
