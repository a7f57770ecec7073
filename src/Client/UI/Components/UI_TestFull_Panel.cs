/*
 * Rewrites Text_Desc every frame, so the numbers follow the close button and the camera while a
 * panel is resized or moved.
 */
using System.Globalization;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>Layout check for full-screen panels: writes where its close button lies and the UI camera's size.</summary>
public sealed class UI_TestFull_Panel : Behaviour
{
    public Text? Text_Desc;
    public Button? Button_Close;
    public Text? Text_Close;
    public Camera? UI_Camera;
    public Text? Text_Change;

    protected override void Update()
    {
        // When any of these is missing the frame is skipped and the last text stays.
        if (Button_Close == null || Text_Desc == null || UIManager.UICamera is not { } cam || Button_Close.Transform is not RectTransform rect) return;
        var p = rect.Position;
        var lp = rect.LocalPosition;
        var ap = rect.AnchoredPosition;
        // The invariant culture keeps the decimal sign a point, since commas already separate the
        // numbers: 1.5 never becomes 1,5.
        Text_Desc.Value = string.Format(CultureInfo.InvariantCulture, "name[{0}]\np[{1},{2},{3}]\nlp[{4},{5},{6}]\nap[{7},{8}]\nsize[{9}]",
            Button_Close.SceneObject.Name, p.X, p.Y, p.Z, lp.X, lp.Y, lp.Z, ap.X, ap.Y, cam.OrthographicSize);
    }
}
