using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Fits a camera made for the design screen to the device once: a narrower screen widens the view, a
/// wider one centres the design area (a split view keeps its share of it).
/// </summary>
public sealed class AdjustSplitCamera : Behaviour
{
    private const float Deg2Rad = 0.017453292f;
    private const float Rad2Deg = 57.29578f;

    public float DefaultWidth = 1334f;
    public float DefaultHeight = 750f;
    private bool _adjusted;

    protected override void Awake() => Adjust();

    internal void Adjust()
    {
        if (_adjusted) return;
        Camera? camera = SceneObject.GetComponent<Camera>();
        if (!EngineObject.IsAlive(camera)) return;
        float design = DefaultWidth / DefaultHeight;
        float screen = (float)Screen.Width / Screen.Height;
        if (screen < 1f) screen = 1f / screen;
        if (design > screen)
            camera.FieldOfView = 2f * MathF.Atan(design * MathF.Tan(camera.FieldOfView * 0.5f * Deg2Rad) / screen) * Rad2Deg;
        else
        {
            Vector4 r = camera.Rect;
            float width = design * r.Z / screen;
            float x = (1f - design / screen) * 0.5f + design * r.X / screen;
            camera.Rect = new Vector4(x, r.Y, width, r.W);
        }
        _adjusted = true;
    }
}
