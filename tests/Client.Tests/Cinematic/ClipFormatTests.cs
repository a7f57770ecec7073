/*
 * Checks how JSON text becomes animation clips and materials, and how bad text is refused. Clip
 * text goes through AnimationClipFormat.Parse, and the result is sampled onto a small scene so
 * that curves are judged by the transforms and camera they move. Material text goes through
 * MaterialFormat.Parse, with or without a lookup that turns picture names into textures. Faults
 * are expected as InvalidDataException with messages that name the asset, and the last test sends
 * a bad clip through the packer, which must add the file's path in front.
 */
using System.Numerics;
using OvixEngine;

namespace Client.Tests.Cinematic;

public sealed class ClipFormatTests
{
    /// <summary>
    /// Three curves on one node, one per interpolation: position is smooth, rotation names none and
    /// so gets the default, fieldOfView is step. The field of view ends at 1 s while the clip runs
    /// to 2 s.
    /// </summary>
    private const string Clip = """
        { "length": 2, "wrapMode": "ClampForever", "curves": [
          { "path": "Cam", "property": "position", "interpolation": "smooth", "keys": [[0, 0, 0, 0], [2, 4, 0, 0]] },
          { "path": "Cam", "property": "rotation", "keys": [[0, 0, 0, 0], [2, 0, 90, 0]] },
          { "path": "Cam", "property": "fieldOfView", "interpolation": "step", "keys": [[0, 50], [1, 30]] } ] }
        """;

    [Fact]
    public void A_clip_keys_position_rotation_and_field_of_view_and_smooth_keys_ease_in_and_out()
    {
        using var rig = new TimelineRig();
        var clip = AnimationClipFormat.Parse(Clip, "CAM");
        Assert.Equal((2f, WrapMode.ClampForever, 3), (clip.Length, clip.WrapMode, clip.Curves.Count));
        var root = new SceneObject("Rig");
        var cam = new SceneObject("Cam");
        // The clip's path "Cam" is looked up below the object being sampled, so the camera has to
        // be a child of the root with exactly that name.
        cam.Transform.SetParent(root.Transform, false);
        var camera = cam.AddComponent<Camera>();
        clip.SampleAnimation(root, 0.5f);
        // Smoothstep at a quarter of the way: 0.15625 of 4 units.
        Assert.Equal(0.625f, cam.Transform.LocalPosition.X, 4);
        // A step curve holds its last key until the next one is reached: still 50 at 0.5 s, and 30
        // from 1 s on, the key's own time included.
        Assert.Equal(50f, camera.FieldOfView);
        clip.SampleAnimation(root, 1f);
        Assert.Equal(2f, cam.Transform.LocalPosition.X, 4);
        // A curve without an interpolation runs evenly: half of the 2 s gives half of 90 degrees,
        // so 45.
        Assert.Equal(45f, Rotations.ToEuler(cam.Transform.LocalRotation).Y, 2);
        Assert.Equal(30f, camera.FieldOfView);
    }

    /// <summary>
    /// Pairs of clip text and the start of the message it must cause. A curve's fault carries its
    /// index, as in curves[0]; a fault of the whole clip, such as a bad wrapMode or an unknown
    /// field, does not.
    /// </summary>
    public static TheoryData<string, string> Faults => new()
    {
        { """{ "curves": [ { "property": "colour", "keys": [[0, 1]] } ] }""", "clip 'C': curves[0]: property \"colour\" is not one of position, rotation, scale, fieldOfView" },
        { """{ "curves": [ { "property": "position", "keys": [[0, 1, 2]] } ] }""", "clip 'C': curves[0]: key 0 is not [time, 3 number(s)]" },
        { """{ "curves": [ { "property": "position", "keys": [[1, 0, 0, 0], [0, 1, 1, 1]] } ] }""", "clip 'C': curves[0]: curve '' LocalPosition: key times go backwards at key 1" },
        { """{ "wrapMode": "Sometimes", "curves": [] }""", "clip 'C': wrapMode \"Sometimes\" is not one of" },
        { """{ "curves": [], "speed": 2 }""", "clip 'C': unknown field \"speed\"" },
        { """{ "curves": [ { "property": "position", "interpolation": "cubic", "keys": [[0, 0, 0, 0]] } ] }""", "clip 'C': curves[0]: interpolation \"cubic\" is not linear, smooth or step" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_bad_clip_is_refused_naming_the_clip_and_the_curve(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => AnimationClipFormat.Parse(json, "C"));
        // Compares the start alone, since a message may go on after it, as the wrapMode one does
        // after "is not one of".
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_material_file_gives_its_shader_colour_floats_and_colours_and_a_bad_one_is_refused()
    {
        var m = OvixEngine.Rendering.MaterialFormat.Parse("""{ "shader": "Lit", "color": [1, 0.5, 0], "floats": { "_Glow": 2 }, "colors": { "_Rim": [0, 0, 1, 0.5] } }""", "M");
        // A colour of three numbers gets an alpha of 1, so [1, 0.5, 0] reads as (1, 0.5, 0, 1),
        // while the four numbers of _Rim are taken as they stand.
        Assert.Equal(("M", "Lit", new Vector4(1, 0.5f, 0, 1), 2f, new Vector4(0, 0, 1, 0.5f)), (m.Name, m.Shader, m.Color, m.GetFloat("_Glow"), m.GetColor("_Rim")));
        var e = Assert.Throws<InvalidDataException>(() => OvixEngine.Rendering.MaterialFormat.Parse("""{ "floats": { "_Glow": "hot" } }""", "M"));
        Assert.Equal("material 'M': floats._Glow is not a number", e.Message);
    }

    [Fact]
    public void A_material_file_names_its_pictures_found_in_its_bundle_and_a_missing_one_is_left_empty()
    {
        // The picture has no pixel data, because the test compares only which object comes back.
        var dot = new OvixEngine.Assets.Texture2D("Fx_Dot", 1, 1, []);
        const string Json = """{ "shader": "Additive", "textures": { "_MainTex": "Fx_Dot", "_Mask": "Gone" } }""";
        var m = OvixEngine.Rendering.MaterialFormat.Parse(Json, "M", name => name == "Fx_Dot" ? dot : null);
        Assert.Same(dot, m.MainTexture);
        // A name the lookup answers with null leaves the slot empty and does not fail the parse,
        // unlike a value of the wrong type below.
        Assert.Null(m.GetTexture("_Mask"));
        // Without a bundle (the packer's check) the names are only read.
        Assert.Null(OvixEngine.Rendering.MaterialFormat.Parse(Json, "M").MainTexture);
        var e = Assert.Throws<InvalidDataException>(() => OvixEngine.Rendering.MaterialFormat.Parse("""{ "textures": { "_MainTex": 3 } }""", "M"));
        Assert.Equal("material 'M': textures._MainTex is not a picture's name", e.Message);
    }

    [Fact]
    public void The_packer_refuses_a_bad_clip_naming_its_file()
    {
        // A fresh Guid in the folder name keeps parallel or repeated runs from meeting in the same
        // temp folder.
        var root = Path.Combine(Path.GetTempPath(), "clip-pack-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "clips"));
            File.WriteAllText(Path.Combine(root, "clips", "CAM_Bad.json"), """{ "curves": 3 }""");
            var e = Assert.Throws<PackData.PackException>(() =>
                PackData.GameDataPacker.Pack(new PackData.PackOptions { SourceFolder = root, OutputFolder = Path.Combine(root, "out"), Launch = null }));
            // The packer puts the path relative to the source folder, with forward slashes, before
            // the parser's message; the clip's name is the file name without its extension.
            Assert.StartsWith("clips/CAM_Bad.json: clip 'CAM_Bad': \"curves\" is not an array", e.Message);
        }
        finally
        {
            // Runs when an assertion fails as well, and takes the output folder along, since that
            // lies below the root.
            Directory.Delete(root, true);
        }
    }
}
