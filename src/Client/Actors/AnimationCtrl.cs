/*
 * Turns animation types into clip names for one model and plays them on its Animation component.
 * SetAnimNames must run first: it derives the model's base name from an existing clip and fills
 * the name lists that the playing, stopping and querying methods read. CallAnim then merges the
 * caller's wishes with the type's row in AnimRules.Table and hands over to PlayClip. Because a
 * missing clip is replaced by the idle name when names are set, two types can share one animation
 * state, and its time, speed and layer with it.
 */
using System.Globalization;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Plays a character model's clips by animation type: the clip name is "Ani_" + the model's base name + the type's
/// suffix, played with the type's wrap mode, layer, fade and rewind rule. A missing clip falls back to the idle one.
/// A plain object owned by its actor; main thread only.
/// </summary>
public sealed class AnimationCtrl
{
    /// <summary>
    /// Used when the caller gives no fade; a row with its own fade still overrides it.
    /// </summary>
    public float DefaultFadeLength = 0.12f;

    private readonly OvixActorCtrl? _owner;
    /// <summary>
    /// SetAnimName puts exactly one name in each list. NONE never gets an entry.
    /// </summary>
    private readonly Dictionary<AnimType, List<string>> _clipNames = new();
    /// <summary>
    /// Speeds by state name, filled on pausing and emptied on resuming.
    /// </summary>
    private readonly Dictionary<string, float> _pausedSpeeds = new();
    private readonly Random _random;
    private bool _isAnimPaused;

    public AnimationCtrl(OvixActorCtrl? owner) : this(owner, null) { }

    /// <param name="random">Picks among several clips of one type; a seeded one makes the pick repeatable.</param>
    public AnimationCtrl(OvixActorCtrl? owner, Random? random)
    {
        _owner = owner;
        _random = random ?? new Random();
        // Looked up once, so an Animation added to the owner later is not seen.
        m_kAnimation = EngineObject.IsAlive(owner) ? owner.GetComponent<Animation>() : null;
    }

    public Animation? m_kAnimation { get; }

    public string ModelBaseName { get; private set; } = "";

    public bool IsAnimPaused => _isAnimPaused;

    /// <summary>
    /// Checked at each use, so once the component is destroyed the playing methods return quietly.
    /// </summary>
    private Animation? Anim => EngineObject.IsAlive(m_kAnimation) ? m_kAnimation : null;

    /// <summary>The clip names of a type; none before <see cref="SetAnimNames"/>.</summary>
    public IReadOnlyList<string>? ClipNames(AnimType type) => _clipNames.TryGetValue(type, out var l) ? l : null;

    /// <summary>
    /// Strips prefix, suffix, variant and path from the first clip's name: "Ani_Knight_Red_Idle_01"
    /// becomes "Knight_Red_Idle_01", "Knight_Red", then "Knight". Without an Animation nothing is
    /// set.
    /// </summary>
    public void SetAnimNames()
    {
        var anim = Anim;
        if (anim is null) return;
        string name = "";
        foreach (var s in anim)
        {
            name = s.Name;
            break;
        }
        name = name.Replace("Ani_", "", StringComparison.Ordinal);
        // Stops before NONE, whose empty suffix would make Replace throw.
        for (int i = 0; i < (int)AnimType.NONE; i++)
            name = name.Replace(AnimRules.Table[i].Suffix, "", StringComparison.Ordinal);
        int cut = name.LastIndexOf('_');
        if (cut >= 0) name = name[..cut];
        int slash = name.LastIndexOf('/');
        if (slash >= 0) name = name[(slash + 1)..];
        ModelBaseName = name;
        for (int i = 0; i < (int)AnimType.NONE; i++) SetAnimName((AnimType)i, "");
    }

    public void SetAnimName(AnimType type, string variant)
    {
        if ((int)type < 0 || (int)type >= (int)AnimType.NONE)
            throw new ArgumentOutOfRangeException(nameof(type), type, "no clip suffix for this type");
        var list = new List<string>();
        _clipNames[type] = list;
        string suffix = AnimRules.Table[(int)type].Suffix;
        string name = string.IsNullOrEmpty(variant) ? "Ani_" + ModelBaseName + suffix : "Ani_" + ModelBaseName + "_" + variant + suffix;
        // The fallback drops the variant as well: a missing "Ani_Knight_Red_Skill_01" becomes
        // "Ani_Knight_Idle_01", not "Ani_Knight_Skill_01". The idle name itself is not checked;
        // PlayClip logs it if absent.
        if (Anim?[name] is null) name = "Ani_" + ModelBaseName + "_Idle_01";
        list.Add(name);
    }

    public int CallAnim(AnimType type) => CallAnim(type, DefaultFadeLength, WrapMode.Default, 1f, false);
    public int CallAnim(AnimType type, bool flag) => CallAnim(type, DefaultFadeLength, WrapMode.Default, 1f, flag);
    public int CallAnim(AnimType type, float fade, WrapMode wrap, bool flag) => CallAnim(type, fade, wrap, 1f, flag);

    /// <summary>
    /// Returns the index of the chosen clip in the type's list; 0 also stands for no Animation or a
    /// type out of range.
    /// </summary>
    public int CallAnim(AnimType type, float fade, WrapMode wrap, float speed, bool flag)
    {
        var anim = Anim;
        if (anim is null) return 0;
        int value = (int)type;
        if (value < 0 || value > (int)AnimType.NONE)
        {
            EngineLog.Error("Out of range!" + value.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        var rule = AnimRules.Table[value];
        // NONE has no names of its own, so it borrows the idle clip but keeps its own rule: looped
        // on layer 1 and rewound.
        var list = Names(type == AnimType.NONE ? AnimType.IDLE : type);
        var callerWrap = wrap == WrapMode.Default ? WrapMode.Once : wrap;
        if (type == AnimType.DIE) anim.Stop();
        // The row wins where it sets a value. ATTACK called with the defaults fades over 0.12 and
        // plays once; SLIDE1 ignores the caller's fade and uses 0.
        return PlayClip(anim, type, list, rule.Fade < 0 ? fade : rule.Fade, rule.Wrap == WrapMode.Default ? callerWrap : rule.Wrap,
            rule.Layer, rule.Rewind, speed, rule.TakesSpeed);
    }

    private int PlayClip(Animation anim, AnimType type, List<string> list, float fade, WrapMode wrap, int layer, bool rewind,
        float speed, bool takesSpeed)
    {
        // A single clip draws no random number, so a seeded sequence advances only on real
        // choices.
        int index = list.Count <= 1 ? 0 : _random.Next(list.Count);
        string name = list[index];
        var state = anim[name];
        if (state is null)
        {
            EngineLog.Error("no this anim:" + name);
            return index;
        }
        state.WrapMode = wrap;
        state.Layer = layer;
        if (rewind) state.Time = 0;
        // Types that do not take a speed keep whatever the state last had, for example from
        // SetAnimSpeed. BORN is reset because PlayGetHeroAnim leaves its clip near the end at
        // speed 0.75.
        if (takesSpeed) state.Speed = speed;
        else if (type == AnimType.BORN)
        {
            state.Speed = 1;
            state.Time = 0;
            fade = 0;
        }
        anim.CrossFade(name, fade);
        return index;
    }

    /// <summary>
    /// Bypasses the rule table: wrap, layer, fade and speed are the caller's. A normalizedTime of
    /// 0.5 starts a 2-second clip at 1 second. NONE throws here, since it has no names.
    /// </summary>
    public void CallAnimWithTime(AnimType type, float fade, WrapMode wrap, int layer, float speed, float normalizedTime)
    {
        var anim = Anim;
        if (anim is null) return;
        var list = Names(type);
        string name = list[list.Count <= 1 ? 0 : _random.Next(list.Count)];
        var state = anim[name];
        if (state is null)
        {
            EngineLog.Error("[CallAnimWithTime]error:" + name);
            return;
        }
        state.WrapMode = wrap;
        state.Layer = layer;
        state.Time = state.Length * normalizedTime;
        state.Speed = speed;
        anim.CrossFade(name, fade);
    }

    public void PlaySpeIdle()
    {
        if (Anim is null) return;
        // Equal names mean the special idle is missing. Played as SPE_IDLE, the idle clip would
        // run once on layer 1, so it is played as IDLE to keep looping on layer 0.
        if (Names(AnimType.SPE_IDLE)[0] == Names(AnimType.IDLE)[0]) CallAnim(AnimType.IDLE, DefaultFadeLength, WrapMode.Default, 1f, false);
        else CallAnim(AnimType.SPE_IDLE, 0f, WrapMode.Default, 1f, false);
    }

    public void PlayGetHeroAnim()
    {
        var anim = Anim;
        if (anim is null) return;
        var born = anim[Names(AnimType.BORN)[0]];
        if (born is null) return;
        // Plays only the last 0.8 seconds of the clip, which take about 1.07 seconds at speed
        // 0.75.
        born.Time = born.Length - 0.8f;
        born.Speed = 0.75f;
        anim.Stop();
        anim.CrossFade(born.Name, 0.3f);
        var spe = anim[Names(AnimType.SPE_IDLE)[0]];
        if (spe is null) return;
        anim.Stop(spe.Name);
        // Overrides the table's Once on layer 1, so the queued clip keeps looping as a base idle;
        // the next CallAnim of SPE_IDLE sets the table's values again.
        spe.WrapMode = WrapMode.Loop;
        spe.Layer = 0;
        spe.Time = 0;
        anim.CrossFadeQueued(spe.Name, 0.3f, QueueMode.CompleteOthers);
    }

    /// <summary>Stops a type's clip, unless it is the idle clip standing in for it.</summary>
    public void Stop(AnimType type)
    {
        var anim = Anim;
        if (anim is null) return;
        string name = Names(type)[0];
        // After SetAnimNames, STUN has the same name as IDLE, so stopping STUN leaves the clip
        // running.
        if (name.Length > 0 && (type == AnimType.IDLE || name != Names(AnimType.IDLE)[0])) anim.Stop(name);
    }

    public void Stop() => Anim?.Stop();

    /// <summary>Freezes every state by saving its speed once and setting 0; resuming gives the saved speeds back.</summary>
    public void Pause(bool paused)
    {
        var anim = Anim;
        if (anim is null || paused == _isAnimPaused) return;
        _isAnimPaused = paused;
        if (paused)
        {
            foreach (var s in anim)
            {
                // Keeps the first saved speed; saving again after the state was set to 0 would
                // lose it.
                if (_pausedSpeeds.ContainsKey(s.Name)) continue;
                _pausedSpeeds[s.Name] = s.Speed;
                s.Speed = 0;
            }
            return;
        }
        // A speed set during the pause is overwritten here by the saved one. States that no longer
        // exist are skipped.
        foreach (var (name, speed) in _pausedSpeeds)
            if (anim[name] is { } s) s.Speed = speed;
        _pausedSpeeds.Clear();
    }

    public void Sample(SceneObject? target, AnimType type, float time)
    {
        var anim = Anim;
        if (anim is null || target is null) return;
        string name = Names(type)[0];
        if (name.Length == 0) return;
        var clip = anim[name]?.Clip;
        if (clip is null)
        {
            EngineLog.Error("[AnimationCtrl.Sample]no this anim:" + name);
            return;
        }
        float length = clip.Length;
        // Wraps by subtraction, so an exact end stays on the last frame: with length 2, time 5
        // becomes 1 but time 4 becomes 2. The length check prevents an endless loop.
        if (length > 0)
            while (time > length) time -= length;
        clip.SampleAnimation(target, time);
    }

    /// <summary>
    /// True means the type has names, not that a state was found; missing states are only logged.
    /// </summary>
    public bool SetAnimSpeed(AnimType type, float speed)
    {
        var list = Names(type);
        foreach (var name in list)
        {
            var s = Anim?[name];
            if (s is null) EngineLog.Error("m_kAnimation[sAnimNames[i]] != null" + name);
            else s.Speed = speed;
        }
        return list.Count > 0;
    }

    /// <summary>
    /// For a type that fell back, this is the idle clip's length.
    /// </summary>
    public float GetAnimLength(AnimType type) => Anim is null ? 0f : FirstState(type)?.Length ?? 0f;

    /// <summary>
    /// Measured in clip time, ignoring speed: at time 4.5 of a 2-second loop the position is 0.5
    /// and 1.5 remain.
    /// </summary>
    public float GetRemainLength(AnimType type)
    {
        if (Anim is null) return 0f;
        var s = FirstState(type);
        if (s is null) return 0f;
        float length = s.Length, t = s.Time;
        if (length <= 0) return 0f;
        while (t > length) t -= length;
        return length - t;
    }

    /// <summary>
    /// A type that fell back to the idle clip counts as playing whenever that clip's state is
    /// enabled.
    /// </summary>
    public bool IsPlayingAnim(AnimType type) => Anim is not null && FirstState(type) is { Enabled: true };

    public bool IsPlaying() => Anim?.IsPlaying ?? false;

    private AnimationState? FirstState(AnimType type)
    {
        var list = Names(type);
        // With several clips the one last picked is not remembered, so the first answers for all
        // and the call is logged.
        if (list.Count > 1) EngineLog.Error("Can't use GetAnimLength on random anime");
        return list.Count == 0 ? null : Anim?[list[0]];
    }

    /// <summary>
    /// Throws for NONE and for any type before its names are set.
    /// </summary>
    private List<string> Names(AnimType type) =>
        _clipNames.TryGetValue(type, out var l) ? l : throw new KeyNotFoundException("no clip names for " + type);
}
