namespace ClientFramework;

/// <summary>
/// Plays an animation of the owner (or the target) when it starts, cutting a hurt short first; at the stop a show
/// animation is stopped and, with <see cref="FadeToNone"/>, the actor goes to no animation.
/// </summary>
public sealed class OvixCmtAnimation : OvixCmtBase
{
    public AnimType m_Anim = AnimType.IDLE;
    public bool FadeToNone;
    public bool PlayForTarget;

    private OvixActorCtrl? Actor => PlayForTarget ? _target : _owner;

    public override void Init(OvixCmtTimeLineCtrl ctrl) => base.Init(ctrl);

    public override void Play()
    {
        base.Play();
        if (Actor is not { } actor) return;
        if (actor.IsPlayingAnim(AnimType.HURT)) actor.StopAnim(AnimType.HURT);
        actor.PlayAnim(m_Anim);
    }

    public override void Stop(bool immediate)
    {
        base.Stop(immediate);
        if (Actor is not { } actor) return;
        if (m_Anim is AnimType.SHOW1 or AnimType.SHOW2 or AnimType.SHOW3) actor.StopAnim(m_Anim);
        if (FadeToNone) actor.PlayAnim(AnimType.NONE);
    }
}
