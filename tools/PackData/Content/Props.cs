/*
 * Turns a table of coloured boxes into one binary glTF model per prop. All gives each prop its own
 * writer and a root node of the prop's name, then hangs a node, mesh and material under it for
 * every part. Models are built lazily, one per enumeration step, and again if the sequence is
 * enumerated again.
 */
using System.Numerics;

namespace PackData.Content;

/// <summary>Static scenery models: coloured boxes, one mesh per material, no skin.</summary>
internal static class Props
{
    private sealed record Part(string Name, Vector3 Center, Vector3 Size, Vector4 Color);

    /// <summary>
    /// A part stands on the ground when its centre's Y is half its height: the trunk, 1.5 high at
    /// 0.75, spans 0 to 1.5. The door spans Z 2.00 to 2.02, just proud of the wall face at 2.
    /// </summary>
    private static readonly (string Name, Part[] Parts)[] s_props =
    [
        ("Prop_Tree", [new("Trunk", new(0, 0.75f, 0), new(0.3f, 1.5f, 0.3f), new(0.45f, 0.3f, 0.15f, 1)), new("Crown", new(0, 2.1f, 0), new(1.6f, 1.4f, 1.6f), new(0.2f, 0.6f, 0.25f, 1))]),
        ("Prop_Rock", [new("Stone", new(0, 0.4f, 0), new(1.2f, 0.8f, 1f), new(0.5f, 0.5f, 0.52f, 1))]),
        ("Prop_House", [new("Walls", new(0, 1.5f, 0), new(4f, 3f, 4f), new(0.85f, 0.8f, 0.7f, 1)), new("Roof", new(0, 3.4f, 0), new(4.6f, 0.8f, 4.6f), new(0.7f, 0.25f, 0.2f, 1)), new("Door", new(0, 0.9f, 2.01f), new(1f, 1.8f, 0.02f), new(0.4f, 0.25f, 0.1f, 1))]),
        ("Prop_Crate", [new("Box", new(0, 0.5f, 0), new(1f, 1f, 1f), new(0.7f, 0.5f, 0.25f, 1))]),
        ("Prop_Portal", [new("PillarL", new(1.2f, 1.25f, 0), new(0.4f, 2.5f, 0.4f), new(0.4f, 0.4f, 0.6f, 1)), new("PillarR", new(-1.2f, 1.25f, 0), new(0.4f, 2.5f, 0.4f), new(0.4f, 0.4f, 0.6f, 1)), new("Lintel", new(0, 2.7f, 0), new(2.8f, 0.4f, 0.4f), new(0.4f, 0.4f, 0.6f, 1))]),
    ];

    public static IEnumerable<string> Names => s_props.Select(p => p.Name);

    public static IEnumerable<(string Name, byte[] Glb)> All()
    {
        foreach (var (name, parts) in s_props)
        {
            var glb = new GlbWriter();
            var root = glb.AddNode(name, Vector3.Zero);
            foreach (var part in parts)
            {
                var mesh = new MeshData();
                mesh.AddBox(part.Center, part.Size);
                // The node stays at the origin because the box's vertices already carry the part's
                // centre.
                var node = glb.AddNode(part.Name, Vector3.Zero, root);
                glb.SetMesh(node, glb.AddMesh(name + "_" + part.Name, mesh, glb.AddMaterial(name + "_" + part.Name, part.Color)));
            }
            yield return (name, glb.ToBytes());
        }
    }
}
