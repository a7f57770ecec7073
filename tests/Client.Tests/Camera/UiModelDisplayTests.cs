using Client.Tests.UI;
using ClientFramework;
using OvixEngine;

namespace Client.Tests.Cameras;

public sealed class UiModelLightTests : IDisposable
{
    private readonly UiTestHost _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Without_a_canvas_no_light_is_made()
    {
        Assert.Null(ShowUIModelBase.CreateLight(1, 0, false));
        Assert.Null(ShowUIModelBase.GetUICanvasSubTrans("GUIRoot"));
    }

    [Theory]
    [InlineData(1, false, "UI", "UILight_1")]
    [InlineData(2, false, "UI2", "UILight_2")]
    [InlineData(2, true, "UIRT", "UILight_2")]
    [InlineData(1, true, "UIRT", "UILight_1")]
    public void A_light_under_the_canvas_lights_the_layer_of_its_models(int index, bool forRenderTexture, string layer, string name)
    {
        UIManager.GetInst();
        Light light = ShowUIModelBase.CreateLight(index, 77, forRenderTexture)!;
        Assert.Equal(name, light.SceneObject.Name);
        Assert.Same(ShowUIModelBase.UICanvasObj!.Transform, light.Transform.Parent);
        Assert.Equal(1 << LayerMask.NameToLayer(layer), light.CullingMask);
        Assert.Equal(1f, light.Intensity);
        Assert.True(System.Numerics.Quaternion.Dot(Rotations.FromEuler(ShowUIModelBase.LightEuler), light.Transform.LocalRotation) > 0.9999f);
    }

    [Fact]
    public void Objects_below_the_canvas_are_found_by_path_and_the_side_setting_is_kept_per_client()
    {
        UIManager.GetInst();
        var slot = new SceneObject("Slot");
        var inner = new SceneObject("Inner");
        slot.Transform.SetParent(ShowUIModelBase.UICanvasObj!.Transform, false);
        inner.Transform.SetParent(slot.Transform, false);
        Assert.Same(inner.Transform, ShowUIModelBase.GetUICanvasSubTrans("Slot/Inner"));
        Assert.Null(ShowUIModelBase.GetUICanvasSubTrans("Slot/None"));
        Assert.Equal(100, ShowUIModelBase.m_RT_side);
        ShowUIModelBase.m_RT_side = 256;
        Assert.Equal(256, ShowUIModelBase.m_RT_side);
    }
}
