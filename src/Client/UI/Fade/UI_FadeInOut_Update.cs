using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// The fade panel: tweens a full-screen black image between clear and opaque, catches touches while the colour
/// moves, and calls the fade's callbacks after its duration on its own waits, advanced by the scaled frame time.
/// </summary>
public sealed class UI_FadeInOut_Update : Behaviour
{
    private static readonly Color Clear = new(0, 0, 0, 0);
    private static readonly Color Black = new(0, 0, 0, 1);

    public Image? m_Image_Black;

    private readonly FadeWaits m_TimerMgr = new();
    private Color from;
    private Color to;
    private float tweenDuration;
    private float tweenElapsed;
    private bool tweening;

    public bool IsFading => tweening;

    public void FadeIn(float duration, LuaFunction? function, Action? action) => Fade(Clear, Black, duration, function, action);

    public void FadeOut(float duration, LuaFunction? function, Action? action) => Fade(Black, Clear, duration, function, action);

    private void Fade(Color start, Color end, float duration, LuaFunction? function, Action? action)
    {
        if (m_Image_Black == null) return;
        from = start;
        to = end;
        tweenDuration = duration;
        tweenElapsed = 0;
        m_Image_Black.Color = duration > 0 ? start : end;
        tweening = duration > 0;
        m_Image_Black.RaycastTarget = tweening;
        m_TimerMgr.Add(duration, () =>
        {
            if (function is { IsAlive: true }) function.Call();
            action?.Invoke();
        });
    }

    protected override void Update()
    {
        var dt = Time.DeltaTime;
        StepTween(dt);
        m_TimerMgr.OnUpdate(dt);
    }

    private void StepTween(float dt)
    {
        if (!tweening || m_Image_Black == null) return;
        tweenElapsed += dt;
        var t = Math.Clamp(tweenElapsed / tweenDuration, 0, 1);
        m_Image_Black.Color = new Color(
            from.R + (to.R - from.R) * t, from.G + (to.G - from.G) * t, from.B + (to.B - from.B) * t, from.A + (to.A - from.A) * t);
        if (t < 1) return;
        tweening = false;
        m_Image_Black.RaycastTarget = false;
    }

    public void CloseUI()
    {
        m_TimerMgr.Clear();
        UiPanels.ClosePanel(SceneObject, keepAsset: false);
    }
}
