/*
 * Moves a set of named layers from the main camera to a second camera drawn after it.
 * CreateSubCamera finds or makes the node and runs Setup, which leaves it inactive with an empty
 * mask. ShowSubCamera then switches the node and moves the layer bits between the two culling
 * masks. LastMainCamera caches the main camera and, when it has to search, also fills
 * _cameraModule, through which the position and rotation setters write when it is present.
 */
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
    private CameraModule? _cameraModule;
    private Camera? _lastMainCamera;
    private Camera? _subCam;
    private SceneObject? _node;
    private List<string> _layers = new() { "Character", "EffectSkill", "Bubble3DUI", "ShadowCaster" };

    public Camera? Sub_Camera => _subCam;

    public IReadOnlyList<string> Layers => _layers;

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
        // Copied, so later changes to the caller's list have no effect here; null or an empty list
        // keeps the current layers.
        if (layers is { Count: > 0 }) _layers = new List<string>(layers);
        _node = node;
        _subCam = node.GetComponent<Camera>() ?? node.AddComponent<Camera>();
        Camera? main = LastMainCamera;
        if (EngineObject.IsAlive(main))
        {
            // The copy must come first, since it also writes Depth, CullingMask and ClearFlags,
            // which are replaced below. A depth one above the main camera's makes this one draw
            // after it.
            CopySettings(main, _subCam);
            _subCam.Depth = main.Depth + 1f;
            node.Transform.SetParent(main.Transform, true);
            node.Transform.LocalPosition = Vector3.Zero;
        }
        _subCam.CullingMask = 0;
        // Clearing only depth keeps the colours already drawn, so these layers land on top of the
        // main picture.
        _subCam.ClearFlags = CameraClearFlags.Depth;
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
        if (!EngineObject.IsAlive(_subCam) || !EngineObject.IsAlive(_node)) return;
        _node.SetActive(show);
        // Rebuilt from zero on each call, so repeated shows give the same mask and hiding leaves
        // it empty.
        _subCam.CullingMask = 0;
        Camera? main = Camera.Main;
        foreach (string name in _layers)
        {
            // The double modulo brings any result into 0 to 31, negative ones too: -1 becomes (-1
            // + 32) % 32 = 31.
            int bit = 1 << (((LayerMask.NameToLayer(name) % 32) + 32) % 32);
            if (show)
            {
                if (main is not null) main.CullingMask &= ~bit;
                _subCam.CullingMask |= bit;
            }
            else if (main is not null) main.CullingMask |= bit;
        }
    }

    public void SetSubCameraClearFlags(CameraClearFlags flags)
    {
        if (EngineObject.IsAlive(_subCam)) _subCam.ClearFlags = flags;
    }

    /// <summary>The main camera, kept until it is gone.</summary>
    public Camera? LastMainCamera
    {
        get
        {
            if (EngineObject.IsAlive(_lastMainCamera)) return _lastMainCamera;
            _cameraModule ??= CameraModule.Find();
            _lastMainCamera = _cameraModule is not null ? _cameraModule.GetCamera() : Camera.Main;
            return _lastMainCamera;
        }
    }

    public void SetMainCameraPos(Vector3 position)
    {
        Camera? camera;
        if (_cameraModule is not null)
        {
            // The position goes to the module as well as to the transform below, so the module's
            // Pos agrees with where the camera was put.
            _cameraModule.Pos = position;
            camera = _cameraModule.GetCamera();
        }
        else camera = LastMainCamera;
        if (EngineObject.IsAlive(camera)) camera.Transform.Position = position;
    }

    public void SetMainCameraRot(Vector3 euler)
    {
        if (_cameraModule is not null)
        {
            _cameraModule.Rot = Rotations.FromEuler(euler);
            if (_cameraModule.GetCamera() is { } c) c.Transform.Rotation = _cameraModule.Rot;
        }
        else if (LastMainCamera is { } c) c.Transform.Rotation = Rotations.FromEuler(euler);
    }
}
