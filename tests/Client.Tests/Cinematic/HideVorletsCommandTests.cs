/*
 * Checks that the hide command reaches the battle scripts with the right side and undoes itself at
 * a stop or a pause. A small Lua script takes the place of the battle's functions and notes each
 * call as a short text, such as V2false for ShowVorlet(2, false). The tests play a template, then
 * read the notes through Calls. The rig is a field, made anew for each test case and disposed
 * after it, so notes do not carry over.
 */
using System.Numerics;
using ClientFramework;

namespace Client.Tests.Cinematic;

public sealed class HideVorletsCommandTests : IDisposable
{
    private const string BattleScript = """
        calls = {}
        Battle = {}
        function Battle.ShowVorlet(side, visible) calls[#calls + 1] = 'V' .. side .. tostring(visible) end
        function Battle.ShowRole(side, visible) calls[#calls + 1] = 'R' .. side .. tostring(visible) end
        function Main() end
        """;

    private readonly TimelineRig _rig = new(mainScript: BattleScript);

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// Reading also empties the list, so each result covers what came since the last read; with no
    /// calls it is an empty string. An extra read between two asserts would swallow calls.
    /// </summary>
    private string Calls() => (string)_rig.Scripts!.State!.DoString("local s = table.concat(calls, ' ') calls = {} return s")[0]!;

    public static TheoryData<OvixCmtHideVorlets.HideVorletType, int, string, string> Cases => new()
    {
        // type, owner side, calls at play, calls at stop (target side is 2, or 1 when the owner is on 2)
        { OvixCmtHideVorlets.HideVorletType.ENEMY_FORCE, 1, "V2false", "V2true" },
        { OvixCmtHideVorlets.HideVorletType.ENEMY_FORCE, 2, "V1false", "V1true" },
        { OvixCmtHideVorlets.HideVorletType.BOTH, 1, "V1false V2false", "V1true V2true" },
        { OvixCmtHideVorlets.HideVorletType.SELF_ROLE, 1, "R1false", "R1true" },
        { OvixCmtHideVorlets.HideVorletType.TARGET_ROLE, 1, "R2false", "R2true" },
        { OvixCmtHideVorlets.HideVorletType.SELF, 1, "", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_type_asks_the_battle_scripts_for_its_sides_and_a_stop_shows_them_again(
        OvixCmtHideVorlets.HideVorletType type, int ownerSide, string atPlay, string atStop)
    {
        _rig.Owner.Transform.Position = new Vector3(0, 2, 0);
        _rig.Owner.GetComponent<OvixActorCtrl>()!.Initialize(0, ownerSide);
        // The target always goes on the side opposite the owner, so the ENEMY_FORCE rows can tell
        // the owner's enemy from a fixed side 2.
        _rig.Target.GetComponent<OvixActorCtrl>()!.Initialize(0, ownerSide == 1 ? 2 : 1);
        var (template, _) = TimelineRig.Template<OvixCmtHideVorlets>("TL_HideSides", 0f, 0.5f, c => c.HideType = type);
        var ctrl = _rig.Play(template);
        Assert.Equal(atPlay, Calls());
        // SELF makes no script call; it hides the owner by lowering it by HideOffset from its
        // height of 2.
        if (type == OvixCmtHideVorlets.HideVorletType.SELF) Assert.Equal(2f - OvixActorCtrl.HideOffset, _rig.Owner.Transform.Position.Y);
        _rig.TimelineStep(15);
        Assert.False(TimelineRig.Command<OvixCmtHideVorlets>(ctrl).IsPlaying());
        Assert.Equal(atStop, Calls());
        // Holds for all types: SELF must lift the owner back to 2, and the others must not have
        // moved it.
        Assert.Equal(2f, _rig.Owner.Transform.Position.Y);
    }

    [Fact]
    public void A_skipped_camera_with_SELF_OTHER_makes_no_call_and_sets_no_flag_and_a_pause_shows_the_side()
    {
        _rig.Owner.GetComponent<OvixActorCtrl>()!.Initialize(0, 1);
        // HideType is left at its default here. With the owner on side 1 that default hides side 1
        // when the camera plays, and does nothing when the camera is skipped.
        var (template, _) = TimelineRig.Template<OvixCmtHideVorlets>("TL_HideSelf", 0f, 0.5f);
        var ctrl = _rig.Play(template, camera: CameraAnimMode.SKIP);
        _rig.TimelineStep(3);
        Assert.Equal("", Calls());
        // After 3 steps the span of 0.5 is far from over, so the command is idle because of the
        // skip and not because it ran out.
        Assert.False(TimelineRig.Command<OvixCmtHideVorlets>(ctrl).IsPlaying());
        ctrl.Stop();

        ctrl = _rig.Play(template, camera: CameraAnimMode.PLAY);
        Assert.Equal("V1false", Calls());
        _rig.Battle.Pause(true);
        _rig.Battle.Pause(false);
        // The pause shows the side and the resume hides it again, so the stop below still has a
        // side to show.
        Assert.Equal("V1true V1false", Calls());
        ctrl.Stop();
        Assert.Equal("V1true", Calls());
    }
}
