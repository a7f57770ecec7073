using System.Numerics;
using Client.App;
using OvixEngine;

namespace Client.Geometry;

public sealed partial class BezierCurve
{
    private static readonly Vector4 s_frustumColour = new(1f, 0.92156863f, 0.015686275f, 0.5f);
    private static readonly Vector4 s_cornerColour = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 s_pointColour = new(1f, 1f, 1f, 1f);

    /// <summary>Colour (RGBA) of the segments in the editing overlay.</summary>
    public Vector4 drawColor = new(1f, 1f, 1f, 1f);

    /// <summary>Draw the view frustum preview at each point.</summary>
    public bool EnableFieldOfViewFlag = true;

    /// <summary>Scale of the overlay drawing.</summary>
    public float FrustrumSizeSlider = 0.5f;

    /// <summary>Sphere size at each point, shared by all curves of a client.</summary>
    public static float SplinePointSize { get => Overlay.SplinePointSize; set => Overlay.SplinePointSize = value; }

    /// <summary>Frustum depth factor, shared by all curves of a client.</summary>
    public static float FrustrumSize { get => Overlay.FrustrumSize; set => Overlay.FrustrumSize = value; }

    /// <summary>Corner marker size, shared by all curves of a client.</summary>
    public static float CornerSize { get => Overlay.CornerSize; set => Overlay.CornerSize = value; }

    private static OverlaySizes Overlay => ClientWorld.Current.State<OverlaySizes>();

    /// <summary>The editing overlay's sizes, one set per client world.</summary>
    private sealed class OverlaySizes
    {
        public float SplinePointSize = 0.021f;
        public float FrustrumSize = 0.3f;
        public float CornerSize = 0.01f;
    }

    /// <summary>The editing overlay: the segments in <see cref="drawColor"/>, then the frustum preview. Plays no part in the game.</summary>
    public void DrawOverlay(ICurveDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        drawing.Color = drawColor;
        if (_points.Length <= 1)
            return;
        for (int i = 1; i < _points.Length; i++)
            DrawCurve(drawing, _points[i - 1], _points[i], resolution);
        if (_close)
            DrawCurve(drawing, _points[^1], _points[0], resolution);
        DrawSplineFrustrum(drawing);
    }

    /// <summary>The segment from <paramref name="p1"/> to <paramref name="p2"/> as <paramref name="resolution"/> straight lines.</summary>
    public static void DrawCurve(ICurveDrawing drawing, BezierPoint p1, BezierPoint p2, int resolution)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (resolution < 1)
            return;
        Vector3 prev = p1.position;
        for (int i = 1; i <= resolution; i++)
        {
            Vector3 q = GetPoint(p1, p2, i / (float)resolution, out _);
            drawing.DrawLine(prev, q);
            prev = q;
        }
    }

    /// <summary>At each point, the view frustum its direction gives (when enabled) and a marker sphere.</summary>
    public void DrawSplineFrustrum(ICurveDrawing drawing)
    {
        ArgumentNullException.ThrowIfNull(drawing);
        if (_points.Length == 0)
            return;
        float s = FrustrumSizeSlider * 10f;
        // Half-width and depth of a 50° wide view.
        float w = s * FrustrumSize * 0.42261827f;
        float d = s * FrustrumSize * 0.90630776f;
        foreach (BezierPoint point in _points)
        {
            Quaternion rotation = Rotations.FromEuler(point.direction);
            Vector3 at = point.position;
            if (EnableFieldOfViewFlag)
            {
                float h = w * Screen.Height / Screen.Width;
                Vector3[] corners =
                [
                    at + Vector3.Transform(new Vector3(-w, h, d), rotation),
                    at + Vector3.Transform(new Vector3(w, h, d), rotation),
                    at + Vector3.Transform(new Vector3(w, -h, d), rotation),
                    at + Vector3.Transform(new Vector3(-w, -h, d), rotation),
                ];
                drawing.Color = s_frustumColour;
                foreach (Vector3 corner in corners)
                    drawing.DrawLine(at, corner);
                for (int i = 0; i < corners.Length; i++)
                    drawing.DrawLine(corners[i], corners[(i + 1) % corners.Length]);
                drawing.Color = s_cornerColour;
                drawing.DrawSphere(corners[0], s * CornerSize);
            }
            drawing.Color = s_pointColour;
            drawing.DrawSphere(at, s * SplinePointSize);
        }
    }
}
