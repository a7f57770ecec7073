using System.Numerics;
using Client.Tests.App;
using ClientFramework;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace Client.Tests.UI;

public sealed class HollowOutMaskTests : IDisposable
{
    private readonly UiTestHost ui = new();
    private readonly RectTransform canvas;
    private readonly HollowOutMask mask;
    private readonly RectTransform proxy;

    public HollowOutMaskTests()
    {
        var canvasObj = new SceneObject("Canvas", typeof(RectTransform));
        canvasObj.AddComponent<Canvas>();
        canvasObj.AddComponent<GraphicRaycaster>();
        canvas = (RectTransform)canvasObj.Transform;
        var events = new SceneObject("EventSystem");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();
        Canvas.ForceUpdateCanvases();
        var below = Child("Below", new Vector2(1334, 750));
        below.SceneObject.AddComponent<Image>();
        var maskRect = Child("Mask", new Vector2(1000, 600));
        mask = maskRect.SceneObject.AddComponent<HollowOutMask>();
        proxy = Child("Proxy", new Vector2(80, 40));
        proxy.AnchoredPosition = new Vector2(100, 50);
    }

    public void Dispose() => ui.Dispose();

    private RectTransform Child(string name, Vector2 size)
    {
        var o = new SceneObject(name, typeof(RectTransform));
        o.Transform.SetParent(canvas, false);
        var r = (RectTransform)o.Transform;
        r.SizeDelta = size;
        return r;
    }

    [Fact]
    public void The_hole_sits_over_the_target_and_follows_it()
    {
        mask.SetTarget(proxy);
        Assert.Equal(new Vector2(60, 30), mask.holeMin);
        Assert.Equal(new Vector2(140, 70), mask.holeMax);
        var mesh = mask.Mesh;
        Assert.Equal(8, mesh.Vertices.Count);
        Assert.Equal(24, mesh.Indices.Count);
        Assert.Equal(new Vector3(-500, 300, 0), mesh.Vertices[0].Position);
        Assert.Equal(new Vector3(500, -300, 0), mesh.Vertices[2].Position);
        Assert.Equal(new[] { 4, 0, 1 }, mesh.Indices.Take(3));

        proxy.AnchoredPosition = new Vector2(0, 0);
        ui.Step();
        Assert.Equal(new Vector2(-40, -20), mask.holeMin);
    }

    [Fact]
    public void A_flattened_target_or_none_leaves_the_mask_whole()
    {
        mask.SetTarget(proxy);
        proxy.LocalScale = Vector3.Zero;
        ui.Step();
        Assert.Equal(Vector2.Zero, mask.holeMax);
        Assert.Equal(4, mask.Mesh.Vertices.Count);
        mask.SetTarget(null);
        Assert.False(mask.m_bAutoRefresh);
        Assert.True(mask.IsDirty);
    }

    [Fact]
    public void Setting_the_same_unmoved_target_again_leaves_the_graphic_clean()
    {
        mask.SetTarget(proxy);
        _ = mask.Mesh;
        mask.SetTarget(proxy);
        Assert.False(mask.IsDirty);
    }

    [Theory]
    [InlineData(true, 767, 425, false)]
    [InlineData(true, 367, 225, true)]
    [InlineData(false, 767, 425, true)]
    public void Touches_in_the_hole_pass_only_in_hollow_mode(bool hollow, float x, float y, bool caught)
    {
        mask.IsHollowEvent = hollow;
        mask.SetTarget(proxy);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(caught, mask.IsRaycastLocationValid(new Vector2(x, y), null));
        var top = EventSystem.Current!.RaycastAll(new Vector2(x, y)).First().SceneObject!;
        Assert.Equal(caught ? "Mask" : "Below", top.Name);
    }
}
