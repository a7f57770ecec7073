using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>
/// What a projector throws: there is no projection in the graphics library, so every renderer a camera draws on a
/// layer the projector does not ignore draws its mesh once more with the projector's material, which reads
/// "_ProjectorMatrix" (world to the projector's clip space, depth 0..1). Only materials of a named program draw.
/// </summary>
internal static class ProjectorReceivers
{
    public const string MatrixProperty = "_ProjectorMatrix";

    public static Matrix4x4 MatrixOf(Projector p)
    {
        var t = p.Transform;
        var view = Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(t.Rotation));
        var aspect = p.AspectRatio > 0 ? p.AspectRatio : 1f;
        var far = MathF.Max(p.FarClipPlane, p.NearClipPlane + 1e-4f);
        var projection = p.Orthographic
            ? Matrix4x4.CreateOrthographicLeftHanded(2f * MathF.Max(p.OrthographicSize, 1e-4f) * aspect, 2f * MathF.Max(p.OrthographicSize, 1e-4f), p.NearClipPlane, far)
            : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(p.FieldOfView, 0.01f, 179f) * MathF.PI / 180f, aspect, MathF.Max(p.NearClipPlane, 1e-3f), far);
        return view * projection;
    }

    public static void Draw(IReadOnlyList<Projector> projectors, List<Renderer> drawn, ISceneSurface surface)
    {
        foreach (var p in projectors)
        {
            if (p.IsDestroyed || p.Material is not { } material) continue;
            if (ShaderLibrary.Find(material.Shader) is not { } source)
            {
                RenderPlaceholders.ReportOnce("projector:" + material.Shader, $"the projector material's shader \"{material.Shader}\" is missing; {p.SceneObject.Path} throws nothing", p.SceneObject);
                continue;
            }
            var matrices = new Dictionary<string, Matrix4x4>(StringComparer.Ordinal) { [MatrixProperty] = MatrixOf(p) };
            var shading = new CustomShading(source, 0, material) { Matrices = matrices };
            foreach (var r in drawn)
            {
                var layer = r.SceneObject.Layer;
                if ((p.IgnoreLayers & (1 << layer)) != 0) continue;
                var mesh = r switch { MaterialRenderer m => m.Mesh, MeshRenderer m => m.Mesh, _ => null };
                if (mesh is null) continue;
                surface.DrawShaded(mesh, r.Transform.LocalToWorldMatrix,
                    new ShadedDraw(ShaderProgram.Unlit, Vector4.One, null, new Vector4(1, 1, 0, 0), layer) { Custom = shading });
            }
        }
    }
}
