namespace ClientFramework;

/// <summary>Points the battle camera at the owner while it plays (again after a pause), and at camera node 3 at its end.</summary>
public sealed class OvixCmtCameraFollow : OvixCmtBase
{
    public const int EndCameraNode = 3;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void Play()
    {
        base.Play();
        OvixBattleEngine.CameraLookAtActor(_owner, false);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        OvixBattleEngine.CameraLookAtPos(EndCameraNode, false);
    }

    public override void OnPause(bool pause)
    {
        if (pause == _isPause) return;
        _isPause = pause;
        if (!pause) OvixBattleEngine.CameraLookAtActor(_owner, false);
    }
}
