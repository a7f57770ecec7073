using System.Collections;
using System.Numerics;

namespace OvixEngine.UI;

/// <summary>Lets a component refuse ray-cast hits at some screen points (masks, shaped buttons).</summary>
public interface ICanvasRaycastFilter
{
    bool IsRaycastLocationValid(Vector2 screenPoint, IUiCamera? camera);
}

/// <summary>
/// Base of everything the UI draws: a colour, an optional material, a mesh built on demand from the rectangle
/// and edited by the mesh modifiers on the object, and a ray-cast target flag.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private Color _color = Color.White;
    private UiMaterial? _material;
    private Color _tint = Color.White;
    private bool _verticesDirty = true;
    private readonly UiMesh _mesh = new();
    private readonly VertexHelper _helper = new();
    private Routine? _fade;
    private Action? _dirtyVertices;

    public Color Color { get => _color; set { if (_color == value) return; _color = value; SetVerticesDirty(); } }

    public UiMaterial? Material { get => _material; set { _material = value; SetMaterialDirty(); } }

    /// <summary>Whether the event system can hit this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A multiplier on top of the colour, animated by the cross fades of selectables.</summary>
    public Color TintColor { get => _tint; set => _tint = value; }

    /// <summary>Draw order within its canvas, front-most highest; given by the last drawing or ray-casting pass.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>What a draw list drew this graphic with last; a frame that would draw it the same takes it again.</summary>
    internal UiDrawCommand? LastDrawn;

    /// <summary>The command the UI pass's own list draws this graphic with, rewritten in place each frame.</summary>
    internal UiDrawCommand? PassDrawn;

    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    public virtual UiTexture? MainTexture => null;

    /// <summary>Text graphics: the font their glyph quads are drawn with.</summary>
    public virtual Font? GlyphFont => null;

    /// <summary>True when a missing asset is being stood in for.</summary>
    public virtual bool IsPlaceholder => _material is { IsMissing: true };

    /// <summary>The colour the painter uses: colour, tint and material tint.</summary>
    public Color EffectiveTint => _tint * (_material?.Tint ?? Color.White);

    /// <summary>The mesh in local space, rebuilt when something changed since the last call.</summary>
    public UiMesh Mesh
    {
        get
        {
            if (_verticesDirty) Rebuild();
            return _mesh;
        }
    }

    public virtual void SetVerticesDirty()
    {
        _verticesDirty = true;
        _dirtyVertices?.Invoke();
    }

    /// <summary>Called each time the vertices are marked dirty (text, colour or size changed).</summary>
    public void RegisterDirtyVerticesCallback(Action callback) => _dirtyVertices += callback;

    public void UnregisterDirtyVerticesCallback(Action callback) => _dirtyVertices -= callback;

    public void SetLayoutDirty()
    {
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    public void SetMaterialDirty()
    {
        if (_material is { IsMissing: true })
            UiPlaceholders.ReportOnce("material:" + _material.Name, $"material \"{_material.Name}\" is missing; {SceneObject.Path} draws a placeholder");
        SetVerticesDirty();
    }

    public void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
    }

    public virtual void SetNativeSize() { }

    /// <summary>Whether a screen point may hit this graphic, given masks and canvas groups above it.</summary>
    public virtual bool Raycast(Vector2 screenPoint, IUiCamera? camera)
    {
        // The pointer tests every graphic under it each frame: each object's components go through a kept list.
        var components = ThreadScratch<ScratchList<Component>>.Take();
        try
        {
            var ignoreGroups = false;
            for (var t = Transform; t is not null; t = t.Parent)
            {
                components.Clear();
                t.SceneObject.GetComponents(components);
                foreach (var c in components)
                {
                    if (c is Behaviour { IsActiveAndEnabled: false }) continue;
                    if (c is ICanvasRaycastFilter filter && !filter.IsRaycastLocationValid(screenPoint, camera)) return false;
                    if (c is CanvasGroup group && !ignoreGroups)
                    {
                        if (!group.BlocksRaycasts) return false;
                        if (group.IgnoreParentGroups) ignoreGroups = true;
                    }
                }
            }
            return true;
        }
        finally
        {
            ThreadScratch<ScratchList<Component>>.Return(components);
        }
    }

    /// <summary>Fades <see cref="TintColor"/> to a colour over a time (at once when the object is inactive).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha = true)
    {
        if (!useAlpha) target = target with { A = _tint.A };
        StopRoutine(_fade);
        _fade = null;
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            _tint = target;
            return;
        }
        _fade = StartRoutine(Fade(target, duration, ignoreTimeScale));
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(_tint with { A = alpha }, duration, ignoreTimeScale);

    protected virtual void OnPopulateMesh(VertexHelper helper)
    {
        helper.AddRect(EnsureRect().Rect, new Rect(0, 0, 1, 1), _color);
    }

    protected override void Awake() => EnsureRect();

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        if (RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    protected override void OnTransformParentChanged() => SetAllDirty();

    private void Rebuild()
    {
        _verticesDirty = false;
        _helper.Clear();
        try
        {
            OnPopulateMesh(_helper);
            foreach (var modifier in SceneObject.GetComponents<IMeshModifier>())
                if (modifier is not Behaviour b || b.IsActiveAndEnabled) modifier.ModifyMesh(_helper);
        }
        catch (Exception ex)
        {
            EngineLog.Exception(ex, this, " while building a UI mesh");
            _helper.Clear();
        }
        _helper.FillMesh(_mesh);
    }

    private IEnumerator Fade(Color target, float duration, bool ignoreTimeScale)
    {
        var from = _tint;
        var elapsed = 0f;
        while (elapsed < duration)
        {
            yield return null;
            elapsed += ignoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
            _tint = Color.Lerp(from, target, elapsed / duration);
        }
        _tint = target;
        _fade = null;
    }
}

/// <summary>A graphic that rectangle masks and image masks above it clip.</summary>
public abstract class MaskableGraphic : Graphic
{
    public bool Maskable { get; set; } = true;

    /// <summary>The rectangle effects clip this graphic to on top of its masks, or null.</summary>
    internal Rect? RectClip;

    /// <summary>The screen rectangle this graphic is clipped to by the masks above it, or null when none.</summary>
    public Rect? ScreenClip() => Maskable ? MaskUtilities.ClipFor(Transform) : null;
}
