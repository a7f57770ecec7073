using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// Particle effect templates: objects carrying the engine's particle system and its renderer, some with child
/// systems. Battle effects live on the "EffectSkill" layer; the town's ground marker ("Ui_Arrow_02") on the default
/// layer. Every system is a short burst of small particles that fade out, drawn with one of the effect materials:
/// a particle shape picture (<see cref="Textures"/>) added onto the scene or laid over it.
/// </summary>
internal static class Effects
{
    /// <summary>How a system's particles are drawn: the picture and whether they add light or cover.</summary>
    public sealed record Look(string Material, string Texture, bool Additive);

    public static readonly Look Glow = new("MAT_Fx_SoftDot_Add", Textures.SoftDot, true);
    public static readonly Look Sparkle = new("MAT_Fx_Spark_Add", Textures.Spark, true);
    public static readonly Look Halo = new("MAT_Fx_Ring_Add", Textures.Ring, true);
    public static readonly Look Puff = new("MAT_Fx_Smoke_Alpha", Textures.Smoke, false);

    public static IReadOnlyList<Look> Looks { get; } = [Glow, Sparkle, Halo, Puff];

    /// <summary>One system's settings: what the engine's particle system reads from the template.</summary>
    private sealed record Burst(Look Look, Vector4 Color, Vector2 Size, Vector2 Speed, Vector2 Lifetime, int Count, float Angle = 30, float Radius = 0,
        float Gravity = 0, float Grow = 1, float Rate = 0, float Duration = 0.5f, Vector3 Turn = default);

    public static IEnumerable<(string Name, JObject Template)> All()
    {
        // A body dissolving: grey smoke rising slowly and a few sparks falling.
        yield return ("BCommon_Die_01", Effect("BCommon_Die_01", "EffectSkill",
            System("Smoke", Vector3.Zero, 0, new(Puff, new(0.55f, 0.55f, 0.6f, 0.6f), new(0.5f, 0.8f), new(0.3f, 0.7f), new(0.8f, 1.3f), 10, Angle: 35, Radius: 0.25f,
                Gravity: -0.04f, Grow: 1.8f, Turn: new(-90, 0, 0))),
            System("Sparks", new(0, 0.5f, 0), 1, new(Sparkle, new(1f, 0.8f, 0.45f, 1f), new(0.1f, 0.18f), new(1.5f, 3f), new(0.3f, 0.6f), 12, Angle: 70,
                Gravity: 0.5f, Grow: 0.4f, Turn: new(-90, 0, 0)))));
        yield return ("BCommon_Box_Gold", Effect("BCommon_Box_Gold", "EffectSkill",
            System("Glow", new(0, 0.3f, 0), 0, new(Glow, new(1f, 0.8f, 0.3f, 0.8f), new(0.9f, 1.1f), Vector2.Zero, new(0.8f, 0.9f), 1, Grow: 1.4f)),
            System("Coins", new(0, 0.6f, 0), 1, new(Glow, new(1f, 0.85f, 0.2f, 1f), new(0.12f, 0.18f), new(1.5f, 2.5f), new(0.6f, 0.9f), 8, Angle: 40,
                Gravity: 0.7f, Turn: new(-90, 0, 0)))));
        // A strike: a star of sparks flying out.
        yield return ("BCommon_Hit_01", Effect("BCommon_Hit_01", "EffectSkill",
            System("Burst", Vector3.Zero, 0, new(Sparkle, new(1f, 0.9f, 0.6f, 1f), new(0.15f, 0.3f), new(2f, 3.5f), new(0.25f, 0.45f), 10, Angle: 80, Grow: 0.3f))));
        // A spell: a ring widening on the caster and motes rising.
        yield return ("BCommon_Cast_01", Effect("BCommon_Cast_01", "EffectSkill",
            System("Ring", Vector3.Zero, 0, new(Halo, new(0.5f, 0.8f, 1f, 0.9f), new(0.6f, 0.6f), Vector2.Zero, new(0.5f, 0.5f), 1, Grow: 3f)),
            System("Rise", new(0, 0.2f, 0), 1, new(Glow, new(0.6f, 0.85f, 1f, 0.9f), new(0.1f, 0.16f), new(0.6f, 1.2f), new(0.6f, 0.9f), 0, Angle: 15, Radius: 0.4f,
                Rate: 24, Duration: 0.6f, Turn: new(-90, 0, 0)))));
        // Where a tap sends the player: a small ring widening on the ground and a dot over it.
        yield return ("Ui_Arrow_02", Effect("Ui_Arrow_02", null,
            System("Ripple", new(0, 0.05f, 0), 0, new(Halo, new(0.85f, 1f, 0.8f, 0.9f), new(0.35f, 0.35f), Vector2.Zero, new(0.6f, 0.6f), 1, Grow: 2.5f)),
            System("Arrow", new(0, 0.6f, 0), 1, new(Glow, new(0.9f, 1f, 0.6f, 0.9f), new(0.2f, 0.2f), Vector2.Zero, new(0.6f, 0.6f), 1, Grow: 0.5f))));
    }

    private static JObject Effect(string name, string? layer, params SceneNode[] systems)
    {
        // The root plays its children; it draws nothing of its own.
        var root = new SceneNode(name) { Layer = layer };
        root.With("ParticleSystem", ("Loop", false), ("EmissionRate", 0), ("Duration", 0.1), ("MaxParticles", 0))
            .With("ParticleSystemRenderer", ("SortingOrder", 0));
        foreach (var s in systems)
        {
            s.Layer = layer;
            root.Add(s);
        }
        return root.ToJson();
    }

    private static SceneNode System(string name, Vector3 at, int order, Burst burst)
    {
        var settings = new List<(string, object)>
        {
            ("Loop", false), ("Duration", burst.Duration), ("EmissionRate", burst.Rate),
            ("StartColor", Floats(burst.Color.X, burst.Color.Y, burst.Color.Z, burst.Color.W)), ("StartSize", Floats(burst.Size.X, burst.Size.Y)),
            ("StartSpeed", Floats(burst.Speed.X, burst.Speed.Y)), ("StartLifetime", Floats(burst.Lifetime.X, burst.Lifetime.Y)),
            ("ShapeAngle", burst.Angle), ("ShapeRadius", burst.Radius), ("GravityModifier", burst.Gravity), ("MaxParticles", 64),
            ("SimulationSpace", "World"),
            // Each particle grows (or shrinks) over its life and fades out at its end.
            ("SizeOverLifetime", new JArray(Floats(0, 1, burst.Grow - 1, burst.Grow - 1), Floats(1, burst.Grow, burst.Grow - 1, burst.Grow - 1))),
            ("ColorOverLifetime", new JArray(Key(0, 1), Key(0.6f, 0.8f), Key(1, 0))),
        };
        if (burst.Count > 0) settings.Add(("Bursts", new JArray(new JObject { ["Time"] = 0, ["Count"] = burst.Count })));
        return new SceneNode(name, at) { Rotation = burst.Turn }
            .With("ParticleSystem", settings.ToArray())
            .With("ParticleSystemRenderer", ("SortingOrder", order), ("SortByDistance", !burst.Look.Additive), ("SharedMaterials", Material(burst.Look)));
    }

    private static JArray Material(Look look) => new(new JObject { ["$asset"] = look.Material });

    /// <summary>The stored material of a look (the engine's material format).</summary>
    public static JObject MaterialJson(Look look) => new()
    {
        ["shader"] = look.Additive ? "Additive" : "Unlit/Transparent",
        ["textures"] = new JObject { ["_MainTex"] = look.Texture },
    };

    private static JObject Key(float time, float alpha) => new() { ["Time"] = time, ["Color"] = Floats(1, 1, 1, alpha) };

    private static JArray Floats(params float[] values) => new(values.Select(v => (object)Math.Round(v, 4)));
}
