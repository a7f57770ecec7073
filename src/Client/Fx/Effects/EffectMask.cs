/*
 * Each Update until the effect is applied walks from the parent to the root, intersects the
 * rectangles of the RectMask2D ancestors and hands the result to the effect's UI graphics. Once
 * the nearest ancestor animator has finished, the particle materials and the mask's image receive
 * the same stencil value, and icon mode scales the particle objects. After that Update does
 * nothing until the component is enabled again. OnDisable undoes the scaling, so every enable
 * starts from the unscaled size.
 */
using System.Numerics;
using OvixEngine;
using OvixEngine.Rendering;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Keeps a particle effect shown in the UI inside the clipping rectangle of the lists above it: its UI graphics are
/// clipped to the masks' rectangles, and its particles are stencil-tested against an image on the outermost mask.
/// In icon mode the particle objects are also scaled to the host rectangle.
/// </summary>
public class EffectMask : Behaviour
{
    public enum MaskMode
    {
        ICON = 0,
        OTHER = 1,
    }

    public const string MaskMaterialPath = "Material/UI_PSMask";
    public const string StencilProperty = "_Stencil";
    public const string StencilCompProperty = "_StencilComp";
    private const float CompareEqual = 3f;
    private const float CompareAlways = 8f;

    public MaskMode maskMode = MaskMode.ICON;
    public bool m_Applied;
    public bool m_AnimDone;
    public float m_ScaleRatio = 1f;
    public List<SceneObject> m_ScaledObjects = new();
    public bool m_MaskImageReady;
    public Rect m_ClipRect;
    public SceneObject? m_MaskObject;
    public bool m_ClipDirty;

    /// <summary>
    /// a ∩ b; a when they are equal or do not overlap; the all-zero rectangle when the overlap has no area.
    /// </summary>
    public static Rect IntersectRect(Rect a, Rect b)
    {
        // Edges that merely touch do not count as overlap, so a is returned. For example, (0, 0,
        // 100, 100) and (50, 50, 100, 100) give (50, 50, 50, 50).
        if (a.Equals(b)) return a;
        var overlap = b.X < a.X + a.Width && a.X < b.X + b.Width && b.Y < a.Y + a.Height && a.Y < b.Y + b.Height;
        if (!overlap) return a;
        var left = MathF.Max(a.X, b.X);
        var bottom = MathF.Max(a.Y, b.Y);
        var right = MathF.Min(a.X + a.Width, b.X + b.Width);
        var top = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        return left >= right || bottom >= top ? Rect.Zero : new Rect(left, bottom, right - left, top - bottom);
    }

    protected override void OnEnable()
    {
        // Makes Update repeat the whole setup, as the parents may have changed while the effect
        // was disabled.
        m_Applied = false;
        m_AnimDone = false;
        m_ScaledObjects = new List<SceneObject>();
    }

    protected override void OnDisable()
    {
        // Divides by the ratio that was multiplied in; without this, a ratio of 1.5 would become
        // 2.25 after the next enable. A zero ratio cannot be undone by division and is skipped.
        if (maskMode != MaskMode.ICON || m_ScaleRatio == 0f) return;
        foreach (var o in m_ScaledObjects)
            if (!o.IsDestroyed) o.Transform.LocalScale /= m_ScaleRatio;
    }

    protected override void Update()
    {
        if (m_Applied || Transform.Parent is null) return;
        // A host 100 units wide keeps the scale, one 150 wide gives 1.5. The value stops changing
        // once the effect is applied, so OnDisable divides by the same number.
        if (GetComponent<RectTransform>() is { } host) m_ScaleRatio = host.Rect.Width / 100f;
        var graphics = GetComponentsInChildren<MaskableGraphic>(includeInactive: true);
        Animator? animator = null;
        Canvas? canvas = null;
        for (var t = Transform.Parent; t is not null; t = t.Parent)
        {
            var level = t.SceneObject;
            if (level.GetComponent<RectMask2D>() is not null)
            {
                // Overwritten by each mask further up, so the walk ends with the outermost one,
                // whose image later writes the stencil.
                m_MaskObject = level;
                m_MaskImageReady = false;
                m_ClipDirty = true;
            }
            // The first hit is kept, so the animator and the canvas are the nearest ones above the
            // effect.
            animator ??= level.GetComponent<Animator>();
            canvas ??= level.GetComponent<Canvas>();
            if (m_ClipDirty && m_MaskObject is { IsDestroyed: false } mask)
            {
                var r = CanvasRect(mask);
                // An all-zero m_ClipRect stands for no rectangle gathered yet, so the first mask's
                // rectangle is taken as it is.
                m_ClipRect = m_ClipRect.Equals(Rect.Zero) ? r : IntersectRect(m_ClipRect, r);
                m_ClipDirty = false;
            }
            foreach (var g in graphics)
            {
                // Repeated at each level; the call at the root comes last and leaves the graphics
                // with the full intersection.
                if (m_MaskObject is { IsDestroyed: false }) g.EnableRectClipping(m_ClipRect);
                else g.DisableRectClipping();
            }
        }
        // The walk runs again on the next frame while an animation plays, and must not intersect
        // with rectangles from where the masks stood before.
        m_ClipRect = Rect.Zero;

        // Waits for the animation to reach its end, with clipping still following the moving masks
        // each frame. Setting the public m_AnimDone beforehand skips the wait.
        if (animator is null || !animator.Enabled || animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f) m_AnimDone = true;
        else if (!m_AnimDone) return;
        m_Applied = true;

        // The nearest canvas's sorting layer value plus 2, so layer value 3 gives 5; without a
        // canvas it is 0. Particles and mask image must share this number, or the equality test
        // hides the particles.
        var stencil = canvas is null ? 0f : SortingLayers.GetLayerValueFromName(canvas.GetSortingLayerName()) + 2;
        var hasMask = m_MaskObject is { IsDestroyed: false };
        foreach (var system in GetComponentsInChildren<ParticleSystem>(includeInactive: true))
        {
            if (system.Renderer?.Material is { } m)
            {
                // Without a mask nothing writes the reference value, so the test is set to pass
                // everywhere.
                m.SetFloat(StencilCompProperty, hasMask ? CompareEqual : CompareAlways);
                m.SetFloat(StencilProperty, stencil);
            }
            var o = system.SceneObject;
            if (maskMode == MaskMode.ICON && !m_ScaledObjects.Contains(o))
            {
                o.Transform.LocalScale *= m_ScaleRatio;
                m_ScaledObjects.Add(o);
            }
        }
        if (hasMask) PrepareMaskImage(m_MaskObject!, stencil);
    }

    private void PrepareMaskImage(SceneObject mask, float stencil)
    {
        if (mask.GetComponent<Image>() is not { } image)
        {
            image = mask.AddComponent<Image>();
            // The added image exists only for the stencil and must not catch clicks meant for the
            // list. An image that was already there keeps its raycast setting and only changes its
            // material.
            image.RaycastTarget = false;
            image.Material = MaskMaterial(stencil);
            m_MaskImageReady = true;
        }
        else if (!m_MaskImageReady)
        {
            m_MaskImageReady = true;
            image.Material = MaskMaterial(stencil);
        }
    }

    /// <summary>A fresh copy of the mask material writing the stencil reference; a placeholder (logged) without the resource.</summary>
    private static UiMaterial MaskMaterial(float stencil)
    {
        var source = BuiltinResources.LoadMaterial(MaskMaterialPath);
        // Copied because each mask sets its own stencil value, which would otherwise change the
        // loaded material for its other users.
        var copy = source is null ? new UiMaterial("UI_PSMask", missing: true) : new UiMaterial(source.Name, source.Tint) { Shader = source.Shader };
        copy.SetFloat(StencilProperty, stencil);
        return copy;
    }

    /// <summary>The mask's rectangle in the space of its canvas.</summary>
    private static Rect CanvasRect(SceneObject mask)
    {
        if (mask.GetComponent<RectTransform>() is not { } rt) return Rect.Zero;
        Span<Vector3> corners = stackalloc Vector3[4];
        rt.GetWorldCorners(corners);
        var toCanvas = Matrix4x4.Identity;
        // Without a canvas, or when its matrix cannot be inverted, the identity stays and the
        // rectangle is in world space.
        if (mask.GetComponentInParent<Canvas>() is { } c && Matrix4x4.Invert(c.Transform.LocalToWorldMatrix, out var inverse)) toCanvas = inverse;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = Vector3.Transform(corner, toCanvas);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        // The bounds of all four corners, so a rotated mask yields the upright rectangle that
        // encloses it.
        return Rect.MinMax(min, max);
    }
}
