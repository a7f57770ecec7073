using System.Collections;
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>Plays the gallery by itself: boxes, the waiting panel, tabs, a floating message, a fade and the joystick in turn.</summary>
public sealed class UiGalleryDemo : Behaviour
{
    protected override void Start() => StartRoutine(Play());

    private IEnumerator Play()
    {
        while (true)
        {
            yield return new WaitForSeconds(0.5f);
            UiGalleryActions.ShowMessageBoxes();
            yield return new WaitForSeconds(1.5f);
            var box = UI_MessageBox_Manager.GetInst();
            if (box.CurrentPanel is { } first) first.OnClick(first.btn_ok!);
            yield return new WaitForSeconds(1.5f);
            box.CloseUI();
            yield return new WaitForSeconds(0.8f);
            UI_MessageBox_Manager.GetInst().CloseUI();
            UiGalleryActions.ShowWaiting();
            yield return new WaitForSeconds(3f);
            if (SceneObject.Find("Tab_Quest") is { } tab) TabNavigator.SetSelect(tab);
            UiGalleryActions.Float();
            if (SceneObject.FindObjectOfType<UI_Joystick_Ctrl>() is { } stick)
            {
                // As if a finger came down: the joystick shows itself for the demonstration.
                foreach (var g in new[] { stick.Image_Bg, stick.Image_Fg, stick.Image_Point })
                    if (g != null) g.Color = g.Color with { A = 1 };
                for (var i = 0; i < 30; i++)
                {
                    var a = i * 0.2f;
                    var at = new Vector2(Screen.Width - 230f * Screen.Height / 750f, 180f * Screen.Height / 750f) + 60 * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    stick.UpdateStick(at);
                    yield return null;
                }
            }
            yield return new WaitForSeconds(1f);
            UiGalleryActions.Fade();
            yield return new WaitForSeconds(2f);
            if (SceneObject.Find("Tab_Team") is { } team) TabNavigator.SetSelect(team);
        }
    }
}
