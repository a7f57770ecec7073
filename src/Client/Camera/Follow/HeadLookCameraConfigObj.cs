/*
 * Holds one follow-camera setting and keeps a Bezier curve on a child object in step with its
 * curve flag. Setting HasCurve to true finds or makes the child and its curve, and shapes the
 * curve only if it has no points; setting it to false destroys them. LoadToCurve replaces the
 * points from a flat array and LerpToNewCurve eases existing ones toward such an array, so both
 * need HasCurve set first. The sound methods stand apart from the curve and share one audio
 * handle.
 */
using System.Numerics;
using Client.Geometry;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Carries one follow-camera setting on a scene object: the player's (with the curve the camera rides on),
/// a function point's or an area's, with the object's ambient sound.
/// </summary>
public sealed class HeadLookCameraConfigObj : Behaviour
{
    public const string CurveRootName = "CurveRoot";

    public bool m_IsSetConfigToTarget = true;
    public HeadLookCameraConfig m_Config = new();
    public BezierCurve? m_Curve;
    private SceneObject? _curveRootObj;
    private AudioHandle? _soundPlayObj;

    /// <summary>Array entries per curve point: a local position, then its first handle; further entries are skipped.</summary>
    public int CurveToConfigPetPtVNum = 2;

    /// <summary>
    /// Copies the object's name into the setting, which the config's ToString then prints.
    /// </summary>
    protected override void Awake() => m_Config.m_Name = SceneObject.Name;

    /// <summary>The "CurveRoot" child, found or made on first use and kept first among the children.</summary>
    public SceneObject CurveRootObj
    {
        get
        {
            // The cached child is reused only while alive; after it is destroyed, the lookup by
            // name runs again and makes a new child if none is found.
            if (EngineObject.IsAlive(_curveRootObj)) return _curveRootObj;
            Transform? root = Transform.Find(CurveRootName);
            if (root is null)
            {
                root = new SceneObject(CurveRootName).Transform;
                root.SetParent(Transform, false);
                root.LocalPosition = Vector3.Zero;
                root.LocalRotation = Quaternion.Identity;
                root.LocalScale = Vector3.One;
            }
            root.SetAsFirstSibling();
            _curveRootObj = root.SceneObject;
            return _curveRootObj;
        }
    }

    public bool HasCurve
    {
        get => m_Config.m_HasCurve;
        set
        {
            m_Config.m_HasCurve = value;
            if (!value)
            {
                // The child is looked up by name first, because it may exist in the scene without
                // ever having been cached here; the cached object is the fallback when the lookup
                // finds nothing.
                if (Transform.Find(CurveRootName) is { } root) DestroyImmediate(root.SceneObject);
                else if (EngineObject.IsAlive(_curveRootObj)) DestroyImmediate(_curveRootObj);
                m_Curve = null;
                _curveRootObj = null;
                return;
            }
            if (EngineObject.IsAlive(m_Curve)) return;
            SceneObject curveRoot = CurveRootObj;
            m_Curve = curveRoot.GetOrAddComponent<BezierCurve>();
            // A curve that already has points keeps its shape, so switching the flag on does not
            // overwrite an authored curve.
            if (m_Curve.pointCount > 0) return;
            BuildDefaultCurve(m_Curve, curveRoot.Transform);
        }
    }

    // Starts at the look point and ends 30 units away, opposite the viewing direction.
    private void BuildDefaultCurve(BezierCurve curve, Transform curveRoot)
    {
        curve.drawColor = new Vector4(1f, 0f, 0f, 1f);
        (Vector3 Pos, Vector3 Handle)[] shape =
        [
            (new Vector3(0, 0, 0), new Vector3(0, 3, 4)),
            (new Vector3(0, -3, -18), new Vector3(0, 0, 2)),
            (new Vector3(0, 0, -30), new Vector3(0, -2, 0)),
        ];
        // All points are added before any is shaped, so the loop below can address each of them by
        // index.
        foreach (var _ in shape) curve.AddPointAt(Vector3.Zero, true);
        for (int i = 0; i < shape.Length; i++)
        {
            BezierPoint point = curve[i]!;
            point.localPosition = shape[i].Pos;
            point.handle1 = shape[i].Handle;
        }
        // Turning the root rather than the points lets the shape above stay in plain local axes
        // while the setting's pitch and yaw aim it.
        curveRoot.LocalRotation = Rotations.FromEuler(m_Config.m_PitchAngle, m_Config.m_YawAngle, 0f);
    }

    public void PlaySound()
    {
        // A held handle blocks a second start until StopSound clears it. Without an audio manager
        // the handle stays null, so a later call tries again.
        if (m_Config.m_AudioID <= 0 || _soundPlayObj is not null) return;
        AudioManager? audio = Facade.Manager<AudioManager>();
        _soundPlayObj = audio?.Play(SoundType.SE, m_Config.m_AudioID, Transform.Position, m_Config.m_MaxDis);
    }

    public void StopSound()
    {
        if (_soundPlayObj is null) return;
        Facade.Manager<AudioManager>()?.Stop(_soundPlayObj);
        _soundPlayObj = null;
    }

    /// <summary>Replaces the curve's points by the array's groups.</summary>
    public void LoadToCurve(Vector3[]? points)
    {
        // Both checks come before the clearing, so a missing curve or a malformed array leaves the
        // old points in place.
        if (!CurveReady(out BezierCurve? curve) || !WholeGroups(points)) return;
        curve.ClearPoint();
        // With the default stride of 2, six entries make three points: entries 0, 2 and 4 are
        // positions, 1, 3 and 5 their handles.
        for (int i = 0; i < points!.Length; i += CurveToConfigPetPtVNum)
        {
            BezierPoint point = curve.AddPointAt(points[i], true);
            point.handle1 = points[i + 1];
        }
    }

    /// <summary>Moves each curve point and its first handle toward the array's by the factor t.</summary>
    public void LerpToNewCurve(Vector3[]? points, float t)
    {
        if (!CurveReady(out BezierCurve? curve) || !WholeGroups(points)) return;
        int stride = CurveToConfigPetPtVNum;
        // Points are matched by index, so a curve with another number of points is left as it is;
        // LoadToCurve has to set the count first.
        if (curve.pointCount != points!.Length / stride) return;
        for (int i = 0; i < curve.pointCount; i++)
        {
            BezierPoint point = curve[i]!;
            // The step starts from the current value, so repeated calls ease out: with t at 0.25,
            // a coordinate going from 0 to 8 reads 2, then 3.5.
            point.localPosition = CameraMath.Lerp(point.localPosition, points[i * stride], t);
            point.handle1 = CameraMath.Lerp(point.handle1, points[i * stride + 1], t);
        }
    }

    private bool CurveReady([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out BezierCurve? curve)
    {
        curve = EngineObject.IsAlive(m_Curve) ? m_Curve : null;
        if (m_Config.m_HasCurve && curve is not null) return true;
        DebugLog.LogErrorFormat("m_HasCurve[{0}],m_Curve == {1}", m_Config.m_HasCurve, curve?.ToString() ?? "null");
        curve = null;
        return false;
    }

    /// <summary>
    /// Rejects null, empty and partly filled arrays; the stride test comes before the remainder,
    /// which would throw on a stride of zero.
    /// </summary>
    private bool WholeGroups(Vector3[]? points) =>
        points is { Length: > 0 } && CurveToConfigPetPtVNum > 0 && points.Length % CurveToConfigPetPtVNum == 0;
}
