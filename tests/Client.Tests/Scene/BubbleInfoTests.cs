/*
 * Tests the plates that float over figures in the world: building them from templates, placing and
 * scaling them, hiding, releasing and rebuilding. The rig fakes the services, so a template
 * arrives when a test delivers it, and `_rig.Bubble` does the usual round of one frame to ask, a
 * delivery, and one frame to place. Plates hang under one shared canvas held in static state of
 * `BubbleInfo`, together with the loaded templates and the table of live bubbles. Most checks
 * follow a step, because placement and visibility are refreshed per frame. The camera stands at
 * the origin looking along +Z, so a plate's z is its depth in front of it.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.UI;
using Xunit;
using Type = ClientFramework.BubbleInfo.BubbbleTypeEnum;

namespace Client.Tests.Scene;

public sealed class BubbleInfoTests : IDisposable
{
    private readonly BubbleRig _rig = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void The_shared_canvas_is_a_persistent_world_space_canvas_scaled_to_a_fiftieth()
    {
        var obj = BubbleInfo.UICanvas_3D_Obj;
        // Reading the property twice must give one object, since all plates share it.
        Assert.Same(obj, BubbleInfo.UICanvas_3D_Obj);
        Assert.Equal((BubbleInfo.CanvasName, BubbleInfo.RootName), (obj.Name, obj.Transform.Parent!.SceneObject.Name));
        Assert.True(obj.Transform.Parent.SceneObject.IsPersistent);
        Assert.Equal("Bubble3DUI", LayerMask.LayerToName(obj.Layer));
        Assert.Equal(new Vector3(0.02f), obj.Transform.LocalScale);
        var canvas = obj.GetComponent<Canvas>()!;
        Assert.Equal(RenderMode.WorldSpace, canvas.RenderMode);
        // No bubble has been placed yet, so the canvas has no camera; the next test sees it set
        // once a plate exists.
        Assert.Null(canvas.WorldCamera);
        var scaler = obj.GetComponent<CanvasScaler>()!;
        Assert.Equal((ScaleMode.ScaleWithScreenSize, new Vector2(1334, 750), 1f, 100f),
            (scaler.UiScaleMode, scaler.ReferenceResolution, scaler.MatchWidthOrHeight, scaler.ReferencePixelsPerUnit));
        Assert.NotNull(obj.GetComponent<OvixEngine.EventSystems.GraphicRaycaster>());
    }

    [Fact]
    public void A_standard_bubble_asks_for_the_three_templates_once_and_builds_its_plate_when_they_arrive()
    {
        var plate = _rig.Bubble(new Vector3(0, 0, 10), Type.BUBBLE_PLAYERNAME);
        // One bubble of one type asks for all three templates, in this order, so later bubbles of
        // the other types need no load.
        Assert.Equal(new[] { "UI_BubbleInfo_Item", "UI_BubblePlayerName_Item", "UI_BubbleWord_Item" }, _rig.Services.Loads.Select(l => l.Name));
        var ui = plate.UIRootObj!;
        Assert.Equal("Hero_BubblePlayerName", ui.Name);
        Assert.Same(BubbleInfo.UICanvas_3D_Obj.Transform, ui.Transform.Parent);
        Assert.Equal("Text_UserName", plate.TextTitle!.SceneObject.Name);
        Assert.NotNull(plate.m_Text_Title_Outline);
        Assert.True(plate.IsAutoSize);
        Assert.NotNull(ui.GetComponent<AddGUIOverlayShader>());
        Assert.True(ui.GetComponent<Canvas>()!.OverrideSorting);
        Assert.True(ui.ActiveSelf);
        Assert.Same(_rig.Camera, ((UiCamera)BubbleInfo.m_UICanvas_3D!.WorldCamera!).Camera);

        // A second bubble of another type is built in a single frame from the templates already
        // held: the load count stays at 3, and the completion callback receives the finished
        // plate.
        var loaded = new List<SceneObject>();
        var word = new SceneObject("Npc").AddComponent<BubbleInfo>();
        word.EBubbleType = Type.BUBBLE_WORD;
        word.LoadUIObjCompleteCall = loaded.Add;
        _rig.Step();
        Assert.Equal(3, _rig.Services.Loads.Count);
        Assert.Equal("Text_Word", word.TextTitle!.SceneObject.Name);
        Assert.Same(word.UIRootObj, Assert.Single(loaded));
    }

    /// <summary>
    /// `length` is the greatest viewing distance, and 0 switches the check off, so even a plate 100
    /// behind the camera counts as seen. `pastEdge` is how far beyond the right edge the plate
    /// stands, with NaN meaning centred. With a bound of 0.1, a plate 0.05 past the edge has its
    /// inner end 0.05 inside and shows; at 0.2 that end is still 0.1 outside, so it hides.
    /// </summary>
    [Theory]
    [InlineData(30f, float.NaN, 10f, true)]
    [InlineData(30f, float.NaN, 31f, false)]
    [InlineData(30f, float.NaN, -5f, false)]
    [InlineData(0f, float.NaN, 100f, true)]
    [InlineData(0f, float.NaN, -100f, true)]
    // Past the right edge of the picture: the plate's inner end (0.1 to the left) still counts while it is on screen.
    [InlineData(30f, 0.05f, 10f, true)]
    [InlineData(30f, 0.2f, 10f, false)]
    public void The_view_check_hides_a_plate_too_far_behind_or_off_screen(float length, float pastEdge, float z, bool shown)
    {
        var plate = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_PLAYERNAME);
        plate.CheckCameraCanViewLength = length;
        plate.CheckCameraCanViewBound = 0.1f;
        // Half the width of the view at depth z: the field of view is vertical, so its half-angle
        // gives the half height, and the aspect ratio turns that into a half width. At 60 degrees
        // and z = 10 the half height is about 5.77.
        float halfWidth = z * MathF.Tan(_rig.Camera.FieldOfView * 0.5f * MathF.PI / 180f) * _rig.Camera.Aspect;
        plate.Transform.Position = new Vector3(float.IsNaN(pastEdge) ? 0 : halfWidth + pastEdge, 0, z);
        _rig.Step();
        Assert.Equal(shown, plate.CameraCanView);
        Assert.Equal(shown, plate.UIRootObj!.ActiveSelf);

        // Hiding has to be reversible: the check must go on running for a hidden plate, or it
        // could not come back.
        plate.Transform.Position = new Vector3(0, 0, 5);
        _rig.Step();
        Assert.True(plate.UIRootObj!.ActiveSelf);
    }

    /// <summary>
    /// Automatic size scales with distance over 20, so 20 gives 1 and 10 gives 0.5. Custom size is
    /// a fixed 0.5 whatever the distance, and with neither the scale stays at 1.
    /// </summary>
    [Theory]
    [InlineData(true, false, 20f, 1f)]
    [InlineData(true, false, 10f, 0.5f)]
    [InlineData(false, true, 7f, 0.5f)]
    [InlineData(false, false, 7f, 1f)]
    public void Facing_the_camera_the_scale_grows_or_shrinks_with_the_distance(bool auto, bool custom, float distance, float factor)
    {
        // The figure stands 1 below the axis and the offset lifts the plate by 1, so the plate
        // ends on the camera's axis at exactly `distance`. The uneven `UIScale` shows that the
        // factor multiplies each axis: 2 becomes 1 at factor 0.5.
        var bubble = _rig.Bubble(new Vector3(0, -1, distance), Type.BUBBLE_INFO);
        bubble.RotateSameCamera = true;
        bubble.IsAutoSize = auto;
        bubble.IsCustomSize = custom;
        bubble.UIScale = new Vector3(2, 1, 1);
        bubble.UIOffset = new Vector3(0, 1, 0);
        _rig.Step();
        var ui = bubble.UIRootObj!.Transform;
        Assert.Equal(new Vector3(0, 0, distance), ui.Position);
        CloseTo(new Vector3(2 * factor, factor, factor), ui.LocalScale);
        // A quaternion and its negative are the same rotation, hence the absolute value of the dot
        // product.
        Assert.True(MathF.Abs(Quaternion.Dot(_rig.CameraObject.Transform.Rotation, ui.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Not_facing_the_camera_the_plate_takes_the_anchors_turn_plus_its_own()
    {
        var bubble = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_INFO);
        var anchor = new SceneObject("Anchor");
        // The anchor stands elsewhere than the bubble's own object, so the position shows which
        // one is followed. The turns add up, 30 + 15 = 45 degrees, and the scale is taken as
        // given.
        anchor.Transform.Position = new Vector3(1, 2, 6);
        anchor.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        bubble.SetCustomTrans(anchor.Transform);
        bubble.UIRotation = new Vector3(0, 15, 0);
        bubble.UIScale = new Vector3(3);
        _rig.Step();
        var ui = bubble.UIRootObj!.Transform;
        Assert.Equal(new Vector3(1, 2, 6), ui.Position);
        Assert.Equal(new Vector3(3), ui.LocalScale);
        Assert.Equal(45f, ui.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void A_delayed_release_keeps_the_plate_on_screen_for_one_second()
    {
        var plate = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_PLAYERNAME);
        var ui = plate.UIRootObj!;
        plate.Release3DUI(true);
        Assert.False(BubbleInfo.m_BubbleInfoDic.ContainsKey(plate));
        // Frames last 0.1 s: after 9 the plate has 0.1 s left, and 3 more bring the time to 1.2 s,
        // past the one-second delay. The bubble leaves the table at once, though. The five frames
        // after that show that no new plate is built.
        _rig.Step(9);
        Assert.True(EngineObject.IsAlive(ui) && ui.ActiveInHierarchy);
        _rig.Step(3);
        Assert.False(EngineObject.IsAlive(ui));
        _rig.Step(5);
        Assert.Null(plate.UIRootObj);
    }

    [Fact]
    public void The_master_switch_hides_every_bubble_and_a_bubble_coming_into_view_does_not_turn_it_back_on()
    {
        var a = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_PLAYERNAME, "A");
        var b = _rig.Bubble(new Vector3(0, 0, 50), Type.BUBBLE_PLAYERNAME, "B");
        // The second bubble stands at 50 with a limit of 30, so it is hidden by its own view
        // check, separately from the master switch.
        b.CheckCameraCanViewLength = 30;
        _rig.Step();
        Assert.False(b.UIRootObj!.ActiveSelf);
        BubbleInfo.SetUICanvas3DObjShow(false);
        Assert.False(a.UIRootObj!.ActiveInHierarchy);
        b.Transform.Position = new Vector3(0, 0, 6);
        _rig.Step();
        // `ActiveSelf` is the plate's own state and turns true as it comes into view, while the
        // shared canvas above it stays off. Showing a plate must therefore not touch the canvas.
        Assert.True(b.UIRootObj.ActiveSelf);
        Assert.False(BubbleInfo.UICanvas_3D_Obj.ActiveSelf);
        BubbleInfo.SetUICanvas3DObjShow(true);
        Assert.True(b.UIRootObj.ActiveInHierarchy);
    }

    [Fact]
    public void Releasing_all_tells_the_scripts_first_then_drops_every_plate_and_template()
    {
        var plate = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_PLAYERNAME);
        var ui = plate.UIRootObj!;
        bool aliveAtEvent = false;
        // Looks at the plate from inside the event, since scripts may still use their nodes there;
        // afterwards it would be too late to tell the order.
        _rig.Services.OnEvent = _ => aliveAtEvent = EngineObject.IsAlive(plate.UIRootObj);
        BubbleInfo.ReleaseAllSubNode();
        Assert.True(aliveAtEvent);
        Assert.Equal("event:OnReleaseAll3DUINode", _rig.Services.Log[0]);
        Assert.Equal(new[] { "UI_BubbleInfo_Item", "UI_BubblePlayerName_Item", "UI_BubbleWord_Item" }, _rig.Services.Released);
        Assert.Empty(BubbleInfo.m_BubbleInfoDic);
        Assert.Empty(BubbleInfo.m_prefabDic);
        Assert.False(BubbleInfo.m_isTryPreLoadPrefab);
        Assert.Null(BubbleInfo.m_UICanvas_3D!.WorldCamera);
        // The object's destruction is checked after a frame has passed. `IsLoadOk` stays true
        // after the release, which keeps the bubble from rebuilding by itself.
        _rig.Step();
        Assert.False(EngineObject.IsAlive(ui));
        Assert.True(plate.IsLoadOk);

        // Allowed to rebuild, the plate asks for the templates again.
        plate.IsLoadOk = false;
        _rig.Step();
        // Three loads from the first build and three more now, because the release emptied the
        // template table.
        Assert.Equal(6, _rig.Services.Loads.Count);
    }

    [Fact]
    public void An_empty_title_hides_title_and_background_until_a_title_comes_back()
    {
        var info = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_INFO);
        // An empty title takes the background with it, but the message is still written. An empty
        // message hides just its own text.
        info.SetText("", "hello");
        Assert.False(info.TextTitle!.SceneObject.ActiveSelf);
        Assert.False(info.ImageBG!.SceneObject.ActiveSelf);
        Assert.Equal("hello", info.m_Text_Message!.Value);
        info.SetText("Guard", "");
        Assert.True(info.TextTitle.SceneObject.ActiveSelf);
        Assert.True(info.ImageBG.SceneObject.ActiveSelf);
        Assert.Equal("Guard", info.TextTitle.Value);
        Assert.False(info.m_Text_Message.SceneObject.ActiveSelf);

        _rig.Services.Texts[12] = "商人";
        info.SetTextID(12, 0);
        Assert.Equal("商人", info.TextTitle.Value);
    }

    [Fact]
    public void Grey_and_back_darkens_the_title_and_gives_its_colour_back_and_a_repeated_grey_refreshes_once()
    {
        var info = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_INFO);
        var own = info.TextTitle!.Color;
        _rig.Services.Texts[3] = "Title";
        // Set before the baseline is read, so the lookup made here is not counted below.
        info.SetTextID(3, 0);
        int lookups = _rig.Services.TextLookups;
        info.SetTitleGray(true);
        info.SetTitleGray(true);
        // The first grey looks the title up once more; the repeated one changes nothing and must
        // return without another lookup.
        Assert.Equal(lookups + 1, _rig.Services.TextLookups);
        Assert.Equal(new Color(69f / 255f, 69f / 255f, 69f / 255f, 1f), info.TextTitle.Color);
        Assert.Equal("GameTownTitleGray", info.ImageBG!.Material!.Name);
        Assert.False(info.m_Text_Title_Outline!.Enabled);
        Assert.False(info.m_Text_Title_Shadow!.Enabled);
        info.SetTitleGray(false);
        Assert.Equal(own, info.TextTitle.Color);
        Assert.Null(info.ImageBG.Material);
        Assert.True(info.m_Text_Title_Outline.Enabled);
    }

    [Fact]
    public void A_custom_bubble_is_built_when_its_template_arrives_and_gives_it_back_on_release()
    {
        var obj = new SceneObject("Chest");
        obj.Transform.Position = new Vector3(0, 0, 7);
        var bubble = obj.AddComponent<BubbleInfo>();
        var got = new List<SceneObject>();
        // An empty name is refused before any load is asked for.
        bubble.Create3DUIByCustomPrefab("", "UI_BubbleWord_Item", false, got.Add);
        Assert.Empty(_rig.Services.Loads);
        bubble.Create3DUIByCustomPrefab("Chest_Tip", "UI_BubbleWord_Item", true, got.Add, false, true);
        Assert.Equal((Type.BUBBLE_CUSTOM, true), (bubble.EBubbleType, bubble.RotateSameCamera));
        // Two frames pass without a delivery, so the plate must not appear before its template.
        _rig.Step(2);
        Assert.Null(bubble.UIRootObj);
        _rig.Services.Deliver("UI_BubbleWord_Item");
        var ui = Assert.Single(got);
        Assert.Equal("Chest_Tip", ui.Name);
        Assert.NotNull(ui.GetComponent<AddGUIOverlayShader>());
        // At distance 7 automatic sizing would give 0.35, so 0.5 shows that the custom size is in
        // force.
        CloseTo(new Vector3(0.5f), ui.Transform.LocalScale);
        Assert.Null(bubble.m_LoadCallbackId);

        // A custom template belongs to its bubble: releasing gives it back to the services and
        // marks it as needing a load for the next build.
        bubble.Release3DUI(false);
        Assert.Equal(new[] { "UI_BubbleWord_Item" }, _rig.Services.Released);
        Assert.True(bubble.m_needLoadCustomPrefab);
    }

    [Fact]
    public void A_custom_template_answered_at_once_leaves_no_load_open_and_is_loaded_again_after_a_release()
    {
        // The answer now comes inside the load call, before the request id is returned. An id
        // stored after that would look like an open load, so `m_LoadCallbackId` must still end as
        // null.
        _rig.Services.AnswerAtOnce = true;
        var bubble = new SceneObject("Chest").AddComponent<BubbleInfo>();
        var got = new List<SceneObject>();
        bubble.Create3DUIByCustomPrefab("Chest_Tip", "UI_BubbleWord_Item", false, got.Add);
        Assert.Single(got);
        Assert.Null(bubble.m_LoadCallbackId);
        bubble.Release3DUI(false);
        // A release leaves the bubble marked as loaded; clearing the mark is what lets the next
        // frame build again.
        bubble.IsLoadOk = false;
        _rig.Step();
        Assert.Equal(2, got.Count);
        Assert.Equal(2, _rig.Services.Loads.Count(l => l.Name == "UI_BubbleWord_Item"));
    }

    [Fact]
    public void The_head_mark_of_the_dolls_actor_becomes_the_anchor()
    {
        var model = new SceneObject("Wolf");
        model.Transform.Position = new Vector3(0, 0, 8);
        var mark = new SceneObject("Name_01");
        mark.Transform.SetParent(model.Transform, false);
        // The mark is 1.8 above a model at z = 8, so the plate is expected at (0, 1.8, 8) once the
        // mark is the anchor.
        mark.Transform.LocalPosition = new Vector3(0, 1.8f, 0);
        var actor = model.AddComponent<OvixActorCtrl>();
        var bubble = _rig.Bubble(new Vector3(0, 0, 8), Type.BUBBLE_PLAYERNAME);
        bubble.DollCtrl = bubble.SceneObject.AddComponent<DollControl>();
        bubble.DollCtrl.SetActorCtrl(actor);
        bubble.SetTransToHeadMarkPos(true);
        _rig.Step();
        Assert.Same(mark.Transform, bubble.m_CustomTrans);
        Assert.Equal(new Vector3(0, 1.8f, 8), bubble.UIRootObj!.Transform.Position);
        bubble.SetTransToHeadMarkPos(false);
        // Switching the head mark off returns the anchor to the bubble's own transform, not to
        // null.
        Assert.Same(bubble.Transform, bubble.m_CustomTrans);
    }

    [Fact]
    public void A_plate_on_a_node_of_the_model_follows_that_node_onto_the_model_made_again()
    {
        // Builds a model with a mark of the same name at a chosen height. The heights 1.8 and 2.2
        // tell the old model's node from the new one's.
        SceneObject Model(string name, float height)
        {
            var model = new SceneObject(name);
            model.Transform.Position = new Vector3(0, 0, 8);
            var mark = new SceneObject("Name_01");
            mark.Transform.SetParent(model.Transform, false);
            mark.Transform.LocalPosition = new Vector3(0, height, 0);
            model.AddComponent<OvixActorCtrl>();
            return model;
        }
        var first = Model("Hero", 1.8f);
        var bubble = _rig.Bubble(new Vector3(0, 0, 8), Type.BUBBLE_PLAYERNAME);
        bubble.DollCtrl = bubble.SceneObject.AddComponent<DollControl>();
        bubble.DollCtrl.SetActorCtrl(first.GetComponent<OvixActorCtrl>()!);
        // The anchor is handed over as a plain transform, which dies with its model. After the new
        // actor is set, the bubble must find the node of that name on the new model.
        bubble.SetCustomTrans(first.Transform.Find("Name_01"));
        _rig.Step();
        Assert.Equal(new Vector3(0, 1.8f, 8), bubble.UIRootObj!.Transform.Position);

        // Revived: the old model is gone and a new one stands there.
        EngineObject.Destroy(first);
        _rig.Step();
        var again = Model("Hero", 2.2f);
        bubble.DollCtrl.SetActorCtrl(again.GetComponent<OvixActorCtrl>()!);
        _rig.Step();
        Assert.Same(again.Transform.Find("Name_01"), bubble.m_CustomTrans);
        Assert.Equal(new Vector3(0, 2.2f, 8), bubble.UIRootObj!.Transform.Position);
    }

    [Fact]
    public void Disabling_drops_the_plate_and_enabling_builds_a_fresh_one_with_the_grey_asked_for()
    {
        var info = _rig.Bubble(new Vector3(0, 0, 5), Type.BUBBLE_INFO);
        info.SetTitleGray(true);
        var first = info.UIRootObj!;
        // Disabling destroys the plate and clears `IsLoadOk`, which allows the rebuild on
        // enabling. The grey state is kept on the bubble, so the fresh plate has to be greyed
        // again although nobody asks a second time.
        info.Enabled = false;
        _rig.Step();
        Assert.False(EngineObject.IsAlive(first));
        Assert.False(info.IsLoadOk);
        info.Enabled = true;
        _rig.Step();
        Assert.NotSame(first, info.UIRootObj);
        Assert.True(info.m_IsGray);
        Assert.Equal("GameTownTitleGray", info.ImageBG!.Material!.Name);
    }

    [Fact]
    public void Plates_are_drawn_through_the_camera_now_showing_even_when_the_place_left_behind_keeps_its_camera()
    {
        var town = new SceneObject("Town");
        // Puts the camera inside the town, so that deactivating the town makes it inactive through
        // its parent while the component itself stays enabled. A check of the component alone
        // would go on using it.
        _rig.CameraObject.Transform.SetParent(town.Transform, false);
        var plate = _rig.Bubble(new Vector3(0, 0, 10), Type.BUBBLE_PLAYERNAME);
        Assert.Same(_rig.Camera, ((UiCamera)BubbleInfo.m_UICanvas_3D!.WorldCamera!).Camera);
        // The town stays loaded behind the guild grounds: its camera is alive and itself switched on, its place is not.
        town.SetActive(false);
        var guild = new SceneObject("Guild Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        _rig.Step(2);
        Assert.Same(guild, ((UiCamera)BubbleInfo.m_UICanvas_3D!.WorldCamera!).Camera);
        Assert.True(plate.UIRootObj!.ActiveSelf);
    }

    [Fact]
    public void Plates_of_figures_standing_together_rise_apart_once_and_then_stay_put()
    {
        // The first two stand on one line of sight, at depths 8 and 10, so their plates overlap on
        // screen. The third is 30 to the side and must not be moved.
        var near = _rig.Bubble(new Vector3(0, 0, 8), Type.BUBBLE_PLAYERNAME, "Near");
        var far = _rig.Bubble(new Vector3(0, 0, 10), Type.BUBBLE_PLAYERNAME, "Far");
        var alone = _rig.Bubble(new Vector3(30, 0, 10), Type.BUBBLE_PLAYERNAME, "Alone");
        foreach (var p in new[] { near, far, alone }) p.SetText(p.SceneObject.Name + " the Bold", "");
        _rig.Step();
        // Compares heights on screen, because plates at different depths may overlap in the
        // picture although they are apart in the world.
        float Screen(BubbleInfo p) => _rig.Camera.WorldToScreenPoint(p.UIRootObj!.Transform.Position).Y;
        Assert.Equal(0f, near.PlateLift);
        Assert.Equal(0f, alone.PlateLift);
        Assert.True(far.PlateLift > 0f, "the plate behind stays on the one in front");
        Assert.True(Screen(far) > Screen(near) + 10f, "the plate behind is not above the one in front");
        // The exact position must hold over five frames; a lift worked out from the already lifted
        // plate would creep or flicker.
        var placed = far.UIRootObj!.Transform.Position;
        _rig.Step(5);
        Assert.Equal(placed, far.UIRootObj!.Transform.Position);
        // Apart again, the plate goes back over its own figure.
        far.SceneObject.Transform.Position = new Vector3(-30, 0, 10);
        _rig.Step(2);
        Assert.Equal(0f, far.PlateLift);
        CloseTo(new Vector3(-30, 0, 10), far.UIRootObj!.Transform.Position);
    }

    /// <summary>
    /// Allows for rounding in scale and position arithmetic, where exact vector equality would be
    /// too strict.
    /// </summary>
    private static void CloseTo(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
