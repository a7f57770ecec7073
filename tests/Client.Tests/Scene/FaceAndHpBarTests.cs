/*
 * Tests two components of a character: the health bar that follows its parent in front of the main
 * camera, and the control that swaps face textures by expression. The bar tests place a camera and
 * a parent, step the world once and read the resulting transform. The expression tests either
 * click the debug buttons through simulated input or call BuildTable and SetExpression directly to
 * reach the error cases.
 */
using System.Numerics;
using ClientFramework;
using OvixEngine;
using OvixEngine.Assets;
using OvixEngine.Rendering;
using Xunit;

namespace Client.Tests.Scene;

public sealed class FaceAndHpBarTests : IDisposable
{
    private readonly ClientTestWorld _app = new();

    public void Dispose() => _app.Dispose();

    private static HpBarFollow3DGameObject Bar(SceneObject parent)
    {
        var bar = new SceneObject("HpBar");
        bar.Transform.SetParent(parent.Transform, false);
        return bar.AddComponent<HpBarFollow3DGameObject>();
    }

    /// <summary>
    /// The expected sizes fit 0.003 * distance^0.4 * extra / parentScale. At distance 100 that is
    /// 0.003 * 6.30957 = 0.0189287; ten times the distance makes it about 2.51 times larger. A
    /// parent scale of 2 halves the local value and an extra scale of 3 triples it.
    /// </summary>
    [Theory]
    [InlineData(100f, 1f, 1f, 0.0189287f)]
    [InlineData(1000f, 1f, 1f, 0.0475468f)]
    [InlineData(100f, 2f, 1f, 0.0094644f)]
    [InlineData(100f, 1f, 3f, 0.0567862f)]
    public void The_bar_keeps_its_world_size_to_the_camera_distance_whatever_its_parents_scale(float distance, float parentScale, float extra, float local)
    {
        var camera = new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        camera.Transform.Rotation = Rotations.FromEuler(20, 30, 0);
        var parent = new SceneObject("Wolf");
        parent.Transform.LocalScale = new Vector3(parentScale, parentScale, parentScale);
        // The parent stands 2 short of the distance and the offset adds those 2. The offset is not
        // multiplied by the parent's scale, or the case with scale 2 would end 2 units too far.
        parent.Transform.Position = new Vector3(0, 0, distance - 2);
        var bar = Bar(parent);
        bar.ExtraScale = extra;
        bar.SetTransformOffset(new Vector3(0, 0, 2));

        _app.Step();

        Assert.Equal(local, bar.Transform.LocalScale.X, 5);
        // Multiplying by the parent's scale cancels the division in the local value, so the world
        // size is the same for either parent.
        Assert.Equal(local * parentScale, bar.Transform.LossyScale.X, 5);
        Assert.Equal(new Vector3(0, 0, distance), bar.Transform.Position);
        // The bar takes the camera's rotation. The absolute value is needed because a quaternion
        // and its negative describe the same rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(camera.Transform.Rotation, bar.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Without_a_main_camera_or_a_parent_the_bar_stays()
    {
        var parent = new SceneObject("Wolf");
        parent.Transform.Position = new Vector3(5, 0, 0);
        var bar = Bar(parent);
        bar.SetTransformOffset(new Vector3(0, 3, 0));
        var lone = new SceneObject("Lone").AddComponent<HpBarFollow3DGameObject>();
        lone.Transform.Position = new Vector3(1, 1, 1);
        _app.Step();
        // Without a camera even the offset is not applied: the bar stays at its parent's position
        // until a camera exists, and then moves up by 3.
        Assert.Equal(new Vector3(5, 0, 0), bar.Transform.Position);
        Assert.Equal(Vector3.One, bar.Transform.LocalScale);

        new SceneObject("Main Camera", typeof(Camera)) { Tag = Camera.MainCameraTag };
        _app.Step();
        Assert.Equal(new Vector3(5, 3, 0), bar.Transform.Position);
        Assert.Equal(new Vector3(1, 1, 1), lone.Transform.Position);
        Assert.Equal(Vector3.One, lone.Transform.LocalScale);
    }

    private static Texture2D Tex(string name) => new(name, 1, 1, Array.Empty<byte>());

    [Fact]
    public void The_smile_button_puts_its_textures_on_that_faces_own_material_only()
    {
        var shared = new Material("Face");
        var face = new SceneObject("Face");
        var renderer = face.AddComponent<MaterialMeshRenderer>();
        renderer.SharedMaterial = shared;
        var other = new SceneObject("OtherFace").AddComponent<MaterialMeshRenderer>();
        other.SharedMaterial = shared;
        var model = new SceneObject("Model");
        // The object is inactive while the component is added and filled, so that its start-up
        // code runs on activation, with the face and the expressions already set.
        model.SetActive(false);
        var ctrl = model.AddComponent<RoleExpressionCtrl>();
        ctrl.faceRoot = face;
        Texture2D normalMain = Tex("normal_main"), normalBump = Tex("normal_bump"), smileMain = Tex("smile_main"), smileBump = Tex("smile_bump");
        ctrl.expressions.Add(new RoleExpressionCtrl.ExpressionData { expType = RoleExpressionCtrl.RoleExpressionType.Normal, mainTex = normalMain, normalTex = normalBump });
        ctrl.expressions.Add(new RoleExpressionCtrl.ExpressionData { expType = RoleExpressionCtrl.RoleExpressionType.Smile, mainTex = smileMain, normalTex = smileBump });
        model.SetActive(true);
        _app.Step();

        // The buttons lie 40 pixels apart: 66 from the top hits the smile button, and 26, used
        // below, hits the normal one.
        Click(10 + 60, 10 + 40 + 16);
        Assert.Same(smileMain, renderer.Material!.GetTexture("_MainTex"));
        Assert.Same(smileBump, renderer.Material!.GetTexture("_BumpMap"));
        // The shared material must stay untouched, since a texture set on it would also appear on
        // the other face.
        Assert.Null(shared.GetTexture("_MainTex"));
        Assert.Same(shared, other.SharedMaterial);

        Click(10 + 60, 10 + 16);
        Assert.Same(normalMain, renderer.Material!.GetTexture("_MainTex"));
        Assert.Same(normalBump, renderer.Material!.GetTexture("_BumpMap"));
    }

    [Fact]
    public void An_unknown_or_twice_listed_expression_and_a_face_without_renderer_are_errors()
    {
        var ctrl = new SceneObject("Model").AddComponent<RoleExpressionCtrl>();
        ctrl.faceRoot = new SceneObject("Face");
        ctrl.expressions.Add(new RoleExpressionCtrl.ExpressionData { expType = RoleExpressionCtrl.RoleExpressionType.Normal });
        ctrl.BuildTable();
        // Two different failures: Smile is not in the table, so the lookup throws, while Normal is
        // found but the face object has no renderer to put it on.
        Assert.Throws<KeyNotFoundException>(() => ctrl.SetExpression(RoleExpressionCtrl.RoleExpressionType.Smile));
        Assert.Throws<InvalidOperationException>(() => ctrl.SetExpression(RoleExpressionCtrl.RoleExpressionType.Normal));

        ctrl.expressions.Add(new RoleExpressionCtrl.ExpressionData { expType = RoleExpressionCtrl.RoleExpressionType.Smile });
        ctrl.expressions.Add(new RoleExpressionCtrl.ExpressionData { expType = RoleExpressionCtrl.RoleExpressionType.Normal });
        // Normal is now listed twice. The added Smile is there once and is valid, so the duplicate
        // is what makes the build fail.
        Assert.Throws<InvalidOperationException>(() => ctrl.BuildTable());
    }

    // Top-left pixel coordinates, as the debug buttons are laid out.
    private void Click(float x, float yFromTop)
    {
        var input = _app.Host.Input;
        // Mouse positions count from the bottom of the screen, so the value is flipped against a
        // height of 750: 66 from the top becomes 684.
        input.SetMousePosition(new Vector2(x, 750 - yFromTop));
        input.SetMouseButton(0, true);
        // Press and release each get a frame of their own; if both were set before one step, the
        // press would not be seen.
        _app.Step();
        input.SetMouseButton(0, false);
        _app.Step();
    }
}
