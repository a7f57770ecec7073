/*
 * Turns the scene's colliders into a graph of flat rectangles and answers path queries on it. Bake
 * samples ground heights on a grid, cuts out cells near obstacles, merges level cells into pieces
 * and links neighbours; Row lays out a small mesh by hand and uses the same Link. A query runs in
 * order: Nearest or Locate gives piece indices, Search joins two of them by a chain of pieces, and
 * Pull turns that chain into corners. Queries leave the pieces unchanged and do their work in
 * per-thread scratch objects, handed back in a finally block.
 */
using System.Numerics;

namespace OvixEngine.Navigation;

/// <summary>
/// A baked walkable surface: flat rectangular pieces merged from walkable cells of one height, and the openings
/// (shared edge segments) between pieces whose heights differ by no more than a step.
/// </summary>
internal sealed class SurfaceMesh
{
    internal sealed class Piece
    {
        /// <summary>
        /// The piece's position in Pieces. Links and chains look pieces up by this number, so the
        /// list must not be reordered or have entries removed.
        /// </summary>
        public int Index;
        /// <summary>
        /// The Y of these vectors is the world's Z; the world's Y is in Height.
        /// </summary>
        public Vector2 Min, Max;
        public float Height;
        /// <summary>
        /// Both pieces of an opening store it with A and B in the same order, so which end is on
        /// the left depends on the direction of travel and is worked out in Pull.
        /// </summary>
        public readonly List<(int To, Vector3 A, Vector3 B)> Links = new();
        public Vector3 Center => new((Min.X + Max.X) * 0.5f, Height, (Min.Y + Max.Y) * 0.5f);
    }

    public readonly List<Piece> Pieces = new();
    /// <summary>
    /// Used twice: Link joins pieces whose heights differ by no more than this, and Locate accepts
    /// a position this far above or below a piece.
    /// </summary>
    private float _maxStep;

    /// <summary>
    /// Passes over one grid in a fixed order: heights, obstacles, merging, links. NaN in the
    /// heights marks a cell as not walkable, and the later passes rely on that.
    /// </summary>
    public static SurfaceMesh Bake(NavigationBakeSettings settings)
    {
        var mesh = new SurfaceMesh { _maxStep = settings.MaxStep };
        var scene = PhysicsScene.Current;
        scene.Flush();
        var grounds = new List<Collider>();
        var obstacles = new List<Collider>();
        foreach (var c in scene.Colliders)
        {
            if (!c.HasShape || c.IsTrigger) continue;
            // Planes and meshes count as ground and cut nothing out. Other colliders under a
            // NavigationAgent are left out, or an agent would make a hole in the surface where it
            // stands during the bake.
            if (c is PlaneCollider or MeshCollider) grounds.Add(c);
            else if (c.GetComponentInParent<NavigationAgent>() is null) obstacles.Add(c);
        }
        // Without ground the bounds below would stay infinite. On the empty mesh Nearest and
        // Locate return -1.
        if (grounds.Count == 0) return mesh;

        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var g in grounds) { min = Vector3.Min(min, g.Shape.Min); max = Vector3.Max(max, g.Shape.Max); }
        var cell = settings.CellSize > 0 && float.IsFinite(settings.CellSize) ? settings.CellSize : 0.5f;
        var area = (double)(max.X - min.X) * (max.Z - min.Z);
        if (area / ((double)cell * cell) > settings.MaxCells)
        {
            // The side that divides the area into about MaxCells squares: 4000 by 4000 units in
            // cells of 0.5 would be 64 million, so a limit of 4 million gives sqrt(16,000,000 /
            // 4,000,000) = 2.
            var larger = (float)Math.Sqrt(area / settings.MaxCells);
            EngineLog.Warning($"walkable surface of {max.X - min.X:0.#} × {max.Z - min.Z:0.#} units sampled in cells of {larger:0.###} instead of {cell:0.###}");
            cell = larger;
        }
        // Rounded up so the grid covers the far edge, and at least 1 for ground without width. A
        // width of 10.2 in cells of 0.5 gives 21 columns; the last centre, at 10.25, lies past the
        // ground and stays NaN.
        int nx = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / cell)), nz = Math.Max(1, (int)MathF.Ceiling((max.Z - min.Z) / cell));
        var heights = new float[nx * nz];
        var top = max.Y + 1f;
        var down = -WorldAxes.Up;
        var walkableNormal = MathF.Cos(45f * MathF.PI / 180f);
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                var origin = new Vector3(min.X + (x + 0.5f) * cell, top, min.Z + (z + 0.5f) * cell);
                var best = float.NaN;
                foreach (var g in grounds)
                {
                    if (origin.X < g.Shape.Min.X || origin.X > g.Shape.Max.X || origin.Z < g.Shape.Min.Z || origin.Z > g.Shape.Max.Z) continue;
                    // The normal's Y must reach cos 45° (about 0.707), so a steeper face gives no
                    // height.
                    if (!Geometry.Ray(g.Shape, origin, down, float.PositiveInfinity, out var t, out var n) || n.Y < walkableNormal) continue;
                    var y = top - t;
                    // The highest hit wins and a cell holds one height, so a floor beneath a mesh
                    // bridge is left out.
                    if (float.IsNaN(best) || y > best) best = y;
                }
                heights[z * nx + x] = best;
            }

        foreach (var o in obstacles)
        {
            var s = o.Shape;
            var r = settings.AgentRadius;
            // The obstacle's bounds widened by the agent's radius, as cell indices clamped to the
            // grid. Bounds from 2 to 3, radius 0.5, cells of 0.5 and a grid starting at 0 give
            // columns 3 to 7. An obstacle wholly beyond the grid gives an empty range.
            int x0 = Math.Max(0, (int)MathF.Floor((s.Min.X - r - min.X) / cell)), x1 = Math.Min(nx - 1, (int)MathF.Floor((s.Max.X + r - min.X) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((s.Min.Z - r - min.Z) / cell)), z1 = Math.Min(nz - 1, (int)MathF.Floor((s.Max.Z + r - min.Z) / cell));
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++)
                {
                    var h = heights[z * nx + x];
                    // Skips obstacles that rise less than 0.05 above the ground and those whose
                    // underside is above the agent's head.
                    if (float.IsNaN(h) || s.Max.Y < h + 0.05f || s.Min.Y > h + settings.AgentHeight) continue;
                    var p = new Vector3(min.X + (x + 0.5f) * cell, 0, min.Z + (z + 0.5f) * cell);
                    // The agent stands as a column over the cell: blocked when the obstacle comes within its radius.
                    p.Y = Math.Clamp(s.Center.Y, h + 0.05f, h + settings.AgentHeight);
                    var q = s.ClosestPoint(p);
                    var flat = new Vector2(q.X - p.X, q.Z - p.Z);
                    // The widened range is coarse, so the flat distance from the cell's centre
                    // decides: for a box from 2 to 3, column 6 (centre 3.25) is blocked and column
                    // 7 (centre 3.75) stays. The 1e-4 lets a point on the column's clamped ends
                    // pass despite rounding.
                    if (flat.Length() < r && q.Y >= h + 0.05f - 1e-4f && q.Y <= h + settings.AgentHeight + 1e-4f) heights[z * nx + x] = float.NaN;
                }
        }

        var owner = new int[nx * nz];
        Array.Fill(owner, -1);
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                var h = heights[z * nx + x];
                if (float.IsNaN(h) || owner[z * nx + x] >= 0) continue;
                // Compares with the first cell, not the previous one, so a slope cannot drift into
                // one piece: heights 0, 0.008 and 0.016 split after the second. NaN fails the
                // comparison, which keeps blocked cells out.
                bool Joins(int cx, int cz) => owner[cz * nx + cx] < 0 && MathF.Abs(heights[cz * nx + cx] - h) <= 0.01f;
                var x1 = x;
                while (x1 + 1 < nx && Joins(x1 + 1, z)) x1++;
                var z1 = z;
                while (z1 + 1 < nz)
                {
                    var whole = true;
                    // A row is taken whole or not at all, which keeps the piece a rectangle. Cells
                    // left over start pieces of their own later in the scan.
                    for (var cx = x; cx <= x1 && whole; cx++) whole = Joins(cx, z1 + 1);
                    if (!whole) break;
                    z1++;
                }
                var piece = new Piece
                {
                    Index = mesh.Pieces.Count, Height = h,
                    Min = new Vector2(min.X + x * cell, min.Z + z * cell), Max = new Vector2(min.X + (x1 + 1) * cell, min.Z + (z1 + 1) * cell),
                };
                mesh.Pieces.Add(piece);
                for (var cz = z; cz <= z1; cz++)
                    for (var cx = x; cx <= x1; cx++) owner[cz * nx + cx] = piece.Index;
            }

        var linked = new HashSet<(int, int)>();
        for (var z = 0; z < nz; z++)
            for (var x = 0; x < nx; x++)
            {
                var a = owner[z * nx + x];
                if (a < 0) continue;
                // Looking one cell ahead in X and in Z covers every shared side. Diagonals are not
                // examined, so pieces that touch at a corner get no opening.
                if (x + 1 < nx) mesh.Link(a, owner[z * nx + x + 1], linked);
                if (z + 1 < nz) mesh.Link(a, owner[(z + 1) * nx + x], linked);
            }
        return mesh;
    }

    /// <summary>Three unit pieces in a row with their two openings, made without a world.</summary>
    internal static SurfaceMesh Row()
    {
        var mesh = new SurfaceMesh { _maxStep = new NavigationBakeSettings().MaxStep };
        for (var i = 0; i < 3; i++) mesh.Pieces.Add(new Piece { Index = i, Min = new Vector2(i, 0), Max = new Vector2(i + 1, 1) });
        var linked = new HashSet<(int, int)>();
        mesh.Link(0, 1, linked);
        mesh.Link(1, 2, linked);
        return mesh;
    }

    private void Link(int a, int b, HashSet<(int, int)> linked)
    {
        // Many cell pairs lie along one edge, but two rectangles share a single straight edge, so
        // the first pair settles it, even when the height check then refuses the link.
        if (b < 0 || a == b || !linked.Add((Math.Min(a, b), Math.Max(a, b)))) return;
        Piece pa = Pieces[a], pb = Pieces[b];
        if (MathF.Abs(pa.Height - pb.Height) > _maxStep) return;
        // The opening lies at the higher piece's level, so a corner on a step is not below the
        // upper surface.
        var h = MathF.Max(pa.Height, pb.Height);
        Vector3 p, q;
        if (MathF.Abs(pa.Max.X - pb.Min.X) < 1e-4f || MathF.Abs(pb.Max.X - pa.Min.X) < 1e-4f)
        {
            // The opening is the overlap of both sides on the shared edge: pieces with X 0 to 2, Z
            // 0 to 4 and X 2 to 5, Z 1 to 3 meet at x = 2 from z = 1 to z = 3.
            var x = MathF.Abs(pa.Max.X - pb.Min.X) < 1e-4f ? pa.Max.X : pa.Min.X;
            p = new Vector3(x, h, MathF.Max(pa.Min.Y, pb.Min.Y));
            q = new Vector3(x, h, MathF.Min(pa.Max.Y, pb.Max.Y));
        }
        else
        {
            var z = MathF.Abs(pa.Max.Y - pb.Min.Y) < 1e-4f ? pa.Max.Y : pa.Min.Y;
            p = new Vector3(MathF.Max(pa.Min.X, pb.Min.X), h, z);
            q = new Vector3(MathF.Min(pa.Max.X, pb.Max.X), h, z);
        }
        pa.Links.Add((b, p, q));
        pb.Links.Add((a, p, q));
    }

    /// <summary>The piece nearest to a position and the nearest point on it; -1 without pieces.</summary>
    public int Nearest(Vector3 position, out Vector3 point)
    {
        point = default;
        var best = -1;
        var bestDistance = float.PositiveInfinity;
        foreach (var piece in Pieces)
        {
            // Clamping into the rectangle gives its nearest point. At equal distances the earlier
            // piece is kept.
            var q = new Vector3(Math.Clamp(position.X, piece.Min.X, piece.Max.X), piece.Height, Math.Clamp(position.Z, piece.Min.Y, piece.Max.Y));
            var d = Vector3.DistanceSquared(q, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = piece.Index;
                point = q;
            }
        }
        return best;
    }

    /// <summary>The piece a position stands on (inside it, within the step height above or below), or -1.</summary>
    public int Locate(Vector3 position)
    {
        var best = -1;
        var bestDy = float.PositiveInfinity;
        foreach (var piece in Pieces)
        {
            // The slack accepts positions on an edge despite rounding. Where two pieces match, the
            // smaller height difference decides.
            if (position.X < piece.Min.X - 1e-3f || position.X > piece.Max.X + 1e-3f || position.Z < piece.Min.Y - 1e-3f || position.Z > piece.Max.Y + 1e-3f) continue;
            var dy = MathF.Abs(position.Y - piece.Height);
            if (dy <= _maxStep + 1e-3f && dy < bestDy) { bestDy = dy; best = piece.Index; }
        }
        return best;
    }

    /// <summary>A* over the pieces, from the opening midpoints; null when the goal cannot be reached.</summary>
    public List<int>? Search(int from, int to, Vector3 goal)
    {
        var chain = new List<int>();
        return Search(from, to, goal, chain) ? chain : null;
    }

    /// <summary>As <see cref="Search(int, int, Vector3)"/>, into a list the caller keeps (emptied first); false when no chain joins them.</summary>
    public bool Search(int from, int to, Vector3 goal, List<int> chain)
    {
        chain.Clear();
        if (from < 0 || to < 0) return false;
        if (from == to)
        {
            chain.Add(from);
            return true;
        }
        // Followers search every frame: the search's tables are kept per thread and emptied after each search.
        var scratch = ThreadScratch<SearchTables>.Take();
        try
        {
            return Search(from, to, goal, scratch, chain);
        }
        finally
        {
            ThreadScratch<SearchTables>.Return(scratch);
        }
    }

    /// <summary>
    /// At holds the point where the path enters a piece, Cost the distance travelled to it and Came
    /// the piece before. A search needs them empty: a leftover Came entry could lead the walk back
    /// astray.
    /// </summary>
    private sealed class SearchTables : IScratch
    {
        public readonly Dictionary<int, float> Cost = [];
        public readonly Dictionary<int, int> Came = [];
        public readonly Dictionary<int, Vector3> At = [];
        public readonly PriorityQueue<int, (float, int)> Open = new();
        public readonly HashSet<int> Closed = [];

        public void Clear()
        {
            Cost.Clear();
            Came.Clear();
            At.Clear();
            Open.Clear();
            Closed.Clear();
        }
    }

    private bool Search(int from, int to, Vector3 goal, SearchTables tables, List<int> chain)
    {
        var (cost, came, at, open, closed) = (tables.Cost, tables.Came, tables.At, tables.Open, tables.Closed);
        cost[from] = 0;
        // The real start is not passed in, so the first leg is measured from the piece's centre.
        at[from] = Pieces[from].Center;
        // The index in the priority settles equal estimates the same way each time.
        open.Enqueue(from, (Vector3.Distance(Pieces[from].Center, goal), from));
        while (open.TryDequeue(out var current, out _))
        {
            if (current == to)
            {
                // The start piece is closed first and so gets no Came entry, which ends the walk
                // back there.
                chain.Add(to);
                while (came.TryGetValue(chain[^1], out var previous)) chain.Add(previous);
                chain.Reverse();
                return true;
            }
            // A piece is queued again when a cheaper entry is found; later copies are dropped
            // here.
            if (!closed.Add(current)) continue;
            foreach (var (next, a, b) in Pieces[current].Links)
            {
                if (closed.Contains(next)) continue;
                var mid = (a + b) * 0.5f;
                // In Row, from piece 0 to a goal at (2.5, 0, 0.5), piece 1 is entered at x = 1
                // with cost 0.5 and piece 2 at x = 2 with cost 1.5; both estimates total 2.
                var g = cost[current] + Vector3.Distance(at[current], mid);
                if (cost.TryGetValue(next, out var known) && known <= g) continue;
                cost[next] = g;
                came[next] = current;
                at[next] = mid;
                open.Enqueue(next, (g + Vector3.Distance(mid, goal), next));
            }
        }
        return false;
    }

    /// <summary>The corners of the shortest line through the chain's openings (the funnel).</summary>
    public List<Vector3> Pull(List<int> chain, Vector3 start, Vector3 end)
    {
        var corners = new List<Vector3>();
        Pull(chain, start, end, corners);
        return corners;
    }

    /// <summary>As <see cref="Pull(List{int}, Vector3, Vector3)"/>, into a list the caller keeps (emptied first).</summary>
    public void Pull(List<int> chain, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        var scratch = ThreadScratch<FunnelSides>.Take();
        try
        {
            Pull(chain, start, end, scratch.Lefts, scratch.Rights, corners);
        }
        finally
        {
            ThreadScratch<FunnelSides>.Return(scratch);
        }
    }

    private sealed class FunnelSides : IScratch
    {
        public readonly List<Vector3> Lefts = [];
        public readonly List<Vector3> Rights = [];

        public void Clear()
        {
            Lefts.Clear();
            Rights.Clear();
        }
    }

    /// <summary>
    /// The two side lists run in step: start, one entry per opening, end. A chain of one piece has
    /// no openings and gives a straight line.
    /// </summary>
    private void Pull(List<int> chain, Vector3 start, Vector3 end, List<Vector3> lefts, List<Vector3> rights, List<Vector3> corners)
    {
        lefts.Add(start);
        rights.Add(start);
        for (var i = 0; i + 1 < chain.Count; i++)
        {
            var (_, a, b) = LinkTo(Pieces[chain[i]], chain[i + 1]);
            var heading = Flat(Pieces[chain[i + 1]].Center - Pieces[chain[i]].Center);
            var mid = Flat((a + b) * 0.5f);
            // Heading along +X through an opening at x = 2 from z = 1 to 3, A (z = 1) gives a
            // negative cross product, so B goes left and A right.
            if (Cross(heading, Flat(a) - mid) > 0) { lefts.Add(a); rights.Add(b); }
            else { lefts.Add(b); rights.Add(a); }
        }
        lefts.Add(end);
        rights.Add(end);

        corners.Clear();
        corners.Add(start);
        Vector3 apex = start, left = start, right = start;
        int apexIndex = 0, leftIndex = 0, rightIndex = 0;
        for (var i = 1; i < lefts.Count; i++)
        {
            Vector3 l = lefts[i], r = rights[i];
            // The right side may move inwards, towards the left; a move outwards is ignored
            // because the earlier opening is the tighter limit.
            if (Cross(Flat(right - apex), Flat(r - apex)) >= 0)
            {
                if (Same(apex, right) || Cross(Flat(left - apex), Flat(r - apex)) < 0)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side has met or crossed the left, so the path bends at the left
                    // end. From (0.5, 0.5) with sides (1, 0) and (1, 1), a next right end at (1,
                    // 5) gives cross products 2.5 and 2, making (1, 1) a corner.
                    apex = left;
                    apexIndex = leftIndex;
                    Add(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    // Scanning resumes just after the opening that gave the corner, since the
                    // later ones were judged from the old apex.
                    i = apexIndex;
                    continue;
                }
            }
            // The mirror image for the left side, with the signs reversed.
            if (Cross(Flat(left - apex), Flat(l - apex)) <= 0)
            {
                if (Same(apex, left) || Cross(Flat(right - apex), Flat(l - apex)) > 0)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    apexIndex = rightIndex;
                    Add(corners, apex);
                    right = left = apex;
                    rightIndex = leftIndex = apexIndex;
                    i = apexIndex;
                }
            }
        }
        Add(corners, end);
    }

    private static (int To, Vector3 A, Vector3 B) LinkTo(Piece piece, int to)
    {
        foreach (var link in piece.Links)
            if (link.To == to) return link;
        // Reached when a chain did not come from Search on this mesh.
        throw new InvalidOperationException("the chain holds two pieces next to each other that share no opening");
    }

    private static void Add(List<Vector3> corners, Vector3 p)
    {
        // Drops a repeated corner, as when neighbouring openings share an end. The comparison
        // ignores height, so equal start and end positions leave one corner.
        if (!Same(corners[^1], p)) corners.Add(p);
    }

    private static bool Same(Vector3 a, Vector3 b) => Vector2.DistanceSquared(Flat(a), Flat(b)) < 1e-10f;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    /// <summary>
    /// Positive when b turns from a towards the left side as Pull uses it, zero when they are in
    /// line or one has no length.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
