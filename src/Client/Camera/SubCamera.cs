using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>
/// A camera under the main camera that draws chosen layers over the main camera's finished picture:
/// while shown it takes those layers from the main camera.
/// </summary>
public sealed class SubCamera : Behaviour
{
    private CameraModule? m_CameraModule;
    private Camera? m_LastMainCamera;
    private Camera? m_SubCam;
    private SceneObject? m_Node;
    private List<string> m_Layers = new() { "Character", "EffectSkill", "Bubble3DUI", "ShadowCaster" };

    public Camera? Sub_Camera => m_SubCam;

    public IReadOnlyList<string> Layers => m_Layers;

    /// <summary>Finds the active node by name or path, or makes one named so, and sets it up hidden.</summary>
    public static SubCamera CreateSubCamera(string nameOrPath, List<string>? layers)
    {
        SceneObject node = SceneObject.Find(nameOrPath) ?? new SceneObject(nameOrPath);
        SubCamera sub = node.GetComponent<SubCamera>() ?? node.AddComponent<SubCamera>();
        sub.Setup(node, layers);
        return sub;
    }

    private void Setup(SceneObject node, List<string>? layers)
    {
        if (layers is { Count: > 0 }) m_Layers = new List<string>(layers);
        m_Node = node;
        m_SubCam = node.GetComponent<Camera>() ?? node.AddComponent<Camera>();
        Camera? main = LastMainCamera;
        if (EngineObject.IsAlive(main))
        {
            CopySettings(main, m_SubCam);
            m_SubCam.Depth = main.Depth + 1f;
            node.Transform.SetParent(main.Transform, true);
            node.Transform.LocalPosition = Vector3.Zero;
        }
        m_SubCam.CullingMask = 0;
        m_SubCam.ClearFlags = CameraClearFlags.Depth;
        node.SetActive(false);
    }

    private static void CopySettings(Camera from, Camera to)
    {
        to.Orthographic = from.Orthographic;
        to.FieldOfView = from.FieldOfView;
        to.OrthographicSize = from.OrthographicSize;
        to.NearClipPlane = from.NearClipPlane;
        to.FarClipPlane = from.FarClipPlane;
        to.Depth = from.Depth;
        to.CullingMask = from.CullingMask;
        to.ClearFlags = from.ClearFlags;
        to.BackgroundColor = from.BackgroundColor;
        to.Rect = from.Rect;
        to.TargetTexture = from.TargetTexture;
    }

    public void ShowSubCamera(bool show)
    {
        if (!EngineObject.IsAlive(m_SubCam) || !EngineObject.IsAlive(m_Node)) return;
        m_Node.SetActive(show);
        m_SubCam.CullingMask = 0;
        Camera? main = Camera.Main;
        foreach (string name in m_Layers)
        {
            int bit = 1 << (((LayerMask.NameToLayer(name) % 32) + 32) % 32);
            if (show)
            {
                if (main is not null) main.CullingMask &= ~bit;
                m_SubCam.CullingMask |= bit;
            }
            else if (main is not null) main.CullingMask |= bit;
        }
    }

    public void SetSubCameraClearFlags(CameraClearFlags flags)
    {
        if (EngineObject.IsAlive(m_SubCam)) m_SubCam.ClearFlags = flags;
    }

    /// <summary>The main camera, kept until it is gone.</summary>
    public Camera? LastMainCamera
    {
        get
        {
            if (EngineObject.IsAlive(m_LastMainCamera)) return m_LastMainCamera;
            m_CameraModule ??= CameraModule.Find();
            m_LastMainCamera = m_CameraModule is not null ? m_CameraModule.GetCamera() : Camera.Main;
            return m_LastMainCamera;
        }
    }

    public void SetMainCameraPos(Vector3 position)
    {
        Camera? camera;
        if (m_CameraModule is not null)
        {
            m_CameraModule.Pos = position;
            camera = m_CameraModule.GetCamera();
        }
        else camera = LastMainCamera;
        if (EngineObject.IsAlive(camera)) camera.Transform.Position = position;
    }

    public void SetMainCameraRot(Vector3 euler)
    {
        if (m_CameraModule is not null)
        {
            m_CameraModule.Rot = Rotations.FromEuler(euler);
            if (m_CameraModule.GetCamera() is { } c) c.Transform.Rotation = m_CameraModule.Rot;
        }
        else if (LastMainCamera is { } c) c.Transform.Rotation = Rotations.FromEuler(euler);
    }
}
