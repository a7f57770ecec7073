/*
 * Checks that the battle's own PlayTimeLine binds the release function before it calls Initialize.
 * A timeline of length 0 ends during Initialize, so a release bound afterwards would come too
 * late; the pool handing out the same object again shows that it was returned.
 */
using System.Numerics;
using ClientFramework;

namespace Client.Tests.Cinematic;

public sealed class PlayTimeLineTests
{
    [Fact]
    public void The_battle_binds_the_release_first_so_a_timeline_ending_inside_Initialize_goes_back_to_its_pool()
    {
        using var rig = new TimelineRig();
        var (template, _) = TimelineRig.Template<RecordingCmt>("TL_Empty", 0f, 0f);
        template.GetComponent<OvixCmtTimeLineCtrl>()!.Length = 0;
        var pool = Client.Assets.AssetsEnvironment.Pools().CreatePool("TL_Empty", template, 1, false, OvixBattleEngine.GetSkillRoot(), null)!;
        var ctrl = OvixBattleEngine.PlayTimeLine("TL_Empty", rig.Owner, rig.Target, PlayTimeLineMode.DEFAULT_MODE, false, CameraAnimMode.PLAY)!;
        Assert.False(ctrl.IsPlaying());
        Assert.False(ctrl.SceneObject.ActiveSelf);
        Assert.DoesNotContain(rig.Log, l => l.Contains("m_kReleaseFunc == null", StringComparison.Ordinal));
        Assert.Same(ctrl.SceneObject, pool.Spawn(Vector3.Zero, Quaternion.Identity));
    }
}
