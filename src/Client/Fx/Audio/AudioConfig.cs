using Client.Config;
using Newtonsoft.Json.Linq;
using OvixEngine;

namespace ClientFramework;

/// <summary>One entry of the audio table "client/AudioConfig": alternative clips, music fade times and the music lowering it asks for.</summary>
public sealed class AudioConfig
{
    /// <summary>One clip an entry may play: an effect clip name or a music bundle path.</summary>
    public sealed class ClipUnit
    {
        public string ClipPath = "";

        /// <summary>0..1.</summary>
        public float Volume;

        /// <summary>Number of plays; 0 or less loops.</summary>
        public int PlayTimes;
    }

    /// <summary>How far and how long a sound lowers the music.</summary>
    public sealed class VolumeCtrl
    {
        /// <summary>The music's fraction of its volume while lowered; 1 or more: no lowering.</summary>
        public float VolumeRate = 0.5f;

        /// <summary>Seconds the music stays lowered.</summary>
        public float CtrlTime;
    }

    private readonly List<ClipUnit> _clipUnits = new();

    public int Priority;
    public float FadeinTime;
    public float FadeoutTime;
    public VolumeCtrl BgmCtrl = new();

    public IReadOnlyList<ClipUnit> ClipUnits => _clipUnits;

    /// <summary>Fills the entry from a table row; a missing integer reads as 0, a missing "content" as no clips.</summary>
    public bool ParseConfig(ConfigRow row)
    {
        Priority = row.GetInt("priority");
        FadeinTime = row.GetInt("ctrl_fadein") * 0.001f;
        FadeoutTime = row.GetInt("ctrl_fadeout") * 0.001f;
        BgmCtrl.VolumeRate = row.GetInt("ctrl_bgm") * 0.01f;
        BgmCtrl.CtrlTime = row.GetInt("ctrl_time") * 0.001f;
        if (row["content"] is JArray content)
        {
            foreach (var item in content)
            {
                if (item is not JObject unit) continue;
                _clipUnits.Add(new ClipUnit
                {
                    ClipPath = (string?)unit["path"] ?? "",
                    PlayTimes = ReadInt(unit["times"]),
                    Volume = ReadInt(unit["volume"]) / 100f,
                });
            }
        }
        return true;
    }

    /// <summary>A clip unit picked uniformly at random; none when the entry has none.</summary>
    public ClipUnit? GetPlayInfo() => _clipUnits.Count switch
    {
        0 => null,
        1 => _clipUnits[0],
        _ => _clipUnits[EngineRandom.Range(0, _clipUnits.Count)],
    };

    private static int ReadInt(JToken? token) => token is JValue v ? ConfigValue.ToInt32(v.Value) : 0;
}
