/*
 * Takes a client from a verified token to the role list request through a small state machine.
 * Wait, Queue, Ready and Close only change the state from outside, while the routines under Start
 * poll it each time they resume and act on it. One of those notices must come before Start runs:
 * with the state still NONE it ends without asking for anything.
 */
using ClientFramework;

namespace TulkGame.Network;

/// <summary>
/// After the token login: waits (waiting panel) or queues (queue panel, polling the queue state) until the
/// server is ready, then asks for the role list. A ready notice that never comes ends the wait after
/// <see cref="READY_WAIT_TIMEOUT"/> with a box, so the panel does not spin for ever.
/// </summary>
public sealed class ProcessGameEnter
{
    public const ulong QUEUE_INFO_INTERVAL = 2000;
    public const ulong QUEUE_TEXT_INTERVAL = 1000;
    public const ulong READY_WAIT_TIMEOUT = 30000;

    public enum EnterState { NONE = 0, WAIT = 1, QUEUE = 2, READY = 3, CANCEL = 4 }

    private ulong _lastQueueInfoTick;
    private ulong _lastTextTick;
    private int _waitNum;

    public EnterState state { get; private set; }

    public int WaitNum => _waitNum;

    public void Wait()
    {
        if (state == EnterState.NONE) state = EnterState.WAIT;
    }

    public void Queue(int num)
    {
        // The number is stored even when the state stays as it is, so a repeated notice updates
        // the text of a queue already on screen.
        _waitNum = num;
        if (state is EnterState.NONE or EnterState.WAIT) state = EnterState.QUEUE;
    }

    public void Ready()
    {
        // Cancelling is final: a ready notice that arrives afterwards must not bring back the role
        // request.
        if (state != EnterState.CANCEL) state = EnterState.READY;
    }

    public void Close() => state = EnterState.CANCEL;

    public IEnumerator<object?> Start()
    {
        // The order of these tests matters. A wait may turn into a queue and either may end in
        // READY, so each test reads the state the routine above it left behind; a READY set before
        // Start goes straight to the role list.
        if (state == EnterState.WAIT) yield return WaitRoutine();
        if (state == EnterState.QUEUE) yield return QueueRoutine();
        if (state == EnterState.READY) RoleController.Instance.ListRole();
    }

    private static ulong Now => Net.Instance.Clock.NowMs;

    private IEnumerator<object?> WaitRoutine()
    {
        NetLog.Log("游戏等待开始");
        UI_Waiting_Panel_Manager.GetInstance().ShowUI(FloatType.NETCONNECTING);
        var start = Now;
        var timedOut = false;
        while (state == EnterState.WAIT)
        {
            // Strictly more than the limit must pass: a wait begun at 1000 still runs at 31000 and
            // ends at 31001.
            if (start + READY_WAIT_TIMEOUT < Now)
            {
                timedOut = true;
                break;
            }
            yield return null;
        }
        UI_Waiting_Panel_Manager.GetInstance().HideUI(FloatType.NETCONNECTING);
        NetLog.Log("游戏等待结束");
        if (!timedOut) yield break;
        NetLog.LogError("the game server did not report ready in time");
        // With CANCEL set, Start skips the queue and the role list once this routine returns.
        state = EnterState.CANCEL;
        LoginManager.Instance?.UnLogin();
        LoginManager.Instance?.ShowVerifyErrorMessageBox(LoginManager.ErrorCodeVerify.VERIFY_ERROR_NONE);
    }

    private IEnumerator<object?> QueueRoutine()
    {
        NetLog.Log("游戏排队开始");
        var queue = LoginQueueNotice.Instance;
        queue.ShowLoginQueueUI(QueueText(), OnCancel);
        // Both intervals count from the moment the panel opens, since it already shows the current
        // number.
        _lastQueueInfoTick = _lastTextTick = Now;
        while (true)
        {
            if (state != EnterState.QUEUE)
            {
                queue.CloseNoticeUI();
                NetLog.Log("游戏排队结束");
                yield break;
            }
            if (_lastTextTick + QUEUE_TEXT_INTERVAL < Now)
            {
                queue.UpdateContent(QueueText());
                _lastTextTick = Now;
            }
            if (_lastQueueInfoTick + QUEUE_INFO_INTERVAL < Now)
            {
                Net.Instance.Send((ushort)Packet.ID.QUEUEINFO_REQ, new Packet.QueueInfoReq(), keep: true);
                _lastQueueInfoTick = Now;
            }
            yield return null;
        }
    }

    private string QueueText() => LoginNeighbours.Hint(39, _waitNum);

    private void OnCancel(OvixEngine.SceneObject button)
    {
        // The panel is not closed here: QueueRoutine sees the new state on its next pass, closes
        // it and ends.
        state = EnterState.CANCEL;
        LoginManager.Instance?.UnLogin();
    }
}
