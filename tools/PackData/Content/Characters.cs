using System.Numerics;
using Newtonsoft.Json.Linq;

namespace PackData.Content;

/// <summary>
/// The character templates the resource manager spawns by name: one per generated model, in the model's bundle and
/// under the model's name. The template is the model (built by <c>ModelInstance</c> from the bundle's model asset)
/// with the actor control on its root, which holds the clips, and a trigger box on its "Collider" node around the
/// body; every object is on the layer "Character".
/// </summary>
internal static class Characters
{
    public const string Layer = "Character";

    public static JObject Template(CreatureSpec kind)
    {
        var (min, max) = BodyBounds(kind);
        var root = new SceneNode(kind.Name) { Layer = Layer };
        root.With("ModelInstance", ("Model", new JObject { ["$asset"] = kind.Name }))
            .With("OvixActorCtrl", ("EyeRowCol", Vec2(Creatures.FaceCells)), ("MouthRowCol", Vec2(Creatures.FaceCells)));
        var collider = new SceneNode("Collider") { Layer = Layer };
        collider.With("BoxCollider", ("IsTrigger", true), ("Center", SceneNode.Vec((min + max) * 0.5f)), ("Size", SceneNode.Vec(max - min)));
        root.Add(collider);
        return root.ToJson();
    }

    /// <summary>The bind-pose box around every bone's box, from the ground up, in the model's own coordinates.</summary>
    public static (Vector3 Min, Vector3 Max) BodyBounds(CreatureSpec kind)
    {
        var world = new Dictionary<string, Vector3>(StringComparer.Ordinal);
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var b in kind.Bones)
        {
            var at = world[b.Name] = (b.Parent is null ? Vector3.Zero : world[b.Parent]) + b.Offset;
            if (b.BoxSize == Vector3.Zero) continue;
            min = Vector3.Min(min, at + b.BoxCenter - b.BoxSize * 0.5f);
            max = Vector3.Max(max, at + b.BoxCenter + b.BoxSize * 0.5f);
        }
        // Boxes only: the numbers are rounded so the template reads well.
        static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));
        return (Round(min with { Y = 0 }), Round(max));
    }

    private static JArray Vec2(int cells) => new((double)cells, (double)cells);
}
