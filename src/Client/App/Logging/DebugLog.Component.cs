using OvixEngine;

/// <summary>
/// The logger as a component: waking initialises it, and its switch says whether the on-screen buffer
/// (<see cref="OutStr"/>) is shown while logging is on.
/// </summary>
public partial class DebugLog : Behaviour
{
    private bool _isShowMessageOnScreen;

    /// <summary>Whether a drawing logger component currently shows the buffer.</summary>
    public static bool IsShowMessage => State.ShowMessage;

    public void SetShowMsgOnScreen(bool isShow) => _isShowMessageOnScreen = isShow;

    protected override void Awake() => Init();

    // Each drawn frame mirrors this component's switch; the UI layer draws the buffer while it is set.
    protected override void LateUpdate()
    {
        var log = State;
        if (log.Enabled) log.ShowMessage = _isShowMessageOnScreen;
    }
}
