/*
 * Checks how a hand-written timeline file turns into an object template and how mistakes in it are
 * reported. Most tests call TimelineFormat.Expand directly, with a callback that says whether a
 * named asset exists, then parse and instantiate the result to read the fields back from live
 * components. The last one runs the whole packer over a temporary folder, to show that a good file
 * reaches the bundle and a bad one fails the pack with the same kind of message.
 */
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using PackData;

namespace Client.Tests.Cinematic;

public sealed class TimelineFormatTests
{
    /// <summary>
    /// Leaves out several fields on purpose, such as the whole span of Scale, so that defaults can
    /// be told from values read. The null entry must keep its place in the list.
    /// </summary>
    private const string Sample = """
        {
          "Length": 40,
          "IsLoop": true, "LoopStart": 5, "LoopEnd": 10,
          "TimeLines": [
            { "kind": "Rotate", "Start": 0.2, "End": 0.8, "RotateSpeed": 90 },
            null,
            { "kind": "Scale", "DstScale": 2, "IsSacleTarget": true }
          ]
        }
        """;

    /// <summary>
    /// Denies that any asset exists. The sample names none, so it passes; the FX_Missing fault
    /// relies on this answer.
    /// </summary>
    private static bool NoAssets(Type type, string name) => false;

    [Fact]
    public void A_file_becomes_a_template_with_the_controller_on_the_root_and_one_child_per_command()
    {
        using var rig = new TimelineRig();
        ComponentRegistry.RegisterAssembly(typeof(OvixCmtBase).Assembly);
        var json = TimelineFormat.Expand("SK_Test", "timelines/SK_Test.json", Sample, NoAssets);
        var template = ObjectTemplate.Parse(json.ToString(), "SK_Test");
        var obj = EngineObject.Instantiate(template);
        Assert.Equal("SK_Test", template.Name);
        var ctrl = obj.GetComponent<OvixCmtTimeLineCtrl>()!;
        Assert.Equal((40, true, 5, 10), (ctrl.Length, ctrl.IsLoop, ctrl.LoopStart, ctrl.LoopEnd));
        Assert.True(ctrl.IsCanPause); // defaults stay
        Assert.Equal(3, ctrl.TimeLines.Count);
        var rotate = Assert.IsType<OvixCmtRotate>(ctrl.TimeLines[0]);
        Assert.Null(ctrl.TimeLines[1]);
        var scale = Assert.IsType<OvixCmtScale>(ctrl.TimeLines[2]);
        // Acceleration is not in the sample, so its 90 is the command's default and not a copy of
        // RotateSpeed.
        Assert.Equal((0.2f, 0.8f, 90f, 90f), (rotate.Start, rotate.End, rotate.RotateSpeed, rotate.Acceleration));
        // Start 0 and End 1 are defaults too, as the sample gives Scale no span.
        Assert.Equal((0f, 1f, 2f, true), (scale.Start, scale.End, scale.DstScale, scale.IsSacleTarget));
        Assert.Same(obj.Transform, rotate.Transform.Parent);
        Assert.False(obj.ActiveSelf);
    }

    /// <summary>
    /// Each message leads from the file to the entry, then its kind, then the field. Indexes count
    /// null entries, so the command after a null is TimeLines[1]. A wrong value is named as a path
    /// ending in the field, while an unknown field is named after the colon.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "TimeLines": [ null, { "kind": "Teleport" } ] }""", "timelines/F.json: TimeLines[1]: unknown kind \"Teleport\"" },
        { """{ "TimeLines": [ { "kind": "Rotate", "Speed": 3 } ] }""", "timelines/F.json: TimeLines[0] (Rotate): unknown field \"Speed\"" },
        { """{ "TimeLines": [ { "kind": "Rotate", "Start": "soon" } ] }""", "timelines/F.json: TimeLines[0] (Rotate).Start: \"soon\" is not a number" },
        { """{ "TimeLines": [ { "Start": 1 } ] }""", "timelines/F.json: TimeLines[0] has no \"kind\"" },
        { """{ "Lenght": 3 }""", "timelines/F.json: unknown controller field \"Lenght\"" },
        { """{ "TimeLines": [ 3 ] }""", "timelines/F.json: TimeLines[0] is neither null nor an object" },
        { """[ ]""", "timelines/F.json: not a JSON object" },
        { """{ "TimeLines": [ { "kind": "MaterialAnim", "Propertys": [ { "ShaderProperty": "_Glow", "End": 1 } ] } ] }""", "timelines/F.json: TimeLines[0] (MaterialAnim).Propertys[0]: unknown field \"End\" of CmtMaterialProperty" },
        { """{ "TimeLines": [ { "kind": "Track", "Prefab": "FX_Missing" } ] }""", "timelines/F.json: TimeLines[0] (Track).Prefab: no ObjectTemplate asset named \"FX_Missing\"" },
        { """{ "TimeLines": [ { "kind": "CameraAnim", "StartPos": "BEHIND" } ] }""", "timelines/F.json: TimeLines[0] (CameraAnim).StartPos: \"BEHIND\" is not one of SELF, TARGET" },
    };

    [Fact]
    public void Records_lists_of_assets_and_clips_become_the_commands_fields()
    {
        using var rig = new TimelineRig();
        ComponentRegistry.RegisterAssembly(typeof(OvixCmtBase).Assembly);
        const string json = """
            { "TimeLines": [
              { "kind": "MaterialAnim", "Propertys": [ { "ShaderProperty": "_Glow", "StartValue": 0, "EndValue": 2 } ] },
              { "kind": "ReplaceMat2", "Replace": ["Hot", "Hot"] },
              { "kind": "CameraAnim", "m_kAnimClip": "CAM_A", "StartPos": "TARGET_CENTER" } ] }
            """;
        var asked = new List<string>();
        // Notes each question and answers yes, which shows that the type asked for comes from the
        // field and that a name used twice is asked about twice, in file order.
        var expanded = TimelineFormat.Expand("TL", "timelines/TL.json", json, (type, name) => { asked.Add(type.Name + ":" + name); return true; });
        Assert.Equal(new[] { "Material:Hot", "Material:Hot", "AnimationClip:CAM_A" }, asked);
        var hot = new OvixEngine.Rendering.Material("Hot");
        var clip = new AnimationClip("CAM_A");
        var template = ObjectTemplate.Parse(expanded.ToString(), "TL");
        // Set between Parse and Instantiate, so the names kept in the template can become these
        // very objects when the instance is built.
        template.AssetResolver = (name, type) => name == "Hot" ? hot : name == "CAM_A" ? clip : null;
        var ctrl = EngineObject.Instantiate(template).GetComponent<OvixCmtTimeLineCtrl>()!;
        var ramp = Assert.IsType<OvixCmtMaterialAnim>(ctrl.TimeLines[0]).Propertys.Single();
        Assert.Equal(("_Glow", 0f, 2f), (ramp.ShaderProperty, ramp.StartValue, ramp.EndValue));
        // A name listed twice fills two slots with the same material; the list is not reduced to
        // distinct entries.
        Assert.Equal(new[] { hot, hot }, Assert.IsType<OvixCmtReplaceMat2>(ctrl.TimeLines[1]).Replace);
        var camera = Assert.IsType<OvixCmtCameraAnim>(ctrl.TimeLines[2]);
        Assert.Same(clip, camera.m_kAnimClip);
        Assert.Equal(OvixCmtCameraAnim.CameraStartPos.TARGET_CENTER, camera.StartPos);
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_fault_is_refused_naming_the_file_and_the_entry(string json, string message)
    {
        var e = Assert.Throws<TimelineFormatException>(() => TimelineFormat.Expand("F", "timelines/F.json", json, NoAssets));
        // Just the start is compared, so text after it is free to change. The StartPos case
        // depends on this: TARGET_CENTER is accepted elsewhere, yet the expected list stops at
        // TARGET.
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void The_packer_puts_each_timeline_in_the_timelines_bundle_and_fails_on_a_bad_one()
    {
        var root = Path.Combine(Path.GetTempPath(), "tl-pack-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "src", "timelines"));
            File.WriteAllText(Path.Combine(root, "src", "timelines", "SK_Test.json"), Sample);
            GameDataPacker.Pack(new PackOptions { SourceFolder = Path.Combine(root, "src"), OutputFolder = Path.Combine(root, "out"), Launch = null });
            var bundle = AssetBundle.LoadFromFile(Path.Combine(root, "out", "Android", "timelines.ovix3d"));
            Assert.NotNull(bundle);
            // Case is ignored here, so the test does not depend on how the bundle spells its asset
            // names.
            Assert.Contains("SK_Test", bundle!.GetAllAssetNames(), StringComparer.OrdinalIgnoreCase);
            bundle.Unload(true);

            // The good file stays beside the bad one, so a single faulty timeline is enough to
            // fail the whole pack.
            File.WriteAllText(Path.Combine(root, "src", "timelines", "SK_Bad.json"), """{ "TimeLines": [ { "kind": "Nope" } ] }""");
            // Throws accepts this exact type only, so the packer has to report the format fault as
            // its own PackException, with the path relative to the source folder.
            var e = Assert.Throws<PackException>(() =>
                GameDataPacker.Pack(new PackOptions { SourceFolder = Path.Combine(root, "src"), OutputFolder = Path.Combine(root, "out2"), Launch = null }));
            Assert.StartsWith("timelines/SK_Bad.json: TimeLines[0]: unknown kind \"Nope\"", e.Message);
        }
        finally
        {
            Directory.Delete(root, true);
        }
    }
}
