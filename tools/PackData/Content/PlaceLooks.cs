using System.Numerics;
using T = PackData.Content.Textures;

namespace PackData.Content;

/// <summary>
/// What the town, the home and the guild grounds stand on and are built of: each place's solid boxes (colliders the
/// walkable surface is cut around, drawn by nothing) and its textured look (<see cref="Scenery"/>), from one list, so
/// what the player bumps into is what they see. The town's arena is a ring of pillars round a sand floor with an
/// arch facing the player's start.
/// </summary>
internal static class PlaceLooks
{
    /// <summary>
    /// A solid part of a place: its collider box and how it is drawn. A part that <see cref="Blocks"/> is tall enough
    /// to stand between the follow camera and the player: the camera comes in front of it (tag "Block_01").
    /// </summary>
    public sealed record Part(string Name, Vector3 At, Vector3 Size, Action<Scenery> Draw, bool Blocks = false, float Turn = 0);

    public static readonly Vector3 ArenaCentre = new(12, 0, 11);
    public const float ArenaRadius = 5.5f;

    /// <summary>Where the home stands: its door ("Other_Door") is in its front wall, facing the town.</summary>
    public static readonly Vector3 HomeAt = new(-8, 0, -21);

    public static (Part[] Parts, Scenery Look) Town()
    {
        var look = new Scenery("Look_Town").Flat(T.Grass, Vector3.Zero, new(50, 40), tile: 4);
        EdgeOfWater(look, 50, 40);
        // Cobbled paths: from the home to the fountain, and on to the arena, the market, the fishing spot and the elder.
        look.Path(T.Path, HomeAt + new Vector3(0, 0, 2), new(0, 0, -2), 3)
            .Path(T.Path, new(1.2f, 0, 1.2f), ArenaCentre + new Vector3(-3.5f, 0, -4), 3)
            .Path(T.Path, new(-1.2f, 0, 1.2f), new(-12, 0, 8), 3)
            .Path(T.Path, new(0.5f, 0, -8), new(15, 0, -10), 2.5f)
            .Path(T.Path, new(0, 0, 2), new(0, 0, 9), 2.5f)
            .Disc(T.Sand, ArenaCentre with { Y = 0.03f }, ArenaRadius - 0.3f);
        var parts = new List<Part>
        {
            House("House_01", HomeAt, new(6, 3, 4), door: true),
            House("House_02", new(-18, 0, -4), new(5, 3, 5), door: false),
            new("Fountain", Vector3.Zero, new(3, 0.8f, 3), s => s.Box(T.Wall, Vector3.Zero, new(3, 0.8f, 3), tile: 1).Disc(T.Water, new(0, 0.82f, 0), 1.25f, 16, tile: 1)),
            new("Tree_01", new(8, 0, -6), new(1, 3, 1), s => s.Box(T.Wood, new(8, 0, -6), new(0.5f, 2, 0.5f), tile: 1).Box(T.Grass, new(8, 1.6f, -6), new(2.2f, 1.8f, 2.2f), tile: 1), Blocks: true),
            new("Wall_North", new(0, 0, 20), new(50, 4, 1), s => s.Box(T.Wall, new(0, 0, 20), new(50, 4, 1)), Blocks: true),
        };
        parts.AddRange(Arena());
        parts.Add(TownEffects.PondKerb());
        return Drawn(parts.ToArray(), look);
    }

    public static (Part[] Parts, Scenery Look) Home()
    {
        var look = new Scenery("Look_Home").Flat(T.Floor, Vector3.Zero, new(12, 12), tile: 2);
        Part Wall(string name, Vector3 at, Vector3 size) => new(name, at, size, s => s.Box(T.Wall, at, size), Blocks: true);
        // The furniture is drawn by looks of its own, as it can be moved.
        Part[] walls = [Wall("Wall_Back", new(0, 0, 6), new(12, 3, 0.3f)), Wall("Wall_Left", new(-6, 0, 0), new(0.3f, 3, 12)), Wall("Wall_Right", new(6, 0, 0), new(0.3f, 3, 12))];
        Drawn(walls, look);
        return ([.. HomeFurniture(), .. walls], look);
    }

    /// <summary>The home's furniture: parts that do not block, each drawn by its own look (<see cref="FurnitureLook"/>).</summary>
    public static Part[] HomeFurniture() =>
    [
        new("Bed", new(-3, 0, 3), new(2, 0.6f, 3), s => s.Box(T.Wood, new(-3, 0, 3), new(2, 0.4f, 3), tile: 1).Box(T.Sand, new(-3, 0.4f, 3.2f), new(1.8f, 0.2f, 2.4f), tile: 1)),
        new("Table", new(2, 0, 1), new(1.5f, 0.8f, 1.5f), s => s.Box(T.Wood, new(2, 0.7f, 1), new(1.5f, 0.1f, 1.5f), tile: 1).Box(T.Wood, new(2, 0, 1), new(0.3f, 0.7f, 0.3f), tile: 1)),
    ];

    public static string LookOf(Part part) => "Look_Home_" + part.Name;

    /// <summary>A piece's look, drawn where the piece stands in the home (its scene node shifts it back to its own origin).</summary>
    public static Scenery FurnitureLook(Part part)
    {
        var look = new Scenery(LookOf(part));
        part.Draw(look);
        return look;
    }

    public static (Part[] Parts, Scenery Look) Guild()
    {
        var look = new Scenery("Look_Guild").Flat(T.Path, Vector3.Zero, new(30, 30), tile: 3).Flat(T.Grass, new(0, 0.02f, -2), new(14, 10), tile: 4);
        EdgeOfWater(look, 30, 30);
        Part Banner(string name, Vector3 at) => new(name, at, new(1, 4, 1), s => s.Box(T.Wood, at, new(0.4f, 4, 0.4f), tile: 1).Box(T.Roof, at + new Vector3(0, 2.2f, 0), new(1.2f, 1.6f, 0.1f), tile: 1), Blocks: true);
        return Drawn([
            Banner("Banner_01", new(-8, 0, 10)), Banner("Banner_02", new(8, 0, 10)),
            new("Hall", new(0, 0, 12), new(10, 5, 4), s => s.Box(T.Wall, new(0, 0, 12), new(10, 3.5f, 4)).Roof(T.Roof, new(0, 0, 12), new(10.6f, 4.6f), 3.5f, 1.5f)
                .Box(T.Wood, new(0, 0, 9.98f), new(1.6f, 2.2f, 0.05f), tile: 2), Blocks: true),
            new("Wall_South", new(0, 0, -15), new(30, 4, 1), s => s.Box(T.Wall, new(0, 0, -15), new(30, 4, 1)), Blocks: true),
        ], look);
    }

    /// <summary>The battle arena: a sand floor ringed by a stone kerb on grass, two pillars and the back wall.</summary>
    public static (Part[] Parts, Scenery Look) Battle()
    {
        var look = new Scenery("Look_Battle").Flat(T.Grass, new(0, -0.02f, 0), new(90, 90), tile: 4).Flat(T.Sand, Vector3.Zero, new(24, 24), tile: 3);
        foreach (var side in new[] { -1f, 1f })
        {
            look.Box(T.Wall, new(0, 0, side * 12.25f), new(25, 0.3f, 0.5f), tile: 1).Box(T.Wall, new(side * 12.25f, 0, 0), new(0.5f, 0.3f, 24), tile: 1);
        }
        Part Pillar(string name, Vector3 at) => new(name, at, new(1.5f, 5, 1.5f), s => s.Box(T.Wall, at, new(1.5f, 5, 1.5f), tile: 1.5f));
        return Drawn([
            Pillar("Pillar_01", new(-9, 0, 0)), Pillar("Pillar_02", new(9, 0, 0)),
            new("Arena_Wall", new(0, 0, 12), new(24, 4, 1), s => s.Box(T.Wall, new(0, 0, 12), new(24, 4, 1)), Blocks: true),
        ], look);
    }

    private static (Part[] Parts, Scenery Look) Drawn(Part[] parts, Scenery look)
    {
        foreach (var part in parts) part.Draw(look);
        return (parts, look);
    }

    private static Part House(string name, Vector3 at, Vector3 walls, bool door) => new(name, at, walls + new Vector3(0, 1.5f, 0), s =>
    {
        s.Box(T.Wall, at, walls).Roof(T.Roof, at, new(walls.X + 0.6f, walls.Z + 0.6f), walls.Y, 1.5f);
        if (door) s.Box(T.Wood, at + new Vector3(0, 0, walls.Z / 2 + 0.02f), new(1.2f, 2, 0.05f), tile: 2);
    }, Blocks: true);

    /// <summary>Where the arena's name plate stands: over the ring's side toward the middle of the town, clear of the HUD.</summary>
    public static Vector3 ArenaSignAt => ArenaCentre + new Vector3(-ArenaRadius - 0.5f, 5.6f, -1);

    /// <summary>Pillars round the arena's sand with a gap and an arch where the path from the start comes in.</summary>
    private static IEnumerable<Part> Arena()
    {
        var toStart = Vector3.Normalize(new Vector3(0, 0, -14) - ArenaCentre);
        var entrance = MathF.Atan2(toStart.Z, toStart.X);
        const int Count = 10;
        for (var k = 1; k < Count; k++)
        {
            var angle = entrance + k * 2 * MathF.PI / Count;
            var at = ArenaCentre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * ArenaRadius;
            var high = k is 1 or Count - 1;
            var size = new Vector3(0.8f, high ? 4.2f : 3f, 0.8f);
            yield return new($"Arena_Pillar_{k:D2}", at, size, s => s.Box(T.Wall, at, size, tile: 1), Blocks: true);
        }
        // The arch's beam spans the two tall pillars either side of the gap.
        var a = ArenaCentre + new Vector3(MathF.Cos(entrance + 2 * MathF.PI / Count), 0, MathF.Sin(entrance + 2 * MathF.PI / Count)) * ArenaRadius;
        var b = ArenaCentre + new Vector3(MathF.Cos(entrance - 2 * MathF.PI / Count), 0, MathF.Sin(entrance - 2 * MathF.PI / Count)) * ArenaRadius;
        var span = b - a;
        var turn = MathF.Atan2(span.Z, span.X) * -180f / MathF.PI;
        var mid = ((a + b) / 2) with { Y = 4.2f };
        yield return new("Arena_Arch", mid, Vector3.Zero, s => s.Box(T.Wood, mid, new(span.Length() + 0.8f, 0.5f, 0.6f), turn, tile: 1)
            .Box(T.Roof, mid + new Vector3(0, -0.9f, 0), new(2.4f, 0.8f, 0.1f), turn, tile: 1));
    }

    /// <summary>Sand all round the ground and water beyond it, below the ground's height.</summary>
    private static void EdgeOfWater(Scenery look, float width, float depth)
    {
        const float Beach = 4;
        look.Flat(T.Sand, new(0, -0.05f, depth / 2 + Beach / 2), new(width + 2 * Beach, Beach))
            .Flat(T.Sand, new(0, -0.05f, -depth / 2 - Beach / 2), new(width + 2 * Beach, Beach))
            .Flat(T.Sand, new(width / 2 + Beach / 2, -0.05f, 0), new(Beach, depth))
            .Flat(T.Sand, new(-width / 2 - Beach / 2, -0.05f, 0), new(Beach, depth))
            .Flat(T.Water, new(0, -0.3f, 0), new(width + 120, depth + 120), tile: 6);
    }
}
