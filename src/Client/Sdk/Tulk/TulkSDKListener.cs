/*
 * Handler methods here each take one record as text, and a concrete subclass supplies the
 * reactions by overriding the abstract callbacks. Most handlers go through Branch, which parses
 * the record and picks the success or failure callback from its result code. Exit and extra-event
 * records are read directly, because they don't fit that two-way split. No state is kept between
 * messages.
 */
using OvixEngine;

namespace tulksdk;

/// <summary>
/// Turns the client layer's callback messages (one JSON record each, sent to "TulkSDKEventHandler") into typed
/// callbacks. Success is a "result_code" of 100; a record without an integer code raises before any callback.
/// </summary>
public abstract class TulkSDKListener : Behaviour
{
    public abstract void OnInitSuccess();
    public abstract void OnInitFailure(string message);
    public abstract void OnLoginSuccess(string userId, string accessToken, string extraParams);
    public abstract void OnLoginFailure(string message);
    public abstract void OnReLoginSuccess(string userId, string accessToken, string extraParams);
    public abstract void OnReLoginFailure(string message);
    public abstract void OnLogoutSuccess();
    public abstract void OnLogoutFailure(string message);
    public abstract void OnPaySuccess();
    public abstract void OnPayFailure(string message);
    public abstract void OnExitConfirm();
    public abstract void OnGameExit();
    public abstract void OnExitCancel();
    public abstract void OnExtraEventFinished(string eventName, string eventMessage);

    public void InitHandler(string text) => Branch(text, _ => OnInitSuccess(), OnInitFailure);

    /// <summary>
    /// The account fields are read inside the lambda, which runs only on success, so a failure
    /// record is not asked for them.
    /// </summary>
    public void LoginHandler(string text) => Branch(text,
        d => OnLoginSuccess(d.GetData(AttName.USER_ID), d.GetData(AttName.ACCESS_TOKEN), d.GetData(AttName.EXTRA_PARAMS)), OnLoginFailure);

    public void ReloginHandler(string text) => Branch(text,
        d => OnReLoginSuccess(d.GetData(AttName.USER_ID), d.GetData(AttName.ACCESS_TOKEN), d.GetData(AttName.EXTRA_PARAMS)), OnReLoginFailure);

    public void LogoutHandler(string text) => Branch(text, _ => OnLogoutSuccess(), OnLogoutFailure);

    public void PayHandler(string text) => Branch(text, _ => OnPaySuccess(), OnPayFailure);

    /// <summary>
    /// Here the result code names one of three exit outcomes instead of success or failure; any
    /// other code calls nothing.
    /// </summary>
    public void ExitHandler(string text)
    {
        switch (ParseData(text).GetInt(AttName.RESULT_CODE))
        {
            case ErrorCode.EXIT_COMFIRM: OnExitConfirm(); break;
            case ErrorCode.EXIT_CANCEL: OnExitCancel(); break;
            case ErrorCode.EXIT_GAME_OWN: OnGameExit(); break;
        }
    }

    /// <summary>
    /// No result code is read, so the event's name and message are passed on whatever the outcome
    /// was.
    /// </summary>
    public void ExtraEventHanler(string text)
    {
        var data = ParseData(text);
        OnExtraEventFinished(data.GetData(AttName.EVENT_NAME), data.GetData(AttName.EVENT_MSG));
    }

    public TulkData ParseData(string text)
    {
        var data = new TulkData();
        data.StringToData(text);
        return data;
    }

    /// <summary>
    /// Calls exactly one of the two: success gets the whole parsed record, failure only its message
    /// text.
    /// </summary>
    private void Branch(string text, Action<TulkData> success, Action<string> failure)
    {
        var data = ParseData(text);
        if (data.GetInt(AttName.RESULT_CODE) == ErrorCode.SUCCESS) success(data);
        else failure(data.GetData(AttName.RESULT_MSG));
    }
}
