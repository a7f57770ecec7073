using System.Collections;
using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>On the waiting panel's root: reveals the panel's visible parts after a delay of game time.</summary>
public sealed class FloatDelayCtrl : Behaviour
{
    /// <summary>The effect shown in the panel, made under "Image_BG".</summary>
    public ObjectTemplate? effect;
    public Vector3 effectPos;

    private SceneObject? _effectInstance;
    private SceneObject? _background;
    private SceneObject? _recoverButton;
    private SceneObject? _text;
    private SceneObject? _effectNode;

    protected override void Awake()
    {
        _background = Transform.Find("Image_BG")?.SceneObject;
        _recoverButton = Transform.Find("Button_Recover")?.SceneObject;
        _text = _background?.Transform.Find("Image/Text")?.SceneObject;
        _effectNode = Transform.Find("Image_BG/Image/Node_Effect")?.SceneObject;
        if (_effectInstance != null || effect == null || _background == null) return;
        _effectInstance = Instantiate(effect, _background.Transform, false);
        _effectInstance.Name = effect.Name;
        _effectInstance.Transform.LocalPosition = effectPos;
        _effectInstance.SetActive(true);
    }

    public void StartTimeCounter(float delayTime, bool isHideText) => StartRoutine(TimeDelay(delayTime, isHideText));

    public IEnumerator TimeDelay(float delayTime, bool isHideText)
    {
        yield return new WaitForSeconds(delayTime);
        UiScripts.RaiseGlobalEvent(UI_Waiting_Panel_Manager.VisibleEvent, true);
        SceneObject.SetActive(true);
        _background?.SetActive(true);
        _recoverButton?.SetActive(true);
        _text?.SetActive(!isHideText);
        _effectNode?.SetActive(!isHideText);
    }

    protected override void OnDestroy()
    {
        _effectInstance = null;
        _background = null;
        _recoverButton = null;
        _text = null;
        _effectNode = null;
    }
}
