using GameBase;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;
using rAzedi;

namespace ClientFramework;

/// <summary>
/// The fade panel: tweens a full-screen black image between clear and opaque, catches touches while the colour
/// moves, and calls the fade's callbacks after its duration on its own timer manager, advanced by the scaled frame time.
/// </summary>
public sealed class UI_FadeInOut_Update : Behaviour
{
    private static readonly Color s_clear = new(0, 0, 0, 0);
    private static readonly Color s_black = new(0, 0, 0, 1);

    public Image? m_Image_Black;

    private readonly TimerMgr _timerMgr = new();

    public int PendingCallbacks => _timerMgr.Count;

    public void FadeIn(float duration, LuaFunction? function, Action? action) => Fade(s_clear, s_black, duration, function, action);

    public void FadeOut(float duration, LuaFunction? function, Action? action) => Fade(s_black, s_clear, duration, function, action);

    private void Fade(Color from, Color to, float duration, LuaFunction? function, Action? action)
    {
        if (m_Image_Black == null) return;
        var image = m_Image_Black;
        var tween = uTweenColor.Begin(image.SceneObject, from, to, duration, 0);
        image.RaycastTarget = true;
        tween.SetActionOnFinished(() =>
        {
            if (IsAlive(image)) image.RaycastTarget = false;
        });
        _timerMgr.Wait(duration, () =>
        {
            if (function is { IsAlive: true }) function.Call();
            action?.Invoke();
        });
    }

    protected override void Update() => _timerMgr.OnUpdate(Time.DeltaTime);

    public void CloseUI()
    {
        _timerMgr.Clear();
        UiPanels.ClosePanel(SceneObject, keepAsset: false);
    }
}
