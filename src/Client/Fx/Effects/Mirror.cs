using System.Globalization;
using System.Numerics;
using Client.App;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// A flat reflective surface facing along its forward axis: before a camera draws it, a private reflection camera
/// renders the scene mirrored in its plane into a square texture that the surface's material blends in.
/// </summary>
public class Mirror : Behaviour
{
    public const string ReflectionTextureProperty = "_ReflectionTex";
    public const int MinimumShaderLod = 200;

    /// <summary>Set while a reflection renders in the client world, so that no mirror renders inside another.</summary>
    internal sealed class RenderGuard
    {
        public bool Rendering;
    }

    public int textureSize = 256;
    public float clipPlaneOffset = 0.07f;
    public LayerMask reflectLayers = LayerMask.Everything;
    public Shader? replaceShader;
    public Dictionary<Camera, Camera> m_ReflectCameras = new();
    public Pixmap? m_ReflectTexture;
    public int m_BuiltTextureSize;

    /// <summary>Renders the reflection for the camera about to draw this surface.</summary>
    public void OnWillRenderObject()
    {
        if (Shader.GlobalMaximumLOD < MinimumShaderLod || !Enabled) return;
        if (GetComponent<MaterialRenderer>() is not { Enabled: true, SharedMaterial: { } material } || CameraRendering.Current is not { } view) return;
        var guard = ClientWorld.Current.State<RenderGuard>();
        if (guard.Rendering) return;
        guard.Rendering = true;
        try
        {
            var reflection = PrepareReflection(view);
            CopyCameraSettings(view, reflection);
            var normal = Transform.Forward;
            var plane = new Vector4(normal, -Vector3.Dot(normal, Transform.Position) - clipPlaneOffset);
            var r = BuildReflectionMatrix(plane);
            var mirrored = Vector3.Transform(view.Transform.Position, r);
            var viewMatrix = view.GetWorldToCameraMatrix();
            reflection.SetWorldToCameraMatrix(r * viewMatrix);
            reflection.SetProjectionMatrix(view.GetProjectionMatrix());
            reflection.SetCullingMatrix(viewMatrix * view.GetProjectionMatrix());
            reflection.CullingMask = reflectLayers;
            reflection.TargetTexture = m_ReflectTexture;
            var culling = CameraRendering.InvertCulling;
            CameraRendering.InvertCulling = !culling;
            reflection.Transform.Position = mirrored;
            var angles = view.Transform.EulerAngles;
            reflection.Transform.EulerAngles = new Vector3(-angles.X, angles.Y, angles.Z);
            try { CameraRendering.Render(reflection); }
            finally
            {
                reflection.Transform.Position = view.Transform.Position;
                CameraRendering.InvertCulling = culling;
            }
            material.SetImage(ReflectionTextureProperty, m_ReflectTexture);
        }
        finally { guard.Rendering = false; }
    }

    /// <summary>The reflection of points through the plane (a, b, c, d), for row vectors.</summary>
    public static Matrix4x4 BuildReflectionMatrix(Vector4 plane)
    {
        float a = plane.X, b = plane.Y, c = plane.Z, d = plane.W;
        return new Matrix4x4(
            1 - 2 * a * a, -2 * a * b, -2 * a * c, 0,
            -2 * a * b, 1 - 2 * b * b, -2 * b * c, 0,
            -2 * a * c, -2 * b * c, 1 - 2 * c * c, 0,
            -2 * a * d, -2 * b * d, -2 * c * d, 1);
    }

    public static void CopyCameraSettings(Camera source, Camera? target)
    {
        if (target is null) return;
        target.ClearFlags = source.ClearFlags;
        target.BackgroundColor = source.BackgroundColor;
        target.FarClipPlane = source.FarClipPlane;
        target.NearClipPlane = source.NearClipPlane;
        target.Orthographic = source.Orthographic;
        target.FieldOfView = source.FieldOfView;
        target.SetAspect(source.GetAspect());
        target.OrthographicSize = source.OrthographicSize;
    }

    protected override void OnDisable()
    {
        m_ReflectTexture?.Dispose();
        m_ReflectTexture = null;
        foreach (var camera in m_ReflectCameras.Values)
            if (!camera.IsDestroyed) EngineObject.DestroyImmediate(camera.SceneObject);
        m_ReflectCameras.Clear();
    }

    private Camera PrepareReflection(Camera view)
    {
        if (m_ReflectTexture is null || m_BuiltTextureSize != textureSize)
        {
            m_ReflectTexture?.Dispose();
            m_ReflectTexture = Pixmap.CreateRenderTarget(textureSize, textureSize,
                "__MirrorReflection" + InstanceId.ToString(CultureInfo.InvariantCulture));
            m_BuiltTextureSize = textureSize;
        }
        if (m_ReflectCameras.TryGetValue(view, out var known) && !known.IsDestroyed) return known;
        var go = new SceneObject("Mirror Refl Camera id" + InstanceId.ToString(CultureInfo.InvariantCulture) + " for " +
            view.InstanceId.ToString(CultureInfo.InvariantCulture));
        var camera = go.AddComponent<Camera>();
        // Rendered only from here, never by the frame.
        camera.Enabled = false;
        go.Transform.Position = Transform.Position;
        go.Transform.Rotation = Transform.Rotation;
        if (replaceShader is not null) camera.SetReplacementShader(replaceShader, RenderDepthCamera.ReplacementTag);
        m_ReflectCameras[view] = camera;
        return camera;
    }
}
