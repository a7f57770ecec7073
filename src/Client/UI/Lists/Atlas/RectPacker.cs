namespace RuntimeAtlas;

/// <summary>
/// Places rectangles into a fixed area without overlap, keeping a list of free rectangles that may overlap one
/// another. A rectangle goes into the free rectangle with the smallest x that holds it (an exact fit ends the search
/// early); one that finds no room is dropped silently. Placements persist across packs until <see cref="Reset"/>.
/// Main thread only: the scratch list of new pieces is shared by all packers.
/// </summary>
public class RectPacker
{
    public int Width;
    public int Height;
    public int Padding;

    private RectInt _kSentinel;
    private readonly List<(int Width, int Height, int Id)> _kPending = new();
    private readonly List<RectInt> _kPlaced = new(16);
    private readonly List<int> _kPlacedIds = new(16);
    private readonly List<RectInt> _kFreeRects = new();

    /// <summary>Pieces made by one placement; empty between operations.</summary>
    // Scratch for one placement; each thread keeps its own.
    [ThreadStatic] private static List<RectInt>? s_newFreeRects;

    private static List<RectInt> NewFreeRects => s_newFreeRects ??= new List<RectInt>();

    public RectPacker(int width, int height, int padding) => Reset(width, height, padding);

    /// <summary>Free rectangles in list order, for inspection.</summary>
    public IReadOnlyList<RectInt> FreeRects => _kFreeRects;

    public void Reset(int width, int height, int padding)
    {
        Width = width;
        Height = height;
        Padding = padding;
        _kSentinel = new RectInt(width + 1, height + 1, 0, 0);
        _kPending.Clear();
        _kPlaced.Clear();
        _kPlacedIds.Clear();
        _kFreeRects.Clear();
        _kFreeRects.Add(new RectInt(0, 0, width, height));
        NewFreeRects.Clear();
    }

    public virtual RectInt GetRect(int index) => _kPlaced[index];

    public virtual int GetRectId(int index) => _kPlacedIds[index];

    public virtual void AddRect(int width, int height, int id) => _kPending.Add((width, height, id));

    public virtual int RectCount => _kPlaced.Count;

    /// <summary>Places every pending rectangle; with <paramref name="sort"/> the widest go first.</summary>
    public virtual void Pack(bool sort)
    {
        if (sort) _kPending.Sort((a, b) => a.Width.CompareTo(b.Width));
        while (_kPending.Count > 0)
        {
            var (w, h, id) = ListUtil.Pop(_kPending);
            int i = FindFreeRect(w, h);
            if (i == -1) continue;
            RectInt free = _kFreeRects[i];
            var placed = new RectInt(free.x, free.y, w, h);
            _kPlaced.Add(placed);
            _kPlacedIds.Add(id);
            SplitFreeRects(placed);
            while (NewFreeRects.Count > 0) _kFreeRects.Add(ListUtil.Pop(NewFreeRects));
        }
    }

    private int FindFreeRect(int w, int h)
    {
        RectInt best = _kSentinel;
        int result = -1;
        for (int i = _kFreeRects.Count - 1; i >= 0; i--)
        {
            RectInt f = _kFreeRects[i];
            if (f.x >= best.x || f.width < w + Padding || f.height < h + Padding) continue;
            if (f.width == w + Padding && f.height >= f.width && f.xMax < Width) return i;
            if (f.height == h + Padding && f.width >= f.height) return i;
            best = f;
            result = i;
        }
        return result;
    }

    private void SplitFreeRects(RectInt r)
    {
        var p = new RectInt(r.x, r.y, r.width + Padding, r.height + Padding);
        for (int i = _kFreeRects.Count - 1; i >= 0; i--)
        {
            RectInt f = _kFreeRects[i];
            if (r.x < f.xMax && f.x <= r.xMax + Padding && r.y < f.yMax && f.y <= r.yMax + Padding)
            {
                SplitFreeRect(p, f);
                ListUtil.QuickRemoveAt(_kFreeRects, i);
            }
        }
        PruneContained(NewFreeRects);
    }

    private static void SplitFreeRect(RectInt p, RectInt f)
    {
        if (f.xMax - p.xMax >= 1) NewFreeRects.Add(new RectInt(p.xMax, f.y, f.xMax - p.xMax, f.height));
        if (p.x - f.x >= 1) NewFreeRects.Add(new RectInt(f.x, f.y, p.x - f.x, f.height));
        if (p.y - f.y >= 1) NewFreeRects.Add(new RectInt(f.x, f.y, f.width, p.y - f.y));
        if (f.yMax - p.yMax >= 1) NewFreeRects.Add(new RectInt(f.x, p.yMax, f.width, f.yMax - p.yMax));
    }

    private static void PruneContained(List<RectInt> list)
    {
        for (int a = list.Count - 1; a >= 0; a--)
        {
            RectInt ra = list[a];
            for (int b = list.Count - 1; b >= 0; b--)
            {
                if (b == a) continue;
                RectInt rb = list[b];
                if (ra.xMin >= rb.xMin && ra.xMax <= rb.xMax && ra.yMin >= rb.yMin && ra.yMax <= rb.yMax)
                {
                    ListUtil.QuickRemoveAt(list, a);
                    break;
                }
            }
        }
    }
}
