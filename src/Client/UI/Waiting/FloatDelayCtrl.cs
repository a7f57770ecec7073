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

    private SceneObject? effectInstance;
    private SceneObject? background;
    private SceneObject? recoverButton;
    private SceneObject? text;
    private SceneObject? effectNode;

    protected override void Awake()
    {
        background = Transform.Find("Image_BG")?.SceneObject;
        recoverButton = Transform.Find("Button_Recover")?.SceneObject;
        text = background?.Transform.Find("Image/Text")?.SceneObject;
        effectNode = Transform.Find("Image_BG/Image/Node_Effect")?.SceneObject;
        if (effectInstance != null || effect == null || background == null) return;
        effectInstance = Instantiate(effect, background.Transform, false);
        effectInstance.Name = effect.Name;
        effectInstance.Transform.LocalPosition = effectPos;
        effectInstance.SetActive(true);
    }

    public void StartTimeCounter(float delayTime, bool isHideText) => StartRoutine(TimeDelay(delayTime, isHideText));

    public IEnumerator TimeDelay(float delayTime, bool isHideText)
    {
        yield return new WaitForSeconds(delayTime);
        UiScripts.RaiseGlobalEvent(UI_Waiting_Panel_Manager.VisibleEvent, true);
        SceneObject.SetActive(true);
        background?.SetActive(true);
        recoverButton?.SetActive(true);
        text?.SetActive(!isHideText);
        effectNode?.SetActive(!isHideText);
    }

    protected override void OnDestroy()
    {
        effectInstance = null;
        background = null;
        recoverButton = null;
        text = null;
        effectNode = null;
    }
}
