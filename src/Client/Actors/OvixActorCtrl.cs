using System.Numerics;
using Client.App;
using GameBase;
using OvixEngine;
using OvixEngine.Rendering;

namespace ClientFramework;

/// <summary>The named attachment nodes of a character model.</summary>
public enum RootType
{
    ROOT = 0, BODY = 1, SHADOW = 2, SALARM = 3, CHEST = 4, CAST = 5, HEAD = 6,
    SOCKET_001 = 7, SOCKET_002 = 8, SOCKET_003 = 9, SOCKET_004 = 10, SOCKET_005 = 11, SOCKET_006 = 12, SOCKET_007 = 13,
    SOCKET_008 = 14, SOCKET_009 = 15, SOCKET_010 = 16, SOCKET_011 = 17, SOCKET_012 = 18, SOCKET_013 = 19, SOCKET_014 = 20,
    SOCKET_015 = 21, SOCKET_016 = 22, SOCKET_017 = 23, SOCKET_018 = 24, SOCKET_019 = 25, SOCKET_020 = 26,
    NAME_01 = 27, ROOT_BUFF = 28, COLLIDER = 29, EYE_01 = 30, EYE_02 = 31, MOUTH_01 = 32,
}

/// <summary>The face parts drawn from cells of a texture sheet.</summary>
public enum EmotionType { EYE_01 = 0, EYE_02 = 1, MOUTH_01 = 2 }

/// <summary>
/// The pooled component on every character model: its named nodes (looked up once, misses too), animation through
/// its <see cref="AnimationCtrl"/>, the hurt and death sequences on two private timer lists that the actor pauses on
/// its own (the battle-wide pause leaves actors running), hiding 1000 units down, face cells and voices.
/// Main thread only.
/// </summary>
public class OvixActorCtrl : PoolCtrl
{
    /// <summary>How far below its shown height a hidden actor is kept.</summary>
    public const float HideOffset = 1000f;

    private static readonly string[] s_nodeNames =
    {
        "Root", "Body", "Shadow", "SAlarm", "Bip01 Spine1", "Socket_Cast", "Socket_Head",
        "Socket_001", "Socket_002", "Socket_003", "Socket_004", "Socket_005", "Socket_006", "Socket_007", "Socket_008",
        "Socket_009", "Socket_010", "Socket_011", "Socket_012", "Socket_013", "Socket_014", "Socket_015", "Socket_016",
        "Socket_017", "Socket_018", "Socket_019", "Socket_020", "Name_01", "RootBuff", "Collider", "Eye_01", "Eye_02", "Mouth_01",
    };

    public AnimationCtrl? m_kAnimCtrl;
    public int ForceID;
    public int FormationID;
    public Vector2 EyeRowCol = Vector2.One;
    public Vector2 MouthRowCol = Vector2.One;

    private readonly Dictionary<RootType, SceneObject?> _nodeCache = new();
    private readonly TimerMgr _releaseTimers = new();
    private readonly TimerMgr _actionTimers = new();
    private readonly Random _random = new();
    private Vector3 _homePosition;
    private bool _isShown = true;
    private bool _timersPaused;
    private bool _animPaused;
    private bool _eyesLooked, _mouthLooked;
    private MaterialRenderer? _eyeRenderer1, _eyeRenderer2, _mouthRenderer;
    private MaterialPropertyBlock? _faceBlock;
    private GameBase.Timer? _backToIdleTimer;
    private AudioCtrl? _actorAudio;

    /// <summary>The node name of each <see cref="RootType"/> value.</summary>
    public static IReadOnlyList<string> NodeNames => s_nodeNames;

    public int FormationId => FormationID;
    public int ForceId => ForceID;
    public bool IsHidden => !_isShown;
    public bool IsShow() => _isShown;

    /// <summary>Prepares the actor after each spawn: not pausable with the battle, idle, spawn height recorded.</summary>
    public virtual void Initialize(int formationId, int forceId)
    {
        Initialize(false);
        ForceID = forceId;
        FormationID = formationId;
        m_kAnimCtrl ??= new AnimationCtrl(this);
        m_kAnimCtrl.SetAnimNames();
        m_kAnimCtrl.Stop();
        if (m_kAnimCtrl.m_kAnimation is not null) m_kAnimCtrl.CallAnim(AnimType.IDLE);
        if (_actorAudio is null)
        {
            _actorAudio = GetComponent<AudioCtrl>();
            _actorAudio?.InitAudio();
        }
        _homePosition = Transform.Position;
        GetRoot(RootType.BODY);
        _faceBlock = new MaterialPropertyBlock();
    }

    public override bool TickAutoRelease(float deltaTime)
    {
        base.TickAutoRelease(deltaTime);
        if (!_timersPaused)
        {
            _actionTimers.OnUpdate(deltaTime);
            _releaseTimers.OnUpdate(deltaTime);
        }
        return true;
    }

    /// <summary>A node by type; a miss is searched once and logged at every lookup.</summary>
    public SceneObject? GetRoot(RootType type)
    {
        if (!_nodeCache.TryGetValue(type, out var node))
        {
            string name = (int)type >= 0 && (int)type < s_nodeNames.Length ? s_nodeNames[(int)type] : "";
            node = name.Length == 0 ? null : (Transform.Find(name)?.SceneObject ?? Util.FindObjectInChildren(Transform, name));
            _nodeCache[type] = node;
        }
        if (!EngineObject.IsAlive(node))
        {
            EngineLog.Error("[GetRoot]no this node On Actor:" + SceneObject.Name + ",node:" + type);
            return null;
        }
        return node;
    }

    /// <summary>A node's position as if shown; a missing node answers the actor's own position.</summary>
    public Vector3 GetNodePosition(RootType type)
    {
        var node = GetRoot(type);
        if (node is null) return ActorPosition;
        var p = node.Transform.Position;
        return _isShown ? p : p with { Y = p.Y + HideOffset };
    }

    /// <summary>Moves the actor to its spawn height or 1000 below it; nothing when already so.</summary>
    public virtual void Show(bool show)
    {
        if (show == _isShown) return;
        var p = Transform.Position;
        Transform.Position = p with { Y = show ? _homePosition.Y : _homePosition.Y - HideOffset };
        _isShown = show;
    }

    /// <summary>Where the actor stands as if shown: a hidden actor's offset is left out on reading and kept on writing.</summary>
    public Vector3 ActorPosition
    {
        get
        {
            var p = Transform.Position;
            return _isShown ? p : p with { Y = p.Y + HideOffset };
        }
        set => Transform.Position = _isShown ? value : value with { Y = value.Y - HideOffset };
    }

    public void PlayAnim(AnimType type) => m_kAnimCtrl?.CallAnim(type);
    public void PlayAnim(AnimType type, float fade) => m_kAnimCtrl?.CallAnim(type, fade, WrapMode.Default, true);
    public void StopAnim(AnimType type) => m_kAnimCtrl?.Stop(type);
    public void StopAnim() => m_kAnimCtrl?.Stop();
    public bool IsPlayingAnim(AnimType type) => m_kAnimCtrl?.IsPlayingAnim(type) ?? false;
    public bool IsPlayingAnyAnim() => m_kAnimCtrl?.IsPlaying() ?? false;
    public void PlaySpeIdle() => m_kAnimCtrl?.PlaySpeIdle();

    public void Sample(AnimType type, float time)
    {
        if (m_kAnimCtrl is null)
        {
            m_kAnimCtrl = new AnimationCtrl(this);
            m_kAnimCtrl.SetAnimNames();
        }
        m_kAnimCtrl.Sample(SceneObject, type, time);
    }

    /// <summary>Pauses this actor's sequences; the animation follows unless paused on its own.</summary>
    public void Pause(bool paused)
    {
        _timersPaused = paused;
        if (!_animPaused) m_kAnimCtrl?.Pause(paused);
    }

    public void PauseAnime(bool paused)
    {
        _animPaused = paused;
        m_kAnimCtrl?.Pause(paused);
    }

    /// <summary>Plays the hurt clip and goes back to idle when it ends; a second hit restarts both.</summary>
    public void Hurt()
    {
        var anim = RequireAnim();
        anim.Stop(AnimType.IDLE);
        anim.Stop(AnimType.HURT);
        anim.CallAnim(AnimType.HURT);
        _actionTimers.Clear(_backToIdleTimer);
        _backToIdleTimer = _actionTimers.Wait(anim.GetAnimLength(AnimType.HURT), () => m_kAnimCtrl?.CallAnim(AnimType.IDLE));
    }

    /// <summary>Plays the death clip, spawns the effect a second before its end (or at its end when shorter) and releases at the end.</summary>
    public void Die(string effectName)
    {
        var anim = RequireAnim();
        anim.CallAnim(AnimType.DIE);
        float length = anim.GetAnimLength(AnimType.DIE);
        float t = length - 1f;
        if (t < 0) t = length;
        _actionTimers.Wait(t, () =>
        {
            if (!string.IsNullOrEmpty(effectName)) PlayEffect(effectName, RootType.BODY, false, 15f);
        });
        var release = new GameBase.Timer(0f, length);
        release.EventEnd = Release;
        _releaseTimers.AddTimer(release);
    }

    /// <summary>An effect at a node (at the actor when the node is missing), facing the actor's way.</summary>
    public PoolCtrl? PlayEffect(string name, RootType type, bool attach, float delay)
    {
        var node = GetRoot(type);
        var effect = ClientWorld.Current.Neighbour<IActorEffects>().Create(name, attach, delay);
        if (effect is null) return null;
        effect.Transform.Position = node is null ? Transform.Position : node.Transform.Position;
        if (attach && node is not null) effect.Transform.SetParent(node.Transform, true);
        effect.Transform.Forward = Transform.Forward;
        return effect;
    }

    /// <summary>Shows one cell of a face part's texture sheet by moving the texture offset.</summary>
    public void DoEmotion(EmotionType part, Vector2 cell)
    {
        MaterialRenderer? renderer;
        Vector2 counts;
        switch (part)
        {
            case EmotionType.MOUTH_01:
                if (!_mouthLooked)
                {
                    _mouthLooked = true;
                    _mouthRenderer = GetRoot(RootType.MOUTH_01)?.GetComponent<MaterialRenderer>();
                }
                renderer = _mouthRenderer;
                counts = MouthRowCol;
                break;
            case EmotionType.EYE_01:
            case EmotionType.EYE_02:
                if (!_eyesLooked)
                {
                    _eyesLooked = true;
                    var eye1 = GetRoot(RootType.EYE_01);
                    _eyeRenderer1 = eye1?.GetComponent<MaterialRenderer>();
                    if (eye1 is not null) _eyeRenderer2 = GetRoot(RootType.EYE_02)?.GetComponent<MaterialRenderer>();
                }
                renderer = part == EmotionType.EYE_01 ? _eyeRenderer1 : _eyeRenderer2;
                counts = EyeRowCol;
                break;
            default:
                return;
        }
        if (!EngineObject.IsAlive(renderer)) return;
        _faceBlock ??= new MaterialPropertyBlock();
        renderer.GetPropertyBlock(_faceBlock);
        _faceBlock.SetVector("_MainTex_ST", new Vector4(1f, 1f, cell.X / counts.X, -cell.Y / counts.Y));
        renderer.SetPropertyBlock(_faceBlock);
    }

    public AudioHandle? PlayVoice(VoiceType voice) => _actorAudio?.Play(voice);

    public AudioHandle? PlayVoice(VoiceType voice, Vector3 position, bool repeat, AudioConfig.VolumeCtrl? volume) =>
        _actorAudio?.Play(voice, position, repeat, volume, false);

    public AudioHandle? RandomPlayVoice(VoiceType a, VoiceType b) => RandomPlayVoice(a, b, Vector3.Zero, false, null);

    /// <summary>Says one of two voices at random, the other when the first has no clip; quietly either way.</summary>
    public AudioHandle? RandomPlayVoice(VoiceType a, VoiceType b, Vector3 position, bool repeat, AudioConfig.VolumeCtrl? volume)
    {
        if (_actorAudio is null) return null;
        bool firstA = _random.Next(2) == 0;
        return _actorAudio.Play(firstA ? a : b, position, repeat, volume, true)
            ?? _actorAudio.Play(firstA ? b : a, position, repeat, volume, true);
    }

    /// <summary>Back to the pool; pending hurt and death steps are dropped.</summary>
    public override void Release()
    {
        base.Release();
        _releaseTimers.Clear();
        _actionTimers.Clear();
        _backToIdleTimer = null;
        _isShown = true;
    }

    private AnimationCtrl RequireAnim() =>
        m_kAnimCtrl ?? throw new InvalidOperationException("the actor has no animation controller before Initialize");
}
