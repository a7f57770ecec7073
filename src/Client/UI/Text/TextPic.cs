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

    private static readonly Regex s_QuadPattern =
        new("<quad name=(.+?) size=(\\d*\\.?\\d+%?) width=(\\d*\\.?\\d+%?) />", RegexOptions.Singleline | RegexOptions.CultureInvariant);

    private readonly List<Image> m_QuadImages = new();
    private readonly List<int> m_QuadVertexIndices = new();
    private string? m_ShownText;
    private readonly List<HrefSpan> m_HrefSpans = new();
    private HrefClickEvent m_OnHrefClick = new();
    private LuaFunction? m_luaFunction;

    public HrefClickEvent onHrefClick { get => m_OnHrefClick; set => m_OnHrefClick = value ?? new HrefClickEvent(); }

    public LuaFunction? luaFunction { get => m_luaFunction; set => m_luaFunction = value; }

    internal IReadOnlyList<Image> QuadImages => m_QuadImages;
    internal IReadOnlyList<HrefSpan> HrefSpans => m_HrefSpans;
    internal string ShownText => m_ShownText ??= LinkMarkup.BuildShownText(Value, m_HrefSpans);

    public override void SetVerticesDirty()
    {
        base.SetVerticesDirty();
        UpdateQuadImage();
    }

    public override float PreferredWidth =>
        TextGenerator.PreferredWidth(ShownText, Settings(Vector2.Zero) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    public override float PreferredHeight =>
        TextGenerator.PreferredHeight(ShownText, Settings(new Vector2(EnsureRect().Rect.Width, 0)) with { Offset = Vector2.Zero }) / PixelsPerUnit;

    private void UpdateQuadImage()
    {
        m_ShownText = LinkMarkup.BuildShownText(Value, m_HrefSpans);
        m_QuadVertexIndices.Clear();
        foreach (Match match in s_QuadPattern.Matches(m_ShownText))
        {
            m_QuadVertexIndices.Add(4 * match.Index + 3);
            m_QuadImages.RemoveAll(image => !EngineObject.IsAlive(image));
            if (m_QuadImages.Count == 0) m_QuadImages.AddRange(GetComponentsInChildren<Image>());
            if (m_QuadImages.Count < m_QuadVertexIndices.Count) m_QuadImages.Add(NewImage());
            var picture = m_QuadImages[m_QuadVertexIndices.Count - 1];
            var name = match.Groups[1].Value;
            if (picture.Sprite == null || picture.Sprite.Name != name) RequestSprite(picture, name.Trim());
            var size = float.TryParse(match.Groups[2].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : FontSize;
            picture.RectTransform!.SizeDelta = new Vector2(size, size);
            picture.Enabled = true;
        }
        for (int k = m_QuadVertexIndices.Count; k < m_QuadImages.Count; k++)
            if (EngineObject.IsAlive(m_QuadImages[k])) m_QuadImages[k].Enabled = false;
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
            if (EngineObject.IsAlive(picture)) picture.Sprite = sprite;
        }, true);
    }

    protected override void OnPopulateMesh(VertexHelper helper)
    {
        var shown = ShownText;
        PopulateQuads(helper, TextGenerator.Generate(shown, Settings(EnsureRect().Rect.Size)), shown.Length);
        for (int k = 0; k < m_QuadVertexIndices.Count && k < m_QuadImages.Count; k++)
        {
            int v = m_QuadVertexIndices[k];
            var picture = m_QuadImages[k];
            if (!EngineObject.IsAlive(picture) || v >= helper.CurrentVertCount) continue;
            var rt = picture.RectTransform!;
            float w = rt.SizeDelta.X;
            var at = helper.GetVertex(v).Position;
            rt.AnchoredPosition = new Vector2(at.X + 0.5f * w + 0.125f * w, at.Y + 10);
            var topLeft = helper.GetVertex(v - 3).Position;
            for (int j = v; j >= v - 2; j--)
            {
                var vertex = helper.GetVertex(v);
                vertex.Position = topLeft;
                helper.SetVertex(j, vertex);
            }
        }
        m_QuadVertexIndices.Clear();
        LinkMarkup.BuildBoxes(m_HrefSpans, helper.GetVertices());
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
        if (LinkMarkup.Hit(m_HrefSpans, local) is not { } span) return;
        m_OnHrefClick.Invoke(span.name);
        if (m_luaFunction == null) return;
        var box = span.boxes.First(b => local.X >= b.XMin && local.X < b.XMax && local.Y >= b.YMin && local.Y < b.YMax);
        m_luaFunction.Call(span.name, box.Center, world, EnsureRect().Rect.Center);
    }
}
