namespace ClientFramework;

/// <summary>Freezes the owner in its idle pose while it plays; hiding the timeline lets the owner move meanwhile.</summary>
public sealed class OvixCmtPauseAnimation : OvixCmtBase
{
    /// <summary>Kept with the command; the freeze always uses the idle pose.</summary>
    public AnimType m_Anim = AnimType.IDLE;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void Play()
    {
        base.Play();
        if (_owner is not { } owner) return;
        owner.PlayAnim(AnimType.IDLE);
        owner.PauseAnime(true);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        _owner?.PauseAnime(false);
    }

    public override void Show(bool visible)
    {
        base.Show(visible);
        _owner?.PauseAnime(visible);
    }
}
