using System.Collections;
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Plays the gallery by itself: boxes, the waiting panel, tabs, a floating message, the joystick and a fade in turn.
/// Steps are counted in frames, so that a screenshot at a given frame always shows the same step.
/// </summary>
public sealed class UiGalleryDemo : Behaviour
{
    /// <summary>Frames each step lasts.</summary>
    public int StepFrames = 90;

    protected override void Start() => StartRoutine(Play());

    private IEnumerator Frames(int count)
    {
        for (var i = 0; i < count; i++) yield return null;
    }

    private IEnumerator Play()
    {
        while (true)
        {
            yield return Frames(StepFrames / 3);
            UiGalleryActions.ShowMessageBoxes();
            yield return Frames(StepFrames);
            var box = UI_MessageBox_Manager.GetInst();
            if (box.CurrentPanel is { } first) first.OnClick(first.btn_ok!);
            yield return Frames(StepFrames);
            box.CloseUI();
            yield return Frames(StepFrames / 2);
            UI_MessageBox_Manager.GetInst().CloseUI();
            var waiting = UI_Waiting_Panel_Manager.GetInstance();
            waiting.ShowUI(FloatType.NETCONNECTING, 0.2f);
            yield return Frames(StepFrames * 2);
            waiting.HideUI(FloatType.NETCONNECTING);
            if (SceneObject.Find("Tab_Quest") is { } tab) TabNavigator.SetSelect(tab);
            UiGalleryActions.Float();
            if (SceneObject.FindObjectOfType<UI_Joystick_Ctrl>() is { } stick)
            {
                // As if a finger came down: the joystick shows itself for the demonstration.
                foreach (var g in new[] { stick.Image_Bg, stick.Image_Fg, stick.Image_Point })
                    if (g != null) g.Color = g.Color with { A = 1 };
                for (var i = 0; i < StepFrames; i++)
                {
                    var a = i * 0.07f;
                    var at = new Vector2(Screen.Width - 230f * Screen.Height / 750f, 180f * Screen.Height / 750f) + 60 * new Vector2(MathF.Cos(a), MathF.Sin(a));
                    stick.UpdateStick(at);
                    yield return null;
                }
            }
            var fade = UI_FadeInOut_Manager.GetInst();
            yield return Frames(2);
            var faded = false;
            fade.FadeIn(1.5f, null, () => faded = true);
            yield return new WaitUntil(() => faded);
            yield return Frames(StepFrames / 3);
            faded = false;
            fade.FadeOut(1.5f, null, () => faded = true);
            yield return new WaitUntil(() => faded);
            fade.CloseUI();
            if (SceneObject.Find("Tab_Team") is { } team) TabNavigator.SetSelect(team);
        }
    }
}
