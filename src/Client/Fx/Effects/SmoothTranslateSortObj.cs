using System.Numerics;
using OvixEngine;
using OvixEngine.UI;
using rAzedi;

namespace ClientFramework;

/// <summary>Lays the active children of a UI row out side by side at a fixed pitch, at once or with a short slide.</summary>
public class SmoothTranslateSortObj : Behaviour
{
    public const float SlideSeconds = 0.1f;

    public RectTransform? rectTransform;
    /// <summary>x of the first child.</summary>
    public float m_cardOffset = -640f;
    /// <summary>Distance between children.</summary>
    public float m_cardWidth = 148f;

    protected override void Start() => rectTransform = GetComponent<RectTransform>();

    public void SmoothTranslateSort(bool immediately)
    {
        var row = rectTransform ?? GetComponent<RectTransform>();
        if (row is null) return;
        var k = 0;
        foreach (var child in row.Children.ToArray())
        {
            if (child is not RectTransform || !child.SceneObject.ActiveInHierarchy) continue;
            var target = new Vector3(m_cardWidth * k + m_cardOffset, 0f, 0f);
            k++;
            if (child.LocalPosition == target) continue;
            if (immediately) child.LocalPosition = target;
            else uTweenLocalPosition.Begin(child.SceneObject, child.LocalPosition, target, SlideSeconds, 0f);
        }
    }
}
