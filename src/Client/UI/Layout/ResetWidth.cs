using System.Numerics;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Sizes its rectangle from the first text below it, every frame.</summary>
public sealed class ResetWidth : Behaviour
{
    public float m_Offset;
    public float m_High = 30;
    public bool m_SetHeight;
    public bool m_IsMutil;

    private RectTransform? own;
    private Text? firstText;
    private Text[] texts = [];

    protected override void Start()
    {
        own = Transform as RectTransform;
        firstText = SceneObject.GetComponentInChildren<Text>();
        texts = m_IsMutil ? SceneObject.GetComponentsInChildren<Text>() : firstText is null ? [] : [firstText];
        UpdateSize();
    }

    protected override void Update() => UpdateSize();

    public void UpdateSize()
    {
        if (own == null || firstText == null || firstText.RectTransform is not { } textRect) return;
        if (!m_IsMutil) own.SizeDelta = new Vector2(textRect.SizeDelta.X + m_Offset, textRect.SizeDelta.Y + m_High);
        else if (m_SetHeight) own.SizeDelta = textRect.SizeDelta;
        else own.SizeDelta = new Vector2(firstText.PreferredWidth + m_Offset, m_High);
    }
}
