/*
 * Defines the animation types and, for each, the rule by which its clip is found and played. A
 * type's number is its index into AnimRules.Table, so the enum and the table must change together.
 * AnimationCtrl builds clip names from the suffixes, then reads the rest of the row when it plays
 * a type. Some fields of a row are markers that hand the choice back to the caller.
 */
using OvixEngine;

namespace ClientFramework;

/// <summary>The animation types that scenes, battle and scripts play by type.</summary>
public enum AnimType
{
    /// <summary>
    /// A new type needs its row at the position of its number: SKILL1 = 8 reads the ninth row,
    /// "_Skill_01".
    /// </summary>
    IDLE = 0, SPE_IDLE = 1, BORN = 2, WALK = 3, DASH = 4, DASH_BACK = 5, ATTACK = 6, PREPARE = 7,
    SKILL1 = 8, SKILL2 = 9, SKILL3 = 10, SKILL4 = 11, SKILL5 = 12, SKILL6 = 13, SKILL7 = 14, SKILL8 = 15, SKILL9 = 16, SKILL10 = 17,
    /// <summary>
    /// STUN shares the suffix "_Idle_01" with IDLE but loops on layer 1 instead of 0. DIE is the
    /// only type on layer 2.
    /// </summary>
    STUN = 18, HURT = 19, WIN1 = 20, DIE = 21, ATTACK_SPE = 22, WAVE = 23, BORN2 = 24, DRAWCARD1 = 25, ATTACK2 = 26,
    /// <summary>
    /// WIN2 plays the same "_Won_01" clip as WIN1, but once instead of clamped at its end.
    /// </summary>
    SHOW1 = 27, SHOW2 = 28, SHOW3 = 29, WIN2 = 30, IDLE2 = 31, COLLECT_1 = 32, RUN1 = 33, RUN2 = 34, RUN3 = 35,
    /// <summary>
    /// FALLDOWN1 is the only type with a positive fade of its own, 0.24, which overrides the
    /// caller's.
    /// </summary>
    FALLDOWN1 = 36, SLIDE1 = 37, DRAWCARD2 = 38, DRAWCARD3 = 39,
    VORLBALL_FLY1 = 40, VORLBALL_FLY2 = 41, VORLBALL_FLY3 = 42, VORLBALL_FLY4 = 43,
    FISHING1 = 44, FISHING2 = 45, FISHING3 = 46, FISHING4 = 47, FISHING5 = 48, FISHING6 = 49, FISHING7 = 50,
    /// <summary>
    /// Loops over the types that have clips stop before this value. Its row has an empty suffix and
    /// exists so that CallAnim can take NONE and play the idle clip by that row's rule.
    /// </summary>
    NONE = 51,
}

/// <summary>How a type plays: clip suffix, wrap mode (Default: the caller's), layer, fade (negative: the caller's), rewind, caller's speed.</summary>
public readonly record struct AnimRule(string Suffix, WrapMode Wrap, int Layer, float Fade, bool Rewind, bool TakesSpeed);

public static class AnimRules
{
    /// <summary>
    /// Any negative fade means the caller's; 0 is a real value and means no blending.
    /// </summary>
    private const float Given = -1f;
    /// <summary>
    /// Default serves as the marker for the caller's mode, so a row cannot ask for Default itself.
    /// When the caller passes Default too, CallAnim settles on Once.
    /// </summary>
    private const WrapMode Caller = WrapMode.Default, Once = WrapMode.Once, Loop = WrapMode.Loop, Clamp = WrapMode.ClampForever;

    /// <summary>One row per type value 0 to 51.</summary>
    public static readonly AnimRule[] Table =
    {
        new("_Idle_01", Loop, 0, Given, false, false),
        new("_Idle_Spe_01", Once, 1, 0, true, false),
        new("_Born_01", Once, 1, 0, true, false),
        new("_Run_01", Loop, 1, Given, false, false),
        new("_Dash_01", Once, 1, Given, false, false),
        new("_DashBack_01", Once, 1, Given, false, false),
        new("_Atk_01", Caller, 1, Given, false, true),
        new("_Prepare_01", Clamp, 1, Given, false, true),
        new("_Skill_01", Caller, 1, Given, false, true),
        new("_Skill_02", Caller, 1, Given, false, true),
        new("_Skill_03", Caller, 1, Given, false, true),
        new("_Skill_04", Caller, 1, Given, false, true),
        new("_Skill_05", Caller, 1, Given, false, true),
        new("_Skill_06", Caller, 1, Given, false, true),
        new("_Skill_07", Caller, 1, Given, false, true),
        new("_Skill_08", Caller, 1, Given, false, true),
        new("_Skill_09", Caller, 1, Given, false, true),
        new("_Skill_10", Caller, 1, Given, false, true),
        new("_Idle_01", Loop, 1, Given, false, false),
        new("_Hurt_01", Once, 0, Given, false, false),
        new("_Won_01", Clamp, 1, Given, false, false),
        new("_Death_01", Clamp, 2, 0, false, false),
        new("_Atk_Spe_01", Caller, 1, Given, false, false),
        new("_Wave_01", Loop, 1, Given, false, false),
        new("_Born_02", Once, 1, 0, true, false),
        new("_DrawCard_01", Clamp, 1, 0, false, false),
        new("_Atk_02", Caller, 1, Given, false, true),
        new("_Show_01", Clamp, 1, 0, true, false),
        new("_Show_02", Clamp, 1, 0, true, false),
        new("_Show_03", Loop, 1, 0, true, false),
        new("_Won_01", Once, 1, 0, false, false),
        new("_Idle_02", Loop, 1, 0, true, false),
        new("_Collect_01", Loop, 1, Given, true, false),
        new("_Run_01", Loop, 1, 0, true, false),
        new("_Run_02", Loop, 1, 0, true, false),
        new("_Run_03", Loop, 1, 0, true, false),
        new("_Fall_01", Once, 1, 0.24f, true, false),
        new("_Slide_01", Once, 1, 0, true, false),
        new("_DrawCard_02", Clamp, 1, 0, false, false),
        new("_DrawCard_03", Loop, 1, 0, false, false),
        new("_Fly_01", Once, 1, 0, true, false),
        new("_Fly_02", Once, 1, 0, true, false),
        new("_Fly_03", Once, 1, 0, true, false),
        new("_Fly_04", Once, 1, 0, true, false),
        new("_Fishing_01", Once, 1, 0, true, false),
        new("_Fishing_02", Loop, 1, 0, true, false),
        new("_Fishing_03", Once, 1, 0, true, false),
        new("_Fishing_04", Loop, 1, 0, true, false),
        new("_Fishing_05", Once, 1, 0, true, false),
        new("_Fishing_06", Once, 1, 0, true, false),
        new("_Fishing_07", Once, 1, 0, true, false),
        new("", Loop, 1, Given, true, false),
    };
}
