using System.Numerics;

namespace OvixEngine.Rendering;

/// <summary>What a camera pass needs to set up its view; conventions of the engine (left-handed, +Z forward).</summary>
public readonly record struct CameraView(
    Vector3 Position, Quaternion Rotation, bool Orthographic, float FieldOfView, float OrthographicSize,
    float Near, float Far, PixelRect Viewport, CameraClearFlags ClearFlags, Vector4 Background)
{
    /// <summary>The render target the camera draws into, or null for the screen.</summary>
    public Pixmap? Target { get; init; }

    /// <summary>The lights of the scene, for lit programs; each lights the layers of its culling mask.</summary>
    public IReadOnlyList<LightView> Lights { get; init; } = [];

    /// <summary>RGB 0..1 light that reaches every lit surface.</summary>
    public Vector3 Ambient { get; init; } = new(0.2f);

    /// <summary>Width over height to project with when the camera sets one; 0 takes the viewport's.</summary>
    public float Aspect { get; init; }

    /// <summary>The sky's colours (top, horizon) drawn behind a camera that clears to its skybox.</summary>
    public (Vector4 Top, Vector4 Horizon)? Sky { get; init; }

    /// <summary>
    /// The pixels of the viewport's surface (origin bottom left) that a world box can cover, a pixel wider on
    /// every side, cut to the viewport (empty when the box is off it or wholly behind the near plane). A box reaching
    /// behind the near plane is cut there, as the rasteriser cuts its triangles. False when its picture has no bound.
    /// </summary>
    public bool TryScreenRect(Bounds box, out PixelRect rect)
    {
        rect = default;
        var vp = Viewport;
        var aspect = Aspect > 0 ? Aspect : vp.Height > 0 ? (float)vp.Width / vp.Height : 1f;
        var toView = Quaternion.Inverse(Rotation);
        var slope = Orthographic ? 0f : MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (!Orthographic && (!(slope > 0) || !(Near > 0))) return false;
        // Cut a little nearer than the near plane: a point the rasteriser keeps by a rounding lies inside the cut.
        var cut = Near * 0.999f;
        var (orthographic, size) = (Orthographic, OrthographicSize);
        Span<Vector3> q = stackalloc Vector3[8];
        var ahead = 0;
        for (var c = 0; c < 8; c++)
        {
            q[c] = Vector3.Transform(Bounds.CornerOf(box.Min, box.Max, c) - Position, toView);
            if (Orthographic || q[c].Z >= cut) ahead++;
            else if (!(q[c].Z < cut)) return false;
        }
        if (ahead == 0) return true;
        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        var finite = true;
        for (var c = 0; c < 8; c++)
        {
            if (!Orthographic && q[c].Z < cut)
            {
                // Where the box's edges from this corner cross the cut: the cut box's corners there.
                for (var bit = 1; bit < 8; bit <<= 1)
                {
                    var other = q[c ^ bit];
                    if (!(other.Z >= cut)) continue;
                    var t = (cut - q[c].Z) / (other.Z - q[c].Z);
                    Add(Vector3.Lerp(q[c], other, t) with { Z = cut });
                }
                continue;
            }
            Add(q[c]);
        }
        if (!finite) return false;
        // Whole pixels, and one more on each side for rounding in the rasteriser.
        var left = (int)MathF.Floor(Math.Clamp(vp.X + (lo.X + 1f) * 0.5f * vp.Width, -1e6f, 1e6f)) - 1;
        var right = (int)MathF.Ceiling(Math.Clamp(vp.X + (hi.X + 1f) * 0.5f * vp.Width, -1e6f, 1e6f)) + 1;
        var bottom = (int)MathF.Floor(Math.Clamp(vp.Y + (lo.Y + 1f) * 0.5f * vp.Height, -1e6f, 1e6f)) - 1;
        var top = (int)MathF.Ceiling(Math.Clamp(vp.Y + (hi.Y + 1f) * 0.5f * vp.Height, -1e6f, 1e6f)) + 1;
        rect = new PixelRect(left, bottom, Math.Max(0, right - left), Math.Max(0, top - bottom)).Intersect(vp);
        return true;

        void Add(Vector3 p)
        {
            var n = orthographic
                ? new Vector2(p.X / (size * aspect), p.Y / size)
                : new Vector2(p.X / (p.Z * slope * aspect), p.Y / (p.Z * slope));
            finite &= float.IsFinite(n.X) && float.IsFinite(n.Y);
            lo = Vector2.Min(lo, n);
            hi = Vector2.Max(hi, n);
        }
    }

    /// <summary>
    /// False when a world box lies wholly outside the view's frustum (past one of its six planes, with a little
    /// slack), so nothing in it can show.
    /// </summary>
    public bool MaySee(Bounds box)
    {
        var vp = Viewport;
        var aspect = Aspect > 0 ? Aspect : vp.Height > 0 ? (float)vp.Width / vp.Height : 1f;
        var toView = Quaternion.Inverse(Rotation);
        var slope = Orthographic ? 0f : MathF.Tan(FieldOfView * MathF.PI / 360f);
        if (!Orthographic && !(slope > 0)) return true;
        const float Slack = 1e-3f;
        // One bit per plane the corner lies beyond; the box is out when every corner is beyond one same plane.
        var outside = 0x3f;
        Vector3 min = box.Min, max = box.Max;
        for (var c = 0; c < 8 && outside != 0; c++)
        {
            var corner = Bounds.CornerOf(min, max, c);
            var q = Vector3.Transform(corner - Position, toView);
            float halfWidth, halfHeight;
            if (Orthographic) (halfWidth, halfHeight) = (OrthographicSize * aspect, OrthographicSize);
            else (halfWidth, halfHeight) = (MathF.Abs(q.Z) * slope * aspect, MathF.Abs(q.Z) * slope);
            var slackX = Slack * (1f + halfWidth);
            var slackY = Slack * (1f + halfHeight);
            var bits = 0;
            // Behind the eye a perspective corner is beyond the near plane, and its sides say nothing.
            var ahead = Orthographic || q.Z > 0;
            if (ahead && q.X < -halfWidth - slackX) bits |= 1;
            if (ahead && q.X > halfWidth + slackX) bits |= 2;
            if (ahead && q.Y < -halfHeight - slackY) bits |= 4;
            if (ahead && q.Y > halfHeight + slackY) bits |= 8;
            if (q.Z < Near - Slack * (1f + MathF.Abs(Near))) bits |= 16;
            if (q.Z > Far + Slack * (1f + MathF.Abs(Far))) bits |= 32;
            outside &= bits;
        }
        return outside == 0;
    }

    public static CameraView Of(Camera c) => new(c.Transform.Position, c.Transform.Rotation, c.Orthographic, c.FieldOfView,
        c.OrthographicSize, c.NearClipPlane, c.FarClipPlane, c.PixelRect, c.ClearFlags, c.BackgroundColor) { Target = c.TargetTexture };
}

/// <summary>What a window's graphics library holds for the engine: textures (bytes at four a pixel) and mesh buffers.</summary>
public readonly record struct GraphicsMemory(int Textures, long TextureBytes, int Meshes);

/// <summary>A device that can copy a render target's pixels back into its pixmap (row 0 at the bottom).</summary>
public interface ITargetReader
{
    void ReadTarget(Pixmap target);

    /// <summary>
    /// As <see cref="ReadTarget"/>, but the copy is made only when the pixmap's pixels are first asked for: a
    /// target that is only drawn and sampled by the graphics library never waits for its pixels.
    /// </summary>
    void ReadTargetWhenAsked(Pixmap target) => ReadTarget(target);
}

/// <summary>A drawing backend: the window's graphics library, or a recorder in tests.</summary>
public interface IGraphicsDevice : IDrawSurface, ISceneSurface, IDisposable
{
    /// <summary>Starts a frame; without a colour the window is not cleared, as a camera will clear all of it.</summary>
    void BeginFrame(int width, int height, Vector4? clearColor);
    void BeginCamera(CameraView view);
    void EndCamera();
    void EndFrame();
}
