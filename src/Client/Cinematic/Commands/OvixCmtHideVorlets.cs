namespace ClientFramework;

/// <summary>
/// Hides battle actors while it plays: whole sides through the battle scripts ("Battle.ShowVorlet",
/// "Battle.ShowRole"), single actors itself. Shown again at the stop and for as long as the battle is paused.
/// </summary>
public sealed class OvixCmtHideVorlets : OvixCmtBase
{
    public enum HideVorletType
    {
        SELF_OTHER = 0,
        TARGET_FORCE = 1,
        BOTH = 2,
        TARGET_OTHER = 3,
        SELF = 4,
        TARGET = 5,
        ENEMY_FORCE = 6,
        SELF_ROLE = 7,
        TARGET_ROLE = 8,
    }

    public HideVorletType HideType = HideVorletType.SELF_OTHER;

    // A skipped camera leaves the owner's side in view: the command then does nothing at all.
    private bool Skipped => HideType == HideVorletType.SELF_OTHER && _timeLine?.CameraMode == CameraAnimMode.SKIP;

    public override void Play()
    {
        if (Skipped) return;
        base.Play();
        ApplyHide(true);
    }

    public override void Stop(bool immediate)
    {
        if (Skipped) return;
        base.Stop(immediate);
        ApplyHide(false);
    }

    public override void OnPause(bool pause)
    {
        if (Skipped || pause == IsPause()) return;
        base.OnPause(pause);
        ApplyHide(!pause);
    }

    private void ApplyHide(bool hide)
    {
        int self = _owner?.ForceId ?? 0, target = _target?.ForceId ?? 0;
        bool visible = !hide;
        switch (HideType)
        {
            case HideVorletType.SELF_OTHER:
                ShowVorlet(self, visible);
                if (hide) _owner?.Show(true);
                break;
            case HideVorletType.TARGET_FORCE:
                ShowVorlet(target, visible);
                break;
            case HideVorletType.BOTH:
                ShowVorlet(self, visible);
                ShowVorlet(target, visible);
                if (hide) _owner?.Show(true);
                break;
            case HideVorletType.TARGET_OTHER:
                ShowVorlet(target, visible);
                if (hide) _target?.Show(true);
                break;
            case HideVorletType.SELF:
                _owner?.Show(visible);
                break;
            case HideVorletType.TARGET:
                _target?.Show(visible);
                break;
            case HideVorletType.ENEMY_FORCE:
                ShowVorlet(self == 1 ? 2 : 1, visible);
                break;
            case HideVorletType.SELF_ROLE:
                // The owner's own side, as the name says.
                ShowRole(self, visible);
                break;
            case HideVorletType.TARGET_ROLE:
                ShowRole(target, visible);
                break;
        }
    }

    private static void ShowVorlet(int side, bool visible) => Util.CallMethod("Battle", "ShowVorlet", side, visible);

    private static void ShowRole(int side, bool visible) => Util.CallMethod("Battle", "ShowRole", side, visible);
}
