/*
 * Checks how AnimationCurveHelper lays out its child items and then moves them as the engine
 * steps. Column builds a headless host, a helper with a known curve, its children and an anchor.
 * The tests then call SetAnimationCurveData, which stacks the active children vertically, and read
 * positions directly or after Step has applied the curve to X. Each test disposes the host it was
 * given.
 */
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Hosting;
using OvixEngine.UI;

namespace Client.Tests.App;

/// <summary>The column of items the curve helper stacks around an anchor and bends sideways by their distance from it.</summary>
public sealed class AnimationCurveHelperTests
{
    private static (HeadlessHost Host, AnimationCurveHelper Helper, Transform Anchor) Column(int items, int width, int height, float itemHeight = 50f)
    {
        var host = new HeadlessHost(new HostOptions { LogToConsole = false, LogToFile = false, ScreenWidth = width, ScreenHeight = height });
        var helper = new SceneObject("Column", typeof(RectTransform)).AddComponent<AnimationCurveHelper>();
        // The two keys give 0 at time 0 and 10 at time 0.5, so the X an item ends at tells which
        // end of the curve was read.
        helper.positionCurve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 10f));
        for (var i = 0; i < items; i++)
        {
            var item = new SceneObject("Item" + i, typeof(RectTransform));
            item.Transform.SetParent(helper.Transform, false);
            ((RectTransform)item.Transform).SizeDelta = new Vector2(100, itemHeight);
            // The starting values differ from the expected layout in Y and Z, so the test can see
            // Y rewritten, Z set to 0 and X left at 3.
            item.Transform.Position = new Vector3(3f, 40f + i, 7f);
        }
        var anchor = new SceneObject("Anchor").Transform;
        anchor.Position = new Vector3(0, 2f, 0);
        return (host, helper, anchor);
    }

    // Item i sits at anchor + H k / 100 - H i / 100 + step i - 0.05, with k and the step by count and screen shape.
    [Theory]
    [InlineData(7, 1334, 750, 4, -0.2f)]
    [InlineData(7, 1024, 768, 3, -0.15f)]
    [InlineData(4, 1334, 750, 3, -0.2f)]
    [InlineData(4, 1024, 768, 3, -0.15f)]
    [InlineData(2, 1334, 750, 1, -0.2f)]
    [InlineData(1, 1334, 750, 0, -0.2f)]
    public void Items_are_stacked_down_from_the_anchor_by_count_and_screen_shape(int count, int width, int height, int k, float step)
    {
        var (host, helper, anchor) = Column(count, width, height);
        using var _ = host;
        helper.SetAnimationCurveData(anchor);

        Assert.Equal(count, helper.ArrangedItems.Count);
        for (var i = 0; i < count; i++)
        {
            var p = helper.ArrangedItems[i].Transform.Position;
            // For 7 items at 1334x750, k is 4 and the step -0.2: item 0 sits at 2 + 2 - 0.05 =
            // 3.95 and item 1 at 3.95 - 0.5 - 0.2 = 3.25.
            Assert.Equal(2f + 50f * k / 100f - 50f * i / 100f + step * i - 0.05f, p.Y, 4);
            Assert.Equal((3f, 0f), (p.X, p.Z));
        }
        Assert.True(helper.IsRunning);
    }

    [Fact]
    public void An_item_at_the_anchor_takes_the_curve_at_one_half_and_one_five_units_off_at_zero_until_disabled()
    {
        var (host, helper, anchor) = Column(2, 1334, 750);
        using var _ = host;
        var near = helper.Transform.GetChild(0);
        var far = helper.Transform.GetChild(1);
        helper.SetAnimationCurveData(anchor);
        // The items are moved after the arranging call, because that call sets Y itself. Distances
        // of 0 and 5 from the anchor then give X values of 11.3 and 1.3.
        near.Position = near.Position with { Y = 2f };
        far.Position = far.Position with { Y = 2f - 5f };
        host.Step();

        Assert.Equal(10f + 3f - 1.7f, near.Position.X, 4);
        Assert.Equal(0f + 3f - 1.7f, far.Position.X, 4);

        helper.Enabled = false;
        // 50 is a value the curve would not give here, so it survives only if neither the disabled
        // step nor the one after enabling moves the item.
        near.Position = near.Position with { X = 50f };
        host.Step();
        helper.Enabled = true;
        host.Step();
        Assert.Equal(50f, near.Position.X);
        Assert.False(helper.IsRunning);
    }

    [Fact]
    public void Inactive_children_are_left_out_and_no_active_child_means_nothing_runs()
    {
        var (host, helper, anchor) = Column(3, 1334, 750);
        using var _ = host;
        helper.Transform.GetChild(1).SceneObject.SetActive(false);
        helper.SetAnimationCurveData(anchor);
        Assert.Equal(["Item0", "Item2"], helper.ArrangedItems.Select(o => o.Name));

        // Looping over a copy keeps the loop valid even if the arranged list changes meanwhile.
        // The second arranging call must then drop the earlier items and stop the run.
        foreach (var item in helper.ArrangedItems.ToArray()) item.SetActive(false);
        helper.SetAnimationCurveData(anchor);
        Assert.Empty(helper.ArrangedItems);
        Assert.False(helper.IsRunning);
    }
}
