using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// Particle effect templates: objects carrying the engine's particle system and its renderer, some with child
/// systems. Battle effects live on the "EffectSkill" layer; the town's ground arrow ("Ui_Arrow_02") on the default layer.
/// </summary>
internal static class Effects
{
    public static IEnumerable<(string Name, JObject Template)> All()
    {
        yield return ("BCommon_Die_01", Effect("BCommon_Die_01", "EffectSkill", System("Smoke", Vector3.Zero, 0), System("Sparks", new(0, 0.5f, 0), 1)));
        yield return ("BCommon_Box_Gold", Effect("BCommon_Box_Gold", "EffectSkill", System("Glow", new(0, 0.3f, 0), 0), System("Coins", new(0, 0.6f, 0), 1)));
        yield return ("BCommon_Hit_01", Effect("BCommon_Hit_01", "EffectSkill", System("Burst", Vector3.Zero, 0)));
        yield return ("BCommon_Cast_01", Effect("BCommon_Cast_01", "EffectSkill", System("Ring", Vector3.Zero, 0), System("Rise", new(0, 0.2f, 0), 1)));
        yield return ("Ui_Arrow_02", Effect("Ui_Arrow_02", null, System("Ripple", new(0, 0.05f, 0), 0), System("Arrow", new(0, 0.6f, 0), 1)));
    }

    private static JObject Effect(string name, string? layer, params SceneNode[] systems)
    {
        var root = new SceneNode(name) { Layer = layer };
        root.With("ParticleSystem").With("ParticleSystemRenderer", ("SortingOrder", 0));
        foreach (var s in systems)
        {
            s.Layer = layer;
            root.Add(s);
        }
        return root.ToJson();
    }

    private static SceneNode System(string name, Vector3 at, int order) =>
        new SceneNode(name, at).With("ParticleSystem").With("ParticleSystemRenderer", ("SortingOrder", order));
}
