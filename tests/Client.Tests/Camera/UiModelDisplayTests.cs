/*
 * Checks how lights and character models are placed in the UI. The light tests run inside a UI
 * host and call the static members of ShowUIModelBase, which need UIManager.GetInst() first
 * because that call brings the canvas into being. The character tests build a client world around
 * a fake model source that records requests and closings, so loading and releasing can be counted.
 * xUnit constructs a new instance for each test case, and Dispose tears the host or world down
 * again.
 */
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
        // Nothing here has called UIManager.GetInst(), so there is no canvas to hang a light on or
        // search, and both calls answer null instead of throwing.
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
        // Called only for its effect: the canvas must exist before CreateLight, whose result is
        // used below without a null check.
        UIManager.GetInst();
        Light light = ShowUIModelBase.CreateLight(index, 77, forRenderTexture)!;
        Assert.Equal(name, light.SceneObject.Name);
        Assert.Same(ShowUIModelBase.UICanvasObj!.Transform, light.Transform.Parent);
        // The mask must be exactly one bit, so the light reaches no other layer. Index 2 selects
        // UI2 on the canvas, but a render texture overrides that with UIRT, while the name still
        // follows the index.
        Assert.Equal(1 << LayerMask.NameToLayer(layer), light.CullingMask);
        Assert.Equal(1f, light.Intensity);
        // For unit quaternions the dot product is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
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
        // The starting value is asserted before the write, so a 256 left over from another test
        // would fail here.
        Assert.Equal(100, ShowUIModelBase.m_RT_side);
        ShowUIModelBase.m_RT_side = 256;
        Assert.Equal(256, ShowUIModelBase.m_RT_side);
    }
}

public sealed class ShowCharacterModelTests : IDisposable
{
    private readonly Client.Tests.Scene.FakeDollModels _models = new();
    private readonly ClientTestWorld _app;

    public ShowCharacterModelTests() => _app = new ClientTestWorld(o => o.Use<IDollModels>(_models));

    public void Dispose() => _app.Dispose();

    private static OvixEngine.UI.RectTransform Slot()
    {
        // Passing the RectTransform type makes it the object's transform, which the cast on the
        // next line depends on.
        var slot = new SceneObject("Slot", typeof(OvixEngine.UI.RectTransform));
        var rect = (OvixEngine.UI.RectTransform)slot.Transform;
        rect.AnchorMin = new System.Numerics.Vector2(0.2f, 0.1f);
        rect.AnchorMax = new System.Numerics.Vector2(0.8f, 0.9f);
        rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.SizeDelta = new System.Numerics.Vector2(40, 30);
        return rect;
    }

    [Fact]
    public void The_same_model_twice_makes_one_doll_and_another_releases_the_first()
    {
        var display = ShowCharacterModel.GetInst();
        Assert.Same(display, ShowCharacterModel.GetInst());
        display.ShowPlayerModel("Hero", 100, "Show", Slot());
        DollControl first = display.CurrentDoll!;
        // The name alone decides whether a model is loaded again: a different number, animation
        // and even a null parent keep the existing doll, and no second request is made.
        display.ShowPlayerModel("Hero", 250, "Other", null);
        Assert.Single(_models.Requests);
        Assert.Same(first, display.CurrentDoll);

        display.ShowPlayerModel("Wolf", 100, "Show", Slot());
        Assert.Contains(_models.Requests[0].Id, _models.Closed);
        Assert.Equal(["Hero", "Wolf"], _models.Requests.Select(r => r.Name));
        Assert.Equal("Wolf", display.CurrentModelName);
        Assert.NotSame(first, display.CurrentDoll);

        display.HidePlayerModel();
        Assert.Null(display.CurrentDoll);
        Assert.Null(display.CurrentModelName);
        // Hiding an already empty display must be harmless: no exception and no further request,
        // so the count stays at two.
        display.HidePlayerModel();
        Assert.Equal(2, _models.Requests.Count);
    }

    [Fact]
    public void The_doll_faces_the_player_enlarged_and_set_back_inside_its_slot()
    {
        var slot = Slot();
        ShowCharacterModel.GetInst().ShowPlayerModel("Hero", 100, "Show", slot);
        DollControl doll = ShowCharacterModel.GetInst().CurrentDoll!;
        Assert.Equal(DollTypeEnum.UIShow, doll.DollType);
        var rect = Assert.IsType<OvixEngine.UI.RectTransform>(doll.Transform);
        Assert.Same(slot, rect.Parent);
        Assert.Equal(180f, rect.LocalEulerAngles.Y, 2);
        Assert.Equal(new System.Numerics.Vector3(2.6f), rect.LocalScale);
        // The layout is copied from the slot, whose pivot of (0.5, 0) differs from the default
        // (0.5, 0.5) seen under a plain parent, so a skipped copy would be noticed.
        Assert.Equal(slot.AnchorMin, rect.AnchorMin);
        Assert.Equal(slot.AnchorMax, rect.AnchorMax);
        Assert.Equal(slot.Pivot, rect.Pivot);
        Assert.Equal(slot.SizeDelta, rect.SizeDelta);
        Assert.Equal(new System.Numerics.Vector3(0, -230, -200), rect.AnchoredPosition3D);
    }

    [Fact]
    public void Under_a_plain_parent_the_doll_keeps_the_origin_with_a_default_rectangle()
    {
        var parent = new SceneObject("Plain");
        ShowCharacterModel.GetInst().ShowPlayerModel("Hero", 100, "Show", parent.Transform);
        var rect = Assert.IsType<OvixEngine.UI.RectTransform>(ShowCharacterModel.GetInst().CurrentDoll!.Transform);
        Assert.Same(parent.Transform, rect.Parent);
        Assert.Equal(System.Numerics.Vector3.Zero, rect.LocalPosition);
        Assert.Equal(new System.Numerics.Vector2(0.5f), rect.Pivot);
    }
}
