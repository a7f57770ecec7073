/*
 * Checks the three material commands: a swap on marked meshes with a ramped float, a ramp of
 * several floats on all skinned meshes, and a swap of whole material lists that one holder per
 * actor may own at a time. The tests dress dummy actors, play a template and then look at the
 * renderers, reading materials from SharedMaterials and floats from the property block. The list
 * swap shares a holder record per actor in TimelineModule, so the order in which such commands
 * start and stop decides what the mesh ends up wearing.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Rendering;

namespace Client.Tests.Cinematic;

public sealed class MaterialCommandTests
{
    /// <summary>
    /// Ramped values are read from the renderer's property block and not from its material. The
    /// tests count on 0 for a name that was not set.
    /// </summary>
    private static float Float(MaterialRenderer r, string name)
    {
        var block = new MaterialPropertyBlock();
        r.GetPropertyBlock(block);
        return block.GetFloat(name);
    }

    /// <summary>
    /// Skin carries the marker for the swap; Eyes wears the same material but is marked with
    /// MatExcept, so it shows which commands pass over it.
    /// </summary>
    private static (SkinnedMeshRenderer skin, SkinnedMeshRenderer kept) Meshes(SceneObject actor) =>
        (actor.Transform.Find("Skin")!.SceneObject.GetComponent<SkinnedMeshRenderer>()!, actor.Transform.Find("Eyes")!.SceneObject.GetComponent<SkinnedMeshRenderer>()!);

    /// <summary>
    /// The float holds its start for FirstTime, ramps, then holds its end for ThirdTime. In the
    /// first row the ramp lasts 2 - 0.5 - 0.5 = 1 s, so at 1 s it is half done: 5. In the second
    /// row 1 + 1 uses up the span, no ramp is left and the float stays at 0 until the stop.
    /// </summary>
    public static TheoryData<float, float, float, float[]> RampCases => new()
    {
        // span, FirstTime, ThirdTime, the float at 0.25, 1 and 1.75 s of play (start 0, end 10)
        { 2f, 0.5f, 0.5f, new[] { 0f, 5f, 10f } },
        { 2f, 1f, 1f, new[] { 0f, 0f, 0f } },
    };

    [Theory]
    [MemberData(nameof(RampCases))]
    public void ReplaceMaterial_swaps_marked_meshes_ramps_its_float_and_the_stop_writes_the_end_and_puts_the_original_back(float span, float first, float third, float[] at)
    {
        using var rig = new TimelineRig(frameTime: 1f / 60f);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var (skin, kept) = Meshes(rig.Owner);
        var (template, _) = TimelineRig.Template<OvixCmtReplaceMaterial>("TL_Swap", 0f, span, c =>
        {
            c.ShaderProperty = "_Glow";
            c.StartValue = 0;
            c.EndValue = 10;
            c.FirstTime = first;
            c.ThirdTime = third;
        });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 90;
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtReplaceMaterial>(ctrl);
        Assert.Same(CommandFixtures.Swapped, skin.SharedMaterial);
        Assert.Same(CommandFixtures.Original, kept.SharedMaterial); // no marker, no swap
        int frame = 0;
        foreach (var (seconds, value) in new[] { 0.25f, 1f, 1.75f }.Zip(at))
        {
            // Sample times become frame counts at 60 per second: 15, 60 and 105. Step takes a
            // number of further frames, hence the difference from the last one.
            int to = (int)MathF.Round(seconds * 60f);
            rig.Step(to - frame);
            frame = to;
            // The ramp moves 10 / 60, about 0.17, per step, so 0.4 allows a lag of two steps.
            Assert.Equal(value, Float(skin, "_Glow"), 0.4f);
        }
        while (cmt.IsPlaying()) rig.Step();
        // Exact, with no tolerance: the stop itself writes the end value, which the second row
        // shows, as its ramp never ran.
        Assert.Equal(10f, Float(skin, "_Glow"));
        Assert.Same(CommandFixtures.Original, skin.SharedMaterial);
    }

    [Fact]
    public void MaterialAnim_ramps_every_property_on_every_skinned_mesh_of_the_target_and_ends_each_at_its_end()
    {
        using var rig = new TimelineRig(frameTime: 1f / 60f);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        CommandFixtures.Actor(rig.Target, 2, new Vector3(0, 0, 5));
        var (skin, kept) = Meshes(rig.Target);
        var (template, _) = TimelineRig.Template<OvixCmtMaterialAnim>("TL_Ramp", 0f, 1f, c =>
        {
            c.m_eTarget = OvixCmtMaterialAnim.CmtTarget.TARGET;
            c.Propertys = new[]
            {
                new OvixCmtMaterialAnim.CmtMaterialProperty { ShaderProperty = "_Glow", StartValue = 0, EndValue = 1 },
                new OvixCmtMaterialAnim.CmtMaterialProperty { ShaderProperty = "_Rim", StartValue = 4, EndValue = 2 },
            };
        });
        var ctrl = rig.Play(template);
        var cmt = TimelineRig.Command<OvixCmtMaterialAnim>(ctrl);
        // 30 steps of 1/60 s are half of the span: _Glow is midway from 0 to 1 at 0.5, and _Rim
        // midway from 4 down to 2 at 3.
        rig.Step(30);
        foreach (var r in new[] { skin, kept })
        {
            Assert.Equal(0.5f, Float(r, "_Glow"), 0.05f);
            Assert.Equal(3f, Float(r, "_Rim"), 0.1f);
        }
        while (cmt.IsPlaying()) rig.Step();
        // Eyes is ramped as well: MatExcept keeps a mesh out of the list swap, not out of this
        // command.
        Assert.Equal((1f, 2f), (Float(kept, "_Glow"), Float(kept, "_Rim")));
        Assert.Equal(0f, Float(Meshes(rig.Owner).skin, "_Glow"));
    }

    /// <summary>
    /// Starts a timeline from a pool of its own, so that two can run on one actor at the same time.
    /// The release function is set before Initialize, so the way back to the pool is in place
    /// however soon the timeline ends.
    /// </summary>
    private static OvixCmtTimeLineCtrl Spawn(TimelineRig rig, string name, float start, float end, Material material)
    {
        var (template, _) = TimelineRig.Template<OvixCmtReplaceMat2>(name, start, end, c => c.Replace = new[] { material });
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 60;
        var pool = new GameBase.GameObjectPool(name, template, 1, null, false, null, false);
        var ctrl = pool.Spawn(Vector3.Zero, Quaternion.Identity)!.GetComponent<OvixCmtTimeLineCtrl>()!;
        ctrl.SetReleaseFunc(o => pool.UnSpawn(o));
        ctrl.Initialize(rig.Owner, rig.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY);
        return ctrl;
    }

    [Fact]
    public void ReplaceMat2_puts_its_list_on_every_unmarked_mesh_and_a_newer_one_on_the_same_actor_undoes_the_older_first()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var (skin, kept) = Meshes(rig.Owner);
        var red = new Material("Red", "Lit");
        var blue = new Material("Blue", "Lit");

        var first = Spawn(rig, "TL_Red", 0f, 1.5f, red);
        // The whole list is replaced by the command's own, here a single material.
        Assert.Equal(new[] { red }, skin.SharedMaterials);
        Assert.Same(CommandFixtures.Original, kept.SharedMaterial);
        rig.TimelineStep(5);
        // Starts while red is still on. The first command's swap must be undone before this one
        // saves what it finds; otherwise it would save red and put red back at its stop.
        var second = Spawn(rig, "TL_Blue", 0f, 0.5f, blue);
        Assert.Equal(new[] { blue }, skin.SharedMaterials);
        // The second stops first: it was the holder, it puts back what it saved, which is the original.
        while (TimelineRig.Command<OvixCmtReplaceMat2>(second).IsPlaying()) rig.Step();
        Assert.Equal(new[] { CommandFixtures.Original }, skin.SharedMaterials);
        // The first was undone by the second's start; its own stop changes nothing more.
        skin.SharedMaterials = new[] { blue };
        while (first.IsPlaying()) rig.Step();
        // Blue was set by hand as a probe: had the first command's stop written its saved list
        // again, the original would be here.
        Assert.Equal(new[] { blue }, skin.SharedMaterials);
        // With both commands over, the actor's material slot must be free; a holder left behind
        // would be ended by the next swap.
        Assert.False(((TimelineModule)rig.Manager.GetGameModule("TimelineModule")).HasMutexHolder(rig.Owner.GetComponent<OvixActorCtrl>()!.InstanceId, TimelineModule.MutexType.Material));
    }

    [Fact]
    public void ReplaceMat2_put_back_by_a_newer_holder_leaves_that_holder_alone_at_its_own_stop()
    {
        using var rig = new TimelineRig(frameTime: 1f / 30f);
        var actor = CommandFixtures.Actor(rig.Owner, 1, Vector3.Zero);
        var (skin, _) = Meshes(rig.Owner);
        var red = new Material("Red", "Lit");
        var ctrl = Spawn(rig, "TL_Red2", 0f, 0.5f, red);
        Assert.Equal(new[] { red }, skin.SharedMaterials);
        // A newer material holder on the actor: ours is put back at once and the newer one holds.
        int ended = 0;
        // Takes the material slot directly, with no command behind it; the callback is what the
        // module runs when this holder is ended, so counting it shows whether anyone ended it.
        rig.Module.StartMutexCmt(actor.InstanceId, TimelineModule.MutexType.Material, () => ended++);
        Assert.Equal(new[] { CommandFixtures.Original }, skin.SharedMaterials);
        while (ctrl.IsPlaying()) rig.Step();
        Assert.Equal(new[] { CommandFixtures.Original }, skin.SharedMaterials);
        // Our command lost the slot before its stop, so its stop must neither run the newer
        // holder's callback nor clear the slot.
        Assert.Equal(0, ended);
        Assert.True(rig.Module.HasMutexHolder(actor.InstanceId, TimelineModule.MutexType.Material));
    }
}
