using System.Collections;
using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The tutorial's round darkening: the image on this object is drawn dark except inside a circle whose centre
/// ("_Center", canvas units) and radius ("_Radius") live on its material. <see cref="FocusTarget"/> opens the circle
/// to the whole screen and shrinks it onto the target; with <see cref="IsHollowEvent"/> only touches inside the
/// target pass through the image. Main thread only.
/// </summary>
public sealed class TutorialCircle : Behaviour, ICanvasRaycastFilter, IMeshModifier
{
    public const string CenterProperty = "_Center";
    public const string RadiusProperty = "_Radius";
    public const string MaterialName = "TutorialCircle";
    private const int Segments = 64;

    [SerializeField] private RectTransform? _targetRect;
    public bool IsHollowEvent;
    public float MaxRadius = 200f;
    public float AnimTime = 0.3f;

    private UiMaterial? _circleMaterial;
    private readonly Vector3[] _cornerBuffer = new Vector3[4];
    private float _targetRadius;
    private float _currentRadius;
    private float _radiusVelocity;
    private Routine? _shrink;

    public RectTransform? TargetRect { get => _targetRect; set => _targetRect = value; }

    public UiMaterial? CircleMaterial => _circleMaterial;

    public float TargetRadius => _targetRadius;

    public float CurrentRadius => _currentRadius;

    protected override void Awake() => TakeMaterial();

    public void FocusTarget()
    {
        if (_targetRect == null) return;
        if (_targetRect.LocalScale == Vector3.Zero)
        {
            _targetRadius = 0f;
            HideCirlce();
            return;
        }
        _targetRect.GetWorldCorners(_cornerBuffer);
        Vector2 bottomLeft = CanvasPoint(_cornerBuffer[0]);
        Vector2 topRight = CanvasPoint(_cornerBuffer[2]);
        float half = Vector2.Distance(bottomLeft, topRight) * 0.5f;
        _targetRadius = MaxRadius > 0f ? MathF.Min(MaxRadius, half) : half;

        var centreWorld = new Vector3(
            _cornerBuffer[0].X + (_cornerBuffer[3].X - _cornerBuffer[0].X) * 0.5f,
            _cornerBuffer[0].Y + (_cornerBuffer[1].Y - _cornerBuffer[0].Y) * 0.5f, 0f);
        Vector2 centre = CanvasPoint(centreWorld);
        SetCenter(new Vector4(centre.X, centre.Y, 0f, 0f));

        if (CanvasRect() is { } canvas)
        {
            canvas.GetWorldCorners(_cornerBuffer);
            foreach (Vector3 corner in _cornerBuffer)
                _currentRadius = MathF.Max(_currentRadius, Vector2.Distance(CanvasPoint(corner), centre));
        }
        SetRadius(_currentRadius);
        // A new focus replaces a shrink still running, so only one routine writes the radius.
        StopRoutine(_shrink);
        _shrink = IsActiveAndEnabled ? StartRoutine(Shrink()) : null;
    }

    public void RefreshCenter()
    {
        if (_targetRect == null) return;
        Vector2 p = _targetRect.AnchoredPosition;
        SetCenter(new Vector4(p.X, p.Y, 0f, 0f));
    }

    public void HideCirlce() => SetRadius(0f);

    public bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera)
    {
        if (!IsHollowEvent || _targetRect == null) return true;
        return !RectTransformUtility.RectangleContainsScreenPoint(_targetRect, screenPoint, camera);
    }

    private IEnumerator Shrink()
    {
        if (_targetRect == null || _targetRect.LocalScale == Vector3.Zero)
        {
            HideCirlce();
            yield break;
        }
        while (true)
        {
            // A frame that has not advanced (the first step inside a call before any frame) is no sign of rest.
            if (!(Time.DeltaTime > 0f))
            {
                yield return null;
                continue;
            }
            float r = FloatMath.SmoothDamp(_currentRadius, _targetRadius, ref _radiusVelocity, AnimTime, float.PositiveInfinity, Time.DeltaTime);
            if (FloatMath.Approximately(r, _currentRadius)) break;
            _currentRadius = r;
            SetRadius(r);
            yield return null;
        }
        _shrink = null;
    }

    private void SetCenter(Vector4 centre)
    {
        if (TakeMaterial() is not { } material) return;
        material.SetVector(CenterProperty, centre);
        SceneObject.GetComponent<Graphic>()?.SetVerticesDirty();
    }

    private void SetRadius(float radius)
    {
        if (TakeMaterial() is not { } material) return;
        material.SetFloat(RadiusProperty, radius);
        SceneObject.GetComponent<Graphic>()?.SetVerticesDirty();
    }

    /// <summary>The image's material; an image without one is given its own, so that the circle has somewhere to live.</summary>
    private UiMaterial? TakeMaterial()
    {
        if (_circleMaterial is not null || SceneObject.GetComponent<Graphic>() is not { } graphic) return _circleMaterial;
        graphic.Material ??= new UiMaterial(MaterialName);
        _circleMaterial = graphic.Material;
        return _circleMaterial;
    }

    /// <summary>
    /// The UI canvas's rectangle; a circle drawn on another canvas (one not below the UI canvas) works in the units of
    /// its own root canvas instead, where its centre and radius mean something.
    /// </summary>
    private RectTransform? CanvasRect()
    {
        SceneObject? canvas = UIManager.UICanvasObj;
        if (!EngineObject.IsAlive(canvas)) canvas = SceneObject.Find("UICanvas");
        if (canvas?.Transform is RectTransform ui && IsBelow(Transform, ui)) return ui;
        Transform? root = null;
        for (Transform? t = Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is not null) root = t;
        return root as RectTransform ?? canvas?.Transform as RectTransform;
    }

    private static bool IsBelow(Transform node, Transform ancestor)
    {
        for (Transform? t = node; t is not null; t = t.Parent)
            if (t == ancestor) return true;
        return false;
    }

    /// <summary>A world point taken as a screen point, in the canvas rectangle's local units.</summary>
    private Vector2 CanvasPoint(Vector3 world)
    {
        if (CanvasRect() is not { } canvas) return new Vector2(world.X, world.Y);
        RectTransformUtility.ScreenPointToLocalPointInRectangle(canvas, new Vector2(world.X, world.Y), null, out Vector2 local);
        return local;
    }

    /// <summary>Stands in for the circle shader: the image's rectangle with the circle cut out, a radius of 0 leaving it whole.</summary>
    public void ModifyMesh(VertexHelper helper)
    {
        if (TakeMaterial() is not { } material || SceneObject.GetComponent<Graphic>() is not { } graphic || graphic.RectTransform is not { } own) return;
        float radius = material.GetFloat(RadiusProperty);
        if (!(radius > 0f)) return;
        Vector4 c = material.GetVector(CenterProperty);
        Vector3 centreWorld = CanvasRect() is { } canvas ? canvas.TransformPoint(new Vector3(c.X, c.Y, 0f)) : new Vector3(c.X, c.Y, 0f);
        Vector3 local3 = own.InverseTransformPoint(centreWorld);
        var centre = new Vector2(local3.X, local3.Y);
        float scale = CanvasRect() is { } cv && own.LossyScale.X != 0f ? cv.LossyScale.X / own.LossyScale.X : 1f;
        radius *= scale;
        Rect rect = own.Rect;
        if (!rect.Contains(centre)) return;
        Color color = graphic.Color;
        helper.Clear();

        var angles = new List<float>(Segments + 4);
        for (int i = 0; i < Segments; i++) angles.Add(i * MathF.Tau / Segments);
        foreach (Vector2 corner in new[] { new Vector2(rect.XMin, rect.YMin), new Vector2(rect.XMax, rect.YMin), new Vector2(rect.XMax, rect.YMax), new Vector2(rect.XMin, rect.YMax) })
        {
            Vector2 d = corner - centre;
            float a = MathF.Atan2(d.Y, d.X);
            angles.Add(a < 0f ? a + MathF.Tau : a);
        }
        angles.Sort();
        foreach (float a in angles)
        {
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            float reach = ReachToEdge(centre, dir, rect);
            Vector2 inner = centre + dir * MathF.Min(radius, reach);
            Vector2 outer = centre + dir * reach;
            helper.AddVert(new Vector3(inner, 0f), color, Vector2.Zero);
            helper.AddVert(new Vector3(outer, 0f), color, Vector2.Zero);
        }
        int n = angles.Count;
        for (int i = 0; i < n; i++)
        {
            int a = i * 2, b = (i + 1) % n * 2;
            helper.AddTriangle(a, a + 1, b + 1);
            helper.AddTriangle(a, b + 1, b);
        }
    }

    private static float ReachToEdge(Vector2 from, Vector2 dir, Rect rect)
    {
        float tx = dir.X > 1e-6f ? (rect.XMax - from.X) / dir.X : dir.X < -1e-6f ? (rect.XMin - from.X) / dir.X : float.PositiveInfinity;
        float ty = dir.Y > 1e-6f ? (rect.YMax - from.Y) / dir.Y : dir.Y < -1e-6f ? (rect.YMin - from.Y) / dir.Y : float.PositiveInfinity;
        return MathF.Max(0f, MathF.Min(tx, ty));
    }
}
