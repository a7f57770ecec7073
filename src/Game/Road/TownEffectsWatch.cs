using System.Globalization;
using ClientFramework;
using OvixEngine;

namespace Game.Road;

/// <summary>
/// Says on the road's log what the town's scene effects do while the player passes: an area effect that starts when
/// the player walks into its area and comes back to rest after they left, the pond's waves and its reflection, and
/// the camera's fog over the pond's surface. It only looks; the effects run on their own.
/// </summary>
internal sealed class TownEffectsWatch
{
    /// <summary>Frames between looks: the effects change over tenths of seconds.</summary>
    private const int Every = 5;

    private readonly Dictionary<AreaEffectConfig, bool> _playing = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private GameTownSceneControl? _town;
    private bool _waves, _reflection, _fog;

    public static string Starts(string effect) => $"[Road] the area effect {effect} starts";

    public static string Rests(string effect) => $"[Road] the area effect {effect} is back at rest";

    public void Poll()
    {
        if (++_frame % Every != 0) return;
        if (GameTownSceneControl.GetInst() is not { } town || !EngineObject.IsAlive(town) || !town.IsActiveAndEnabled) return;
        // Each visit loads the town afresh, with effects of its own.
        if (!ReferenceEquals(town, _town))
        {
            _town = town;
            _playing.Clear();
        }
        foreach (var area in SceneObject.FindObjectsOfType<AreaEffectConfigObj>())
            foreach (var config in area.m_Configs)
            {
                if (config?.m_EffectAnimator is not { } animator || !EngineObject.IsAlive(animator)) continue;
                var playing = !animator.GetCurrentAnimatorStateInfo(0).IsName(AreaEffectConfig.DefaultState);
                if (_playing.TryGetValue(config, out var was) && was == playing) continue;
                _playing[config] = playing;
                if (playing) EngineLog.Info(Starts(config.m_Name) + " (" + animator.GetCurrentAnimatorStateInfo(0).Name + ")");
                else if (was) EngineLog.Info(Rests(config.m_Name));
            }
        Pond();
    }

    private void Pond()
    {
        if (_waves && _reflection && _fog) return;
        if (!_waves && SceneObject.FindObjectOfType<Water>() is { m_Mesh: { } mesh } water)
        {
            _waves = true;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the water {water.SceneObject.Name} waves in {mesh.Triangles.Length / 3} facets"));
        }
        if (!_reflection && SceneObject.FindObjectOfType<Mirror>() is { m_ReflectTexture: { } texture } mirror)
        {
            _reflection = true;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture, $"[Road] the mirror {mirror.SceneObject.Name} reflects into {texture.Width}x{texture.Height}"));
        }
        if (!_fog && Camera.Main is { } camera && camera.SceneObject.GetComponent<UnderWaterFog>() is { } fog && camera.SceneObject.GetComponent<FogControl>() is not null)
        {
            _fog = true;
            var above = camera.Transform.Position.Y > fog.height;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[Road] the camera's under-water fog is {(fog.Enabled ? "on" : "off")} with the camera {(above ? "above" : "below")} the surface at {fog.height:0.00}"));
        }
    }
}
