using System.Numerics;
using OvixEngine;
using OvixEngine.Assets;

namespace ClientFramework;

/// <summary>
/// The voices of a battle actor's model: clips named "vo_" + the actor's base name + a voice suffix, found among the
/// model's clips by <see cref="InitAudio"/> and played as skill sounds through the audio manager.
/// </summary>
public class AudioCtrl : Behaviour
{
    public const string AudioPrefix = "vo_";

    /// <summary>The name suffix of each <see cref="VoiceType"/>, by value.</summary>
    public static readonly string[] VoiceSubfix =
    {
        "", "_idle_01", "_idle_02", "_die", "_evo_front", "_evo_after",
        "_skill_01", "_skill_02", "_skill_03", "_skill_04", "_skill_05",
        "_skill_06", "_skill_07", "_skill_08", "_skill_09", "_skill_10",
    };

    /// <summary>The model's clips, set with the model.</summary>
    public AudioClip?[] Clips = [];

    private readonly Dictionary<VoiceType, AudioClip> _voiceClips = new();
    private AudioManager? _audioMgr;

    public IReadOnlyDictionary<VoiceType, AudioClip> VoiceClips => _voiceClips;

    /// <summary>
    /// Maps the clips to voice types. The first named clip fixes the base name; a clip that maps to a type already
    /// taken is skipped with a warning and the rest are still mapped.
    /// </summary>
    public void InitAudio()
    {
        _audioMgr = Facade.Manager<AudioManager>();
        _voiceClips.Clear();
        string? baseName = null;
        foreach (var clip in Clips)
        {
            if (clip is null) continue;
            string name = clip.Name.ToLowerInvariant();
            baseName ??= BaseName(name);
            for (int i = 1; i < VoiceSubfix.Length; i++)
            {
                if (name != AudioPrefix + baseName + VoiceSubfix[i]) continue;
                var type = (VoiceType)i;
                if (!_voiceClips.TryAdd(type, clip))
                    EngineLog.Warning($"[AudioCtrl] {clip.Name}: voice {type} already has {_voiceClips[type].Name}; skipped");
                break;
            }
        }
    }

    /// <summary>The clip of a voice type; a missing one is logged unless <paramref name="quiet"/>.</summary>
    public AudioClip? GetClip(VoiceType type, bool quiet)
    {
        if (type == VoiceType.None) return null;
        if (_voiceClips.TryGetValue(type, out var clip)) return clip;
        if (!quiet) EngineLog.Warning("找不到声音内容：" + type);
        return null;
    }

    public AudioHandle? Play(VoiceType type) => Play(type, Vector3.Zero, false, null, false);

    public AudioHandle? Play(VoiceType type, Vector3 position, bool loop, AudioConfig.VolumeCtrl? ctrl, bool quiet)
    {
        var clip = GetClip(type, quiet);
        if (clip is null) return null;
        if (!IsAlive(_audioMgr)) _audioMgr = Facade.Manager<AudioManager>();
        return _audioMgr?.Play(SoundType.Skill, clip, position, loop, ctrl);
    }

    private static string BaseName(string lowerName)
    {
        string name = lowerName.StartsWith(AudioPrefix, StringComparison.Ordinal) ? lowerName[AudioPrefix.Length..] : lowerName;
        for (int i = 1; i < VoiceSubfix.Length; i++) name = name.Replace(VoiceSubfix[i], "", StringComparison.Ordinal);
        return name;
    }
}
