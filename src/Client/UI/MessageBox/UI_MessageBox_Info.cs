/*
 * Carries the texts, callbacks and button options of one request, so that UI_MessageBox_Manager
 * can stack it and fill a new panel from it later.
 */
namespace ClientFramework;

/// <summary>One message-box request.</summary>
public sealed class UI_MessageBox_Info
{
    public string TitleText = "";
    public string ContentText = "";
    public Action? OkFunc;
    public Action? CancelFunc;
    public Action? CloseFunc;
    public Action? BGFunc;
    public bool CancelBtnShow = true;
    /// <summary>
    /// When empty, the manager shows its default label, which follows a language switch;
    /// CancelBtnText works the same way.
    /// </summary>
    public string OkBtnText = "";
    public string CancelBtnText = "";
    public bool IsShowOkBtnIcon;
    /// <summary>
    /// Tells CloseUI to take ContentText out of UID_List, so that the same text can be asked for
    /// again.
    /// </summary>
    public bool NeedUnique;

    public UI_MessageBox_Info() { }

    public UI_MessageBox_Info(string titleText, string contentText, Action? okFunc, Action? cancelFunc, Action? closeFunc, Action? bgFunc,
        bool cancelBtnShow, string okBtnText, string cancelBtnText, bool isShowOkBtnIcon, bool needUnique)
    {
        TitleText = titleText;
        ContentText = contentText;
        OkFunc = okFunc;
        CancelFunc = cancelFunc;
        CloseFunc = closeFunc;
        BGFunc = bgFunc;
        CancelBtnShow = cancelBtnShow;
        OkBtnText = okBtnText;
        CancelBtnText = cancelBtnText;
        IsShowOkBtnIcon = isShowOkBtnIcon;
        NeedUnique = needUnique;
    }
}
