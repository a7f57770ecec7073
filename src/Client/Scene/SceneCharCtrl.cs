using System.Numerics;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// A scene doll base with one head bubble per character (by the key the scene made the doll with) and timed
/// quick-chat texts in those bubbles; a newer quick chat replaces the older one's expiry. Main thread only.
/// </summary>
public class SceneCharCtrl : SceneDollBase
{
    /// <summary>Where a new head bubble floats above its character, in units.</summary>
    public Vector3 BubbleUIOffset = new(0f, 2f, 0f);

    /// <summary>The head bubble of each character, by doll id.</summary>
    public Dictionary<string, BubbleInfo> BubblesById { get; } = new(StringComparer.Ordinal);

    /// <summary>The expiry timer of each character's quick-chat text, by doll id.</summary>
    public Dictionary<string, GameBase.Timer> QuickChatTimers { get; } = new(StringComparer.Ordinal);

    /// <summary>The doll made under the id (stored under id + "_doll"), or none.</summary>
    public DollControl? GetSceneDoll(string id) =>
        DollsByKey.TryGetValue(id + DollKeySuffix, out var doll) && EngineObject.IsAlive(doll) ? doll : null;

    /// <summary>The character's head bubble, made on first use on its doll object; none when the id has no doll.</summary>
    public BubbleInfo? GetBubbleInfo(string id)
    {
        if (BubblesById.TryGetValue(id, out var bubble))
        {
            if (EngineObject.IsAlive(bubble)) return bubble;
            BubblesById.Remove(id);
        }
        var doll = GetSceneDoll(id);
        var obj = doll?.DollObj;
        if (obj is null) return null;
        bubble = obj.AddComponent<BubbleInfo>();
        bubble.UIOffset = BubbleUIOffset;
        bubble.RotateSameCamera = true;
        BubblesById[id] = bubble;
        return bubble;
    }

    /// <summary>Takes the character's head bubble away at once.</summary>
    public void RemoveBubbleInfo(string id)
    {
        if (!BubblesById.Remove(id, out var bubble)) return;
        if (!EngineObject.IsAlive(bubble)) return;
        bubble.Release3DUI(false);
        EngineObject.Destroy(bubble);
    }

    /// <summary>Shows the text in the character's word bubble; for that many seconds when positive, else until changed.</summary>
    public void ShowPlayerQuickChat(string id, string text, float seconds)
    {
        var bubble = GetBubbleInfo(id);
        if (bubble is null) return;
        bubble.EBubbleType = BubbleInfo.BubbbleTypeEnum.BUBBLE_WORD;
        bubble.SetText(text, "");
        if (seconds <= 0f) return;
        // An earlier text's expiry must not end this one.
        StopQuickChatTimer(id);
        QuickChatTimers[id] = SceneTimers.Wait(seconds, () =>
        {
            RemoveBubbleInfo(id);
            StopQuickChatTimer(id);
        });
    }

    /// <summary>Drops the character's quick-chat expiry without running it.</summary>
    public void StopQuickChatTimer(string id)
    {
        if (!QuickChatTimers.Remove(id, out var timer)) return;
        SceneTimers.Clear(timer);
    }

    /// <summary>Releases every doll, then every bubble's UI object and quick-chat timer.</summary>
    public virtual void Clear()
    {
        ReleaseAll();
        foreach (var bubble in BubblesById.Values)
            if (EngineObject.IsAlive(bubble)) bubble.Release3DUI(false);
        BubblesById.Clear();
        foreach (var timer in QuickChatTimers.Values) SceneTimers.Clear(timer);
        QuickChatTimers.Clear();
    }
}
