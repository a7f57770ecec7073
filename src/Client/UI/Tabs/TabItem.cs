/*
 * Switches one tab's colour and page; a selection event goes through TabNavigator, which deselects
 * the previous tab before calling BeSelect here.
 */
using OvixEngine;
using OvixEngine.EventSystems;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>One tab of a row: selecting it colours its button and shows its page.</summary>
public sealed class TabItem : Behaviour, ISelectHandler
{
    public Color NormalColor = new(0.55f, 0.6f, 0.7f, 1);
    public Color SelectedColor = new(1, 0.85f, 0.45f, 1);
    public int index;
    public SceneObject? TabPage;

    /// <summary>
    /// Sets only the colour; TabPage keeps its active state until BeSelect or DeSelect.
    /// </summary>
    protected override void Awake() => SetColor(NormalColor);

    public void BeSelect()
    {
        SetColor(SelectedColor);
        TabPage?.SetActive(true);
    }

    public void DeSelect()
    {
        SetColor(NormalColor);
        TabPage?.SetActive(false);
    }

    public void OnSelect(BaseEventData eventData) => TabNavigator.SetSelect(SceneObject);

    private void SetColor(Color color)
    {
        // Without an Image the colour is skipped, but callers still switch the page.
        if (GetComponent<Image>() is { } image) image.Color = color;
    }
}
