/*
 * Draws text with inline pictures and links in two passes that share the quad index list, the
 * image pool and the link spans. SetVerticesDirty rebuilds the shown text, notes a vertex index
 * for each quad tag and readies one image per tag. OnPopulateMesh then lays that text out, moves
 * the images to the noted vertices and works out the link boxes. Clicks are tested against those
 * boxes, so they depend on the last mesh build.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Client.App;
using Client.Assets.UIConfig;
using LuaInterface;
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A text with inline pictures and links: each quad tag "&lt;quad name=N size=S width=W /&gt;" gets an image
/// child placed over the room the layout reserves for it (its placeholder hidden), and link markup becomes spans
/// whose click fires <see cref="onHrefClick"/> and then calls <see cref="luaFunction"/>. Images are pooled among
/// the text's children. Main thread only.
/// </summary>
public class TextPic : Text, IPointerClickHandler
{
    /// <summary>A click event with the link target.</summary>
    public sealed class HrefClickEvent : UiEvent<string> { }

    private static readonly Regex s_quadPattern =
        new("<quad name=(.+?) size=(\\d*\\.?\\d+%?) width=(\\d*\\.?\\d+%?) />", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    /// <summary>
    /// Image k serves the k-th quad tag; images beyond the current tag count stay here disabled for
    /// reuse.
    /// </summary>
    private readonly List<Image> _quadImages = new();
    /// <summary>
    /// Filled by UpdateQuadImage and emptied at the end of the mesh build that uses it.
    /// </summary>
    private readonly List<int> _quadVertexIndices = new();
    private string? _shownText;
    private readonly List<HrefSpan> _hrefSpans = new();
    private HrefClickEvent _onHrefClick = new();
    private LuaFunction? _luaFunction;

    /// <summary>
    /// Null is replaced by an empty event, so ClickAt can invoke it without a check.
    /// </summary>
    public HrefClickEvent onHrefClick { get => _onHrefClick; set => _onHrefClick = value ?? new HrefClickEvent(); }

    public LuaFunction? luaFunction { get => _luaFunction; set => _luaFunction = value; }

    internal IReadOnlyList<Image> QuadImages => _quadImages;
    internal IReadOnlyList<HrefSpan> HrefSpans => _hrefSpans;
    /// <summary>
    /// Built on first use when no dirty call has done so yet; building it also passes the span list
    /// to LinkMarkup.
    /// </summary>
    internal string ShownText => _shownText ??= LinkMarkup.BuildShownText(Value, _hrefSpans);

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
    }

    /// <summary>
    /// Measures the shown text rather than Value, so link markup takes no part in the width.
    /// </summary>
    public override float PreferredWidth =>
        TextGenerator.PreferredWidth(ShownText, Settings(Vector2.Zero) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    /// <summary>
    /// Measured at the current rect width, because wrapping decides the height.
    /// </summary>
    public override float PreferredHeight =>
        TextGenerator.PreferredHeight(ShownText, Settings(new Vector2(EnsureRect().Rect.Width, 0)) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    private void UpdateQuadImage()
    {
        _shownText = LinkMarkup.BuildShownText(Value, _hrefSpans);
        _quadVertexIndices.Clear();
        foreach (Match match in s_quadPattern.Matches(_shownText))
        {
            // Each character has four vertices, so a tag at index 10 owns vertices 40 to 43 and 43
            // is stored.
            _quadVertexIndices.Add(4 * match.Index + 3);
            _quadImages.RemoveAll(image => !EngineObject.IsAlive(image));
            if (_quadImages.Count == 0) _quadImages.AddRange(GetComponentsInChildren<Image>());
            // One new image is enough here, since the earlier matches of this loop already have
            // theirs.
            if (_quadImages.Count < _quadVertexIndices.Count) _quadImages.Add(NewImage());
            var picture = _quadImages[_quadVertexIndices.Count - 1];
            var name = match.Groups[1].Value;
            if (picture.Sprite == null || picture.Sprite.Name != name) RequestSprite(picture, name.Trim());
            // Only a plain number parses: "32" gives 32, while "50%" passes the pattern but fails
            // here and falls back to the font size.
            var size = float.TryParse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : FontSize;
            picture.RectTransform!.SizeDelta = new Vector2(size, size);
            picture.Enabled = true;
        }
        // Destroyed images are purged only inside the loop above, so a text without quads can
        // still meet them here.
        for (int k = _quadVertexIndices.Count; k < _quadImages.Count; k++)
            if (EngineObject.IsAlive(_quadImages[k])) _quadImages[k].Enabled = false;
    }

    private Image NewImage()
    {
        var obj = new SceneObject("Image", typeof(RectTransform)) { Layer = SceneObject.Layer };
        obj.Transform.SetParent(Transform, false);
        obj.Transform.LocalPosition = Vector3.Zero;
        obj.Transform.LocalRotation = Quaternion.Identity;
        obj.Transform.LocalScale = Vector3.One;
        return obj.AddComponent<Image>();
    }

    private static void RequestSprite(Image picture, string name)
    {
        if (ClientWorld.Current.Neighbour<IUiConfigLookup>().ByName(name) is not { } row) return;
        UITools.LoadSpriteAsync((int)UIConfigTypeEnum.Icon, row.ID, sprite =>
        {
            // The image may have been destroyed while the sprite was loading.
            if (EngineObject.IsAlive(picture)) picture.Sprite = sprite;
        }, true);
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var shown = ShownText;
        PopulateQuads(helper, TextGenerator.Generate(shown, Settings(EnsureRect().Rect.Size)), shown.Length);
        for (int k = 0; k < _quadVertexIndices.Count && k < _quadImages.Count; k++)
        {
            int v = _quadVertexIndices[k];
            var picture = _quadImages[k];
            // A quad without vertices in the mesh is skipped, which keeps GetVertex in range.
            if (!EngineObject.IsAlive(picture) || v >= helper.CurrentVertCount) continue;
            var rt = picture.RectTransform!;
            float w = rt.SizeDelta.X;
            var at = helper.GetVertex(v).Position;
            // The X offset is five eighths of the width: a picture 32 wide lands 20 to the right
            // of the vertex.
            rt.AnchoredPosition = new Vector2(at.X + 0.5f * w + 0.125f * w, at.Y + 10);
            var topLeft = helper.GetVertex(v - 3).Position;
            // Moves the other three vertices onto the first, leaving a quad with no area, so the
            // placeholder character is not seen.
            for (int j = v; j >= v - 2; j--)
            {
                var vertex = helper.GetVertex(v);
                vertex.Position = topLeft;
                helper.SetVertex(j, vertex);
            }
        }
        _quadVertexIndices.Clear();
        // Runs after the placeholders are collapsed, so the boxes are built from the vertices as
        // drawn.
        LinkMarkup.BuildBoxes(_hrefSpans, helper.GetVertices());
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (RectTransform is not { } rt) return;
        RectTransformUtility.ScreenPointToLocalPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var local);
        RectTransformUtility.ScreenPointToWorldPointInRectangle(rt, eventData.Position, eventData.PressEventCamera, out var world);
        ClickAt(local, world);
    }

    internal void ClickAt(Vector2 local, Vector3 world)
    {
        if (LinkMarkup.Hit(_hrefSpans, local) is not { } span) return;
        _onHrefClick.Invoke(span.name);
        if (_luaFunction == null) return;
        // A link can have several boxes. First throws when none holds the point, so this test must
        // agree with LinkMarkup.Hit; the left and bottom edges count as inside, the right and top
        // ones do not.
        var box = span.boxes.First(b => local.X >= b.XMin && local.X < b.XMax && local.Y >= b.YMin && local.Y < b.YMax);
        _luaFunction.Call(span.name, box.Center, world, EnsureRect().Rect.Center);
    }
}
