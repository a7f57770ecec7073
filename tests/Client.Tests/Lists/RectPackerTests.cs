/*
 * Checks RectPacker through its cycle of AddRect, Pack and then reading GetRect and GetRectId up
 * to RectCount. The cases cover padding, rectangles that do not fit, the free list, the order of
 * placement and reuse after Reset. The last test covers the list helpers in ListUtil.
 */
using RuntimeAtlas;

namespace Client.Tests.Lists;

public sealed class RectPackerTests
{
    /// <summary>
    /// The index follows the order of placement, not the order of adding, so each rectangle is read
    /// together with its id.
    /// </summary>
    private static List<(RectInt Rect, int Id)> Placed(RectPacker packer) =>
        Enumerable.Range(0, packer.RectCount).Select(i => (packer.GetRect(i), packer.GetRectId(i))).ToList();

    [Fact]
    public void Many_rectangles_of_mixed_sizes_never_overlap_stay_inside_and_keep_the_padding()
    {
        var packer = new RectPacker(512, 512, 2);
        // The fixed seed repeats the same sizes on each run. Sides range from 4 to 69, because the
        // upper bound of Next is exclusive.
        var random = new Random(7);
        int added = 0;
        for (int batch = 0; batch < 4; batch++)
        {
            for (int i = 0; i < 60; i++) packer.AddRect(random.Next(4, 70), random.Next(4, 70), added++);
            // Batches 0 and 2 are sorted, 1 and 3 are not, and each must respect what earlier
            // batches placed.
            packer.Pack(batch % 2 == 0);
        }
        var placed = Placed(packer);
        // 240 rectangles averaging about 36 a side need more than the 512 by 512 area, so at least
        // one must be dropped.
        Assert.InRange(placed.Count, 1, added - 1);
        Assert.Equal(placed.Count, placed.Select(p => p.Id).Distinct().Count());
        foreach (var (r, _) in placed)
        {
            // Padding also counts at the right and bottom edges, so no rectangle may reach past
            // 510.
            Assert.True(r.x >= 0 && r.y >= 0 && r.xMax + 2 <= 512 && r.yMax + 2 <= 512, r.ToString());
        }
        for (int a = 0; a < placed.Count; a++)
        for (int b = a + 1; b < placed.Count; b++)
        {
            RectInt p = placed[a].Rect, q = placed[b].Rect;
            // A gap of 2 on one axis is enough to keep two rectangles apart.
            bool apart = p.xMax + 2 <= q.x || q.xMax + 2 <= p.x || p.yMax + 2 <= q.y || q.yMax + 2 <= p.y;
            Assert.True(apart, $"{p} and {q} are closer than the padding");
        }
    }

    [Fact]
    public void A_rectangle_as_wide_as_the_area_needs_room_for_its_padding_and_is_dropped()
    {
        // The width needed is 1024 + 1 = 1025, one more than the area offers.
        var packer = new RectPacker(1024, 1024, 1);
        packer.AddRect(1024, 10, 0);
        packer.Pack(true);
        Assert.Equal(0, packer.RectCount);
    }

    [Fact]
    public void A_full_area_fit_empties_the_free_list_and_reports_full_by_placing_nothing_more()
    {
        var packer = new RectPacker(100, 100, 0);
        packer.AddRect(100, 100, 7);
        packer.Pack(false);
        Assert.Equal((new RectInt(0, 0, 100, 100), 7), Placed(packer)[0]);
        Assert.Empty(packer.FreeRects);
        packer.AddRect(1, 1, 8);
        packer.Pack(false);
        Assert.Equal(1, packer.RectCount);
    }

    [Fact]
    public void With_padding_the_second_square_goes_below_the_first_by_the_smaller_x()
    {
        var packer = new RectPacker(256, 256, 2);
        packer.AddRect(64, 64, 0);
        packer.Pack(true);
        // The square takes 64 + 2 = 66 each way. The strip below and the strip to the right both
        // keep their full length and overlap in the lower right corner, so a later placement must
        // trim both.
        Assert.Equal(new[] { new RectInt(0, 66, 256, 190), new RectInt(66, 0, 190, 256) }, packer.FreeRects);
        packer.AddRect(64, 64, 1);
        packer.Pack(true);
        Assert.Equal(new RectInt(0, 66, 64, 64), packer.GetRect(1));
    }

    /// <summary>
    /// Corners are x, y pairs in placement order. Sorted, widths 40, 20 and 10 stack at y 0, 5 and
    /// 10. Unsorted, 20 goes first, 40 below it, and 10 beside the first at x 20.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 1, 2, 0 }, new[] { 0, 0, 0, 5, 0, 10 })]
    [InlineData(false, new[] { 2, 1, 0 }, new[] { 0, 0, 0, 5, 20, 0 })]
    public void Sorting_places_the_widest_first_and_without_it_the_last_added_goes_first(bool sort, int[] ids, int[] corners)
    {
        var packer = new RectPacker(100, 100, 0);
        packer.AddRect(10, 5, 0);
        packer.AddRect(40, 5, 1);
        packer.AddRect(20, 5, 2);
        packer.Pack(sort);
        var placed = Placed(packer);
        Assert.Equal(ids, placed.Select(p => p.Id));
        Assert.Equal(corners, placed.SelectMany(p => new[] { p.Rect.x, p.Rect.y }));
    }

    [Fact]
    public void Reset_empties_the_placements_and_packs_into_the_whole_area_again()
    {
        var packer = new RectPacker(64, 64, 0);
        packer.AddRect(30, 30, 1);
        packer.Pack(true);
        packer.Reset(64, 64, 0);
        Assert.Equal(0, packer.RectCount);
        // A square of the full size fits only if the space of the earlier 30 by 30 one was given
        // back.
        packer.AddRect(64, 64, 2);
        packer.Pack(true);
        Assert.Equal((new RectInt(0, 0, 64, 64), 2), Placed(packer)[0]);
    }

    [Fact]
    public void QuickRemoveAt_moves_the_last_element_into_the_gap_and_Pop_of_an_empty_list_fails()
    {
        var list = new List<int> { 1, 2, 3, 4 };
        // The 4 fills the gap left by the 2, so order is not kept. Removing the last index, as
        // below, only shortens the list.
        ListUtil.QuickRemoveAt(list, 1);
        Assert.Equal(new[] { 1, 4, 3 }, list);
        ListUtil.QuickRemoveAt(list, 2);
        Assert.Equal(new[] { 1, 4 }, list);
        Assert.ThrowsAny<ArgumentOutOfRangeException>(() => ListUtil.Pop(new List<int>()));
    }
}
