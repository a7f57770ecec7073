namespace ClientFramework;

/// <summary>A name plate's box on the screen where its figure puts it: centre and size in pixels, depth from the camera.</summary>
public readonly record struct PlateBox(float X, float Y, float Width, float Height, float Depth, int Key);

/// <summary>
/// Spreads name plates that would cover each other: the plate of the figure nearest the camera stays over its head,
/// each farther one rises just above the plates it would meet. It depends only on the boxes given, never on an earlier
/// frame, so plates standing still stay still; equal depths are ordered by key, so the order never flickers.
/// </summary>
public static class PlateSpread
{
    /// <summary>Pixels left between two plates one above the other.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// Writes into <paramref name="lifts"/> how many pixels each plate rises; <paramref name="order"/> is scratch of
    /// the same length (no allocation).
    /// </summary>
    public static void Spread(ReadOnlySpan<PlateBox> boxes, Span<float> lifts, Span<int> order)
    {
        if (lifts.Length < boxes.Length || order.Length < boxes.Length)
            throw new ArgumentException("the lifts and the order need a place for every box");
        int n = boxes.Length;
        for (int i = 0; i < n; i++)
        {
            order[i] = i;
            lifts[i] = 0f;
        }
        // Insertion sort: few plates, and no comparer object per frame.
        for (int i = 1; i < n; i++)
        {
            int v = order[i], j = i - 1;
            while (j >= 0 && Before(boxes[v], boxes[order[j]]))
            {
                order[j + 1] = order[j];
                j--;
            }
            order[j + 1] = v;
        }
        for (int placed = 1; placed < n; placed++)
        {
            int i = order[placed];
            // Rising past one plate may meet another placed earlier: look again until none is met. Each pass lifts
            // the plate above a plate's top, so it ends within as many passes as there are plates below.
            for (bool moved = true; moved;)
            {
                moved = false;
                for (int k = 0; k < placed; k++)
                {
                    int j = order[k];
                    if (!Overlap(boxes[i], lifts[i], boxes[j], lifts[j])) continue;
                    lifts[i] = (boxes[j].Y + lifts[j] + (boxes[j].Height / 2f)) - (boxes[i].Y - (boxes[i].Height / 2f)) + Gap;
                    moved = true;
                }
            }
        }
    }

    private static bool Before(in PlateBox a, in PlateBox b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.Key < b.Key);

    private static bool Overlap(in PlateBox a, float liftA, in PlateBox b, float liftB) =>
        MathF.Abs(a.X - b.X) < (a.Width + b.Width) / 2f && MathF.Abs(a.Y + liftA - (b.Y + liftB)) < (a.Height + b.Height) / 2f;
}
