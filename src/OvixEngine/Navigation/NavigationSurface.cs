using System.Numerics;

namespace OvixEngine.Navigation;

/// <summary>How the walkable surface is baked from the scene's colliders.</summary>
public sealed record NavigationBakeSettings
{
    /// <summary>Side of the square cells the ground is sampled in (world units).</summary>
    public float CellSize { get; init; } = 0.5f;

    /// <summary>How far an obstacle is kept from (the agent's radius).</summary>
    public float AgentRadius { get; init; } = 0.5f;

    /// <summary>How tall a gap an agent needs under an obstacle.</summary>
    public float AgentHeight { get; init; } = 2f;

    /// <summary>The largest height step between neighbouring pieces an agent walks over.</summary>
    public float MaxStep { get; init; } = 0.4f;

    /// <summary>The most cells a bake samples; a larger scene is sampled with larger cells (and one warning).</summary>
    public int MaxCells { get; init; } = 4_000_000;
}

/// <summary>A point found on the walkable surface.</summary>
public readonly record struct NavigationHit(Vector3 Position, float Distance, int Area);

/// <summary>
/// The walkable surface of the current world: baked from the enabled ground colliders (planes and meshes facing
/// up) with the solid boxes, spheres and capsules cut out, kept as flat convex pieces (rectangles of cells) with
/// the openings between them. It is baked on first use, again after each scene load, and on <see cref="Bake"/>.
/// Every piece is area 0, so area mask bit 1 (value 1) is walkable; a mask without it finds nothing.
/// </summary>
public static class NavigationSurface
{
    /// <summary>Areas as masks: all of them, and the one walkable area every piece has.</summary>
    public const int AllAreas = -1;
    public const int WalkableArea = 1;

    private static readonly WorldLocal<SurfaceState> s_state = new(() =>
    {
        var state = new SurfaceState();
        EngineWorld.Current.Scenes.SceneLoaded += (_, _) => state.Stale = true;
        return state;
    });

    internal sealed class SurfaceState
    {
        public NavigationBakeSettings Settings = new();
        public SurfaceMesh? Mesh;
        public bool Stale = true;
    }

    public static NavigationBakeSettings Settings
    {
        get => s_state.Value!.Settings;
        set
        {
            s_state.Value!.Settings = value ?? throw new ArgumentNullException(nameof(value));
            s_state.Value!.Stale = true;
        }
    }

    /// <summary>Bakes the surface now from the colliders enabled at this moment.</summary>
    public static void Bake()
    {
        var state = s_state.Value!;
        state.Mesh = SurfaceMesh.Bake(state.Settings);
        state.Stale = false;
    }

    /// <summary>The surface is baked again at its next use: for a change of the enabled colliders no scene load tells of.</summary>
    public static void Invalidate() => s_state.Value!.Stale = true;

    internal static SurfaceMesh Mesh
    {
        get
        {
            var state = s_state.Value!;
            if (state.Stale || state.Mesh is null) Bake();
            return state.Mesh!;
        }
    }

    /// <summary>How many convex pieces the surface has.</summary>
    public static int PieceCount => Mesh.Pieces.Count;

    /// <summary>The surface point nearest to a position, within a distance, on the areas of the mask.</summary>
    public static bool FindNearestPoint(Vector3 position, float maxDistance, int areaMask, out NavigationHit hit)
    {
        hit = default;
        if ((areaMask & WalkableArea) == 0 || !Finite(position) || !(maxDistance >= 0)) return false;
        var mesh = Mesh;
        var best = mesh.Nearest(position, out var point);
        if (best < 0) return false;
        var distance = Vector3.Distance(point, position);
        if (distance > maxDistance) return false;
        hit = new NavigationHit(point, distance, 0);
        return true;
    }

    /// <summary>Whether a position stands on the surface (inside a piece, within the step height of it).</summary>
    public static bool IsOnSurface(Vector3 position) => Finite(position) && Mesh.Locate(position) >= 0;

    /// <summary>
    /// A path from start to end, both snapped onto the surface within <paramref name="snap"/>: the pieces by A*,
    /// then the corners by pulling the string through the openings. False when either end is off the surface or
    /// no piece chain joins them; the path is then empty.
    /// </summary>
    public static bool FindPath(Vector3 start, Vector3 end, int areaMask, NavigationPath path, float snap = 2f)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        if ((areaMask & WalkableArea) == 0 || !Finite(start) || !Finite(end)) return false;
        var mesh = Mesh;
        int from = mesh.Nearest(start, out var s), to = mesh.Nearest(end, out var e);
        if (from < 0 || to < 0 || Vector3.Distance(s, start) > snap || Vector3.Distance(e, end) > snap) return false;
        // Followers find a path every frame: the chain and the corners go through kept lists.
        var scratch = ThreadScratch<PathLists>.Take();
        try
        {
            if (!mesh.Search(from, to, e, scratch.Chain)) return false;
            mesh.Pull(scratch.Chain, s, e, scratch.Corners);
            path.Set(scratch.Corners);
            return true;
        }
        finally
        {
            ThreadScratch<PathLists>.Return(scratch);
        }
    }

    private sealed class PathLists : IScratch
    {
        public readonly List<int> Chain = [];
        public readonly List<Vector3> Corners = [];

        public void Clear()
        {
            Chain.Clear();
            Corners.Clear();
        }
    }

    /// <summary>
    /// Finds a path once on a small surface of its own, so that the first path of a scene does not wait for the search's
    /// code to be compiled. It touches no world and may run on any thread.
    /// </summary>
    public static void WarmUp()
    {
        var mesh = SurfaceMesh.Row();
        Vector3 start = new(0.5f, 0f, 0.5f), goal = new(2.5f, 0f, 0.5f);
        var to = mesh.Nearest(goal, out var end);
        if (mesh.Search(mesh.Locate(start), to, end) is { } chain) mesh.Pull(chain, start, end);
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

/// <summary>A path's corners, from its start to its end.</summary>
public sealed class NavigationPath
{
    private readonly List<Vector3> _corners = new();

    public IReadOnlyList<Vector3> Corners => _corners;

    /// <summary>The sum of the legs between the corners.</summary>
    public float Length
    {
        get
        {
            var length = 0f;
            for (var i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    internal void Clear() => _corners.Clear();

    internal void Set(List<Vector3> corners)
    {
        _corners.Clear();
        _corners.AddRange(corners);
    }
}
