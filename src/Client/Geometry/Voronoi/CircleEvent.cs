namespace VoronoiJx;

/// <summary>
/// The moment an arc vanishes: the circle through the sites of three neighbouring arcs. Once processed,
/// the same object is a vertex of the diagram; end points of unbounded edges are position-only instances.
/// </summary>
public sealed class CircleEvent : IEvent
{
    // The float 1e-6, widened, as the collinearity bound of the two slopes.
    private const double CollinearSlopeBound = 9.999999974752427e-7;
    private const float NearCoordinateBound = 1e-6f;
    // The float 11.3, widened: the turn that moves near-equal coordinates apart.
    private const double RotationDegrees = 11.300000190734863;

    private readonly TreeItem? _leftItem, _centerItem, _rightItem;
    private readonly LeafNode? _leftLeaf, _centerLeaf, _rightLeaf;
    private float _radius;
    private float _x;
    private float _y;

    /// <summary>From three beach-line leaves; the items are copied so later changes to the arcs do not reach the event.</summary>
    public CircleEvent(LeafNode left, LeafNode center, LeafNode right)
        : this(left.GetListItem().Copy(), center.GetListItem().Copy(), right.GetListItem().Copy())
    {
        _leftLeaf = left;
        _centerLeaf = center;
        _rightLeaf = right;
    }

    /// <summary>From three entries, kept as passed.</summary>
    public CircleEvent(TreeItem left, TreeItem center, TreeItem right)
    {
        _leftItem = left;
        _centerItem = center;
        _rightItem = right;
        CalculateCircle();
    }

    /// <summary>A position only: an end point of an open edge, or the vertex above level sites.</summary>
    public CircleEvent(float x, float y)
    {
        this._x = x;
        this._y = y;
    }

    /// <summary>Set when the event is processed: the vanishing arc's half-edge on its edge with the right neighbour.</summary>
    public HalfEdge? halfEdge { get; set; }

    public float X() => _x;

    public float Y() => _y;

    public float GetDistanceToLine() => _y - _radius;

    public float GetR() => _radius;

    /// <summary>The left entry; none for a vertex made from a position.</summary>
    public TreeItem? L() => _leftItem;
    public TreeItem? C() => _centerItem;
    public TreeItem? R() => _rightItem;

    public LeafNode? GetLeftLeafNode() => _leftLeaf;
    public LeafNode? GetCenterLeafNode() => _centerLeaf;
    public LeafNode? GetRightLeafNode() => _rightLeaf;

    /// <summary>
    /// Computes the circle through the three sites. False for three sites on one vertical line or with equal
    /// slopes; the position then stays as it was.
    /// </summary>
    public bool CalculateCircle()
    {
        (VectorNode l, VectorNode c, VectorNode r) = Sites(this);
        if (c.x == r.x && c.x == l.x)
            return false;

        float s1 = (c.y - l.y) / (c.x - l.x);
        float s2 = (r.y - c.y) / (r.x - c.x);
        // An infinite or undefined difference (a vertical pair, two equal sites) is not taken as collinear.
        if (Math.Abs((double)s1 - s2) < CollinearSlopeBound)
            return false;

        if (Near(c.x - l.x) || Near(c.y - l.y) || Near(c.x - r.x) || Near(c.y - r.y) || Near(l.x - r.x) || Near(l.y - r.y))
            return RotateAndCalculateCircle(RotationDegrees);

        (double cx, double cy, double cr) = Circumcircle(l.x, l.y, c.x, c.y, r.x, r.y);
        _radius = (float)cr;
        _x = (float)cx;
        _y = (float)cy;
        return true;
    }

    /// <summary>
    /// Computes the circle in a frame turned counter-clockwise by <paramref name="angle"/> degrees, where no
    /// slope is zero or infinite, and turns the centre back. Makes no checks and always succeeds.
    /// </summary>
    public bool RotateAndCalculateCircle(double angle)
    {
        double theta = angle * 3.141592653589793 / 180;
        double cs = Math.Cos(theta), sn = Math.Sin(theta);
        (VectorNode l, VectorNode c, VectorNode r) = Sites(this);
        (float lx, float ly) = Turn(l.x, l.y);
        (float cx, float cy) = Turn(c.x, c.y);
        (float rx, float ry) = Turn(r.x, r.y);

        (double tx, double ty, double tr) = Circumcircle(lx, ly, cx, cy, rx, ry);
        _radius = (float)tr;
        _x = (float)(cs * tx + sn * ty);
        _y = (float)(cs * ty - sn * tx);
        return true;

        (float, float) Turn(float px, float py) => ((float)(cs * px - sn * py), (float)(sn * px + cs * py));
    }

    /// <summary>
    /// True when the two breakpoints around the centre arc move towards each other, so the arc can vanish.
    /// Equality counts as converging.
    /// </summary>
    public static bool DoBreakpointsConverge(CircleEvent e)
    {
        (VectorNode l, VectorNode c, VectorNode r) = Sites(e);
        return (l.y - c.y) * (r.x - c.x) <= (l.x - c.x) * (r.y - c.y);
    }

    public override string ToString() => FormattableString.Invariant($"({_x}, {_y}) r={_radius}");

    private static bool Near(float difference) => Math.Abs(difference) < NearCoordinateBound;

    // Intersection of the perpendicular bisectors of l-c and c-r. The sums and quotients are taken
    // in float and widened; the rest is double.
    private static (double X, double Y, double Radius) Circumcircle(float lx, float ly, float cx, float cy, float rx, float ry)
    {
        double m1 = -1 / (double)((cy - ly) / (cx - lx));
        double m2 = -1 / (double)((ry - cy) / (rx - cx));
        double b1 = 0.5 * (double)(ly + cy) - m1 * 0.5 * (double)(lx + cx);
        double b2 = 0.5 * (double)(cy + ry) - m2 * 0.5 * (double)(cx + rx);
        double px = (b2 - b1) / (m1 - m2);
        double py = b2 + m2 * px;
        double dx = lx - px, dy = ly - py;
        return (px, py, Math.Sqrt(dx * dx + dy * dy));
    }

    // The circle needs the three arcs; a position-only vertex has none.
    private static (VectorNode, VectorNode, VectorNode) Sites(CircleEvent e) =>
        e._leftItem is { } l && e._centerItem is { } c && e._rightItem is { } r
            ? (l.GetNode(), c.GetNode(), r.GetNode())
            : throw PositionOnly();

    private static InvalidOperationException PositionOnly() =>
        new("This vertex was made from a position and has no arcs.");
}
