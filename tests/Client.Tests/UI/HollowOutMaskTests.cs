/*
 * Tests a full mask with a rectangular hole over a target: where the hole lies, the mesh built
 * round it and which touches fall through. The constructor stacks a full-screen image, the mask
 * above it and a proxy without a graphic, which serves only as the target. Moves of the target are
 * picked up by stepping the host.
 */
using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class HollowOutMaskTests : IDisposable
{
    private readonly UiTestHost _ui = new();
    private readonly RectTransform _canvas;
    private readonly HollowOutMask _mask;
    private readonly RectTransform _proxy;

    public HollowOutMaskTests()
    {
        _canvas = UiTestHost.PointerCanvas();
        Canvas.ForceUpdateCanvases();
        var below = Child("Below", new Vector2(1334, 750));
        below.SceneObject.AddComponent<Image>();
        var maskRect = Child("Mask", new Vector2(1000, 600));
        _mask = maskRect.SceneObject.AddComponent<HollowOutMask>();
        _proxy = Child("Proxy", new Vector2(80, 40));
        _proxy.AnchoredPosition = new Vector2(100, 50);
    }

    public void Dispose() => _ui.Dispose();

    private RectTransform Child(string name, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(_canvas, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        return r;
    }

    [Fact]
    public void The_hole_sits_over_the_target_and_follows_it()
    {
        _mask.SetTarget(_proxy);
        // The proxy is 80 by 40 around (100, 50), which gives 100 - 40 and 50 - 20 here, and 100 +
        // 40 and 50 + 20 for the other corner.
        Assert.Equal(new Vector2(60, 30), _mask.holeMin);
        Assert.Equal(new Vector2(140, 70), _mask.holeMax);
        var mesh = _mask.Mesh;
        // Four corners of the mask and four of the hole; 24 indices make eight triangles, two for
        // each side of the ring.
        Assert.Equal(8, mesh.Vertices.Count);
        Assert.Equal(24, mesh.Indices.Count);
        Assert.Equal(new Vector3(-500, 300, 0), mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(500, -300, 0), mesh.Vertices[2].Position);
        Assert.Equal(new[] { 4, 0, 1 }, mesh.Indices.Take(3));

        _proxy.AnchoredPosition = new Vector2(0, 0);
        // SetTarget is not called again: the step alone must move the hole.
        _ui.Step();
        Assert.Equal(new Vector2(-40, -20), _mask.holeMin);
    }

    [Fact]
    public void A_flattened_target_or_none_leaves_the_mask_whole()
    {
        _mask.SetTarget(_proxy);
        // A zero scale leaves the target without area, so the mesh falls back to a plain quad of
        // four vertices.
        _proxy.LocalScale = Vector3.Zero;
        _ui.Step();
        Assert.Equal(Vector2.Zero, _mask.holeMax);
        Assert.Equal(4, _mask.Mesh.Vertices.Count);
        _mask.SetTarget(null);
        Assert.False(_mask.m_bAutoRefresh);
        Assert.True(_mask.IsDirty);
    }

    [Fact]
    public void Setting_the_same_unmoved_target_again_leaves_the_graphic_clean()
    {
        _mask.SetTarget(_proxy);
        // Reading the mesh builds it, so that a mark left by the first SetTarget cannot be
        // mistaken for one from the second.
        _ = _mask.Mesh;
        _mask.SetTarget(_proxy);
        Assert.False(_mask.IsDirty);
    }

    /// <summary>
    /// The screen centre is (667, 375), so (767, 425) is the middle of the hole and (367, 225) is
    /// on the mask outside it. In the last row the hole is there, but with hollow mode off it still
    /// catches the touch.
    /// </summary>
    [Theory]
    [InlineData(true, 767, 425, false)]
    [InlineData(true, 367, 225, true)]
    [InlineData(false, 767, 425, true)]
    public void Touches_in_the_hole_pass_only_in_hollow_mode(bool hollow, float x, float y, bool caught)
    {
        _mask.IsHollowEvent = hollow;
        _mask.SetTarget(_proxy);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(caught, _mask.IsRaycastLocationValid(new Vector2(x, y), null));
        // Asks the event system too, since the mask's own answer matters only if the raycast
        // respects it.
        var top = EventSystem.Current!.RaycastAll(new Vector2(x, y)).First().SceneObject!;
        Assert.Equal(caught ? "Mask" : "Below", top.Name);
    }
}
