/*
 * Finds the first text once in Start, then copies its size, with additions, to the object's own
 * rectangle on every Update.
 */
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

    private RectTransform? _own;
    private Text? _firstText;
    private Text[] _texts = [];

    protected override void Start()
    {
        _own = Transform as RectTransform;
        _firstText = SceneObject.GetComponentInChildren<Text>();
        _texts = m_IsMutil ? SceneObject.GetComponentsInChildren<Text>() : _firstText is null ? [] : [_firstText];
        UpdateSize();
    }

    protected override void Update() => UpdateSize();

    public void UpdateSize()
    {
        if (_own == null || _firstText == null || _firstText.RectTransform is not { } textRect) return;
        // m_High is added to the text's height here but is the whole height in the last branch.
        // With m_Offset 10 and m_High 30, a text of 80 by 20 gives 90 by 50 here and, at preferred
        // width 80, 90 by 30 there.
        if (!m_IsMutil) _own.SizeDelta = new Vector2(textRect.SizeDelta.X + m_Offset, textRect.SizeDelta.Y + m_High);
        else if (m_SetHeight) _own.SizeDelta = textRect.SizeDelta;
        else _own.SizeDelta = new Vector2(_firstText.PreferredWidth + m_Offset, m_High);
    }
}
