using Client.Assets.UIConfig;
using LuaInterface;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// A floating message for the scripts: a short text with optional icons that plays its appearance and then hides or
/// destroys itself and tells the script function given with <see cref="SetCompleteFunc"/>.
/// </summary>
public sealed class UI_MessageInfo_Update : Behaviour
{
    public Image? m_Image_BG;
    public Text? m_Text;
    public UiClipPlayer? m_ani;
    public Image? m_ImageIcon;
    public Image? m_ImageTask;
    public Image? m_ImageHead;
    public Button? m_Button;
    public CompleteEventTypeEnum m_CompleteType;

    private LuaFunction? _completeFunc;

    /// <summary>A completion for framework callers that hold no script function.</summary>
    public Action? CompleteAction;

    public const string TemplatePath = "UIPrefab/UI_MessageInfo";

    protected override void Awake() => m_ImageIcon?.SceneObject.SetActive(false);

    /// <summary>A floating message of the built-in template over the screen's panels.</summary>
    public static void Show(string text)
    {
        if (BuiltinResources.LoadTemplate(TemplatePath) is not { } template || UIManager.GUIRoot is not { } root) return;
        Instantiate(template, root).GetComponent<UI_MessageInfo_Update>()?.SetMessageInfoText(text);
    }

    public void SetMessageInfoText(string text)
    {
        m_ani?.Rewind();
        SceneObject.SetActive(true);
        if (m_Text != null) m_Text.Value = text;
        if (m_Image_BG != null) m_Image_BG.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        m_ani?.Play();
    }

    public void SetMessageInfoIcon(int type, int id) => SetIcon(m_ImageIcon, type, id);

    public void SetMessageTaskIcon(int type, int id) => SetIcon(m_ImageTask, type, id);

    public void SetMessageHeadIcon(int id) => SetIcon(m_ImageHead, (int)UIConfigTypeEnum.Icon, id);

    /// <summary>Accepted for the scripts; the message's button has no action of its own.</summary>
    public void SetMessageButton(int id, LuaFunction? function) { }

    public void SetCompleteFunc(LuaFunction? function) => _completeFunc = function;

    protected override void Update()
    {
        if (m_ani != null && SceneObject.ActiveInHierarchy && !m_ani.IsPlaying) FinishEvent();
    }

    public void FinishEvent()
    {
        switch (m_CompleteType)
        {
            case CompleteEventTypeEnum.Destory: Destroy(SceneObject); break;
            case CompleteEventTypeEnum.Hide: SceneObject.SetActive(false); break;
        }
        if (_completeFunc is { IsAlive: true }) _completeFunc.Call();
        CompleteAction?.Invoke();
    }

    private static void SetIcon(Image? image, int type, int id)
    {
        if (image == null) return;
        if (id < 1)
        {
            image.SceneObject.SetActive(false);
            return;
        }
        image.SceneObject.SetActive(true);
        UITools.SetImageSprite(image, type, id);
    }
}
