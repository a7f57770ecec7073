/*
 * Runs a small pool of timed display items fed by a counter of waiting requests. AddOne raises the
 * counter and either shows an item at once or tries to displace the oldest. An item leaves through
 * HideAt, whether its timer ran out, a script called ForceHide or a waiting request replaced it,
 * and then _ShowNext fills the free place. Update drives both the timers and the replacement, so
 * waiting requests advance without further calls.
 */
using GameBase;
using Timer = GameBase.Timer;
using OvixEngine;

namespace ClientFramework;

/// <summary>
/// Short-lived items made from one template and filled by the scripts: at most <see cref="MaxCount"/> at a time,
/// each for <see cref="RemainSeconds"/>; further requests wait, and replace the oldest item once it has been shown
/// <see cref="MinSeconds"/>. Hidden items are kept and reused.
/// </summary>
public sealed class UIReplaceDisplayItem : Behaviour
{
    public sealed class DisplayItem(SceneObject itemGo)
    {
        public readonly SceneObject ItemGo = itemGo;
        public float StartTime;
        public Timer? Timer;
    }

    public int MaxCount;
    public float RemainSeconds;
    public float MinSeconds;
    public ObjectTemplate? Prefab;
    public Action<SceneObject>? OnShowNext;
    public Action<SceneObject>? OnHide;

    /// <summary>
    /// Kept in order of showing, since items are appended; index 0 is the oldest.
    /// </summary>
    private readonly List<DisplayItem> _showingItems = new();
    private readonly Queue<DisplayItem> _idleItems = new();
    private int _pendingCount;
    private readonly TimerMgr _timerMgr = new();
    private Timer.EventHandlerPara? _hideHandler;

    public int PendingCount => _pendingCount;
    public IReadOnlyList<DisplayItem> ShowingItems => _showingItems;

    public void AddOne()
    {
        _pendingCount++;
        if (_showingItems.Count < MaxCount) _ShowNext();
        else ReplaceExpired();
    }

    public void _ShowNext()
    {
        if (_pendingCount < 1 || _showingItems.Count >= MaxCount) return;
        // The request is counted off only once an item is in hand, so a failed Acquire loses
        // nothing.
        if (Acquire() is not { } item) return;
        _pendingCount--;
        OnShowNext?.Invoke(item.ItemGo);
        item.Timer = _timerMgr.Wait(RemainSeconds, item.ItemGo, _hideHandler ??= para => ForceHide(para as SceneObject));
    }

    public void ForceHide(SceneObject? obj)
    {
        // An object that is not showing is ignored, so hiding twice does no harm.
        var index = _showingItems.FindIndex(i => i.ItemGo == obj);
        if (index < 0) return;
        HideAt(index);
        _ShowNext();
    }

    protected override void Update()
    {
        _timerMgr.OnUpdate(Time.DeltaTime);
        ReplaceExpired();
    }

    private DisplayItem? Acquire()
    {
        DisplayItem item;
        if (_idleItems.Count == 0)
        {
            // Without a template no item can be made; the request keeps waiting.
            if (Prefab is null) return null;
            var go = Instantiate(Prefab);
            go.Transform.SetParent(Transform, true);
            go.Transform.LocalScale = System.Numerics.Vector3.One;
            go.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            item = new DisplayItem(go);
        }
        else item = _idleItems.Dequeue();
        _showingItems.Add(item);
        item.StartTime = Time.GameTime;
        item.ItemGo.Transform.SetAsLastSibling();
        item.ItemGo.SetActive(true);
        return item;
    }

    private void ReplaceExpired()
    {
        while (_pendingCount > 0 && _showingItems.Count > 0)
        {
            // The oldest item decides for all: if it has not had its minimum time, no later one
            // has. With MinSeconds 1, a request arriving 0.4 seconds after the oldest appeared
            // waits another 0.6.
            if (Time.GameTime - _showingItems[0].StartTime < MinSeconds) return;
            HideAt(0);
            _ShowNext();
        }
    }

    private void HideAt(int i)
    {
        if (i >= _showingItems.Count) return;
        var item = _showingItems[i];
        _showingItems.RemoveAt(i);
        item.ItemGo.SetActive(false);
        _idleItems.Enqueue(item);
        if (item.Timer is not null)
        {
            // The item may be shown again soon, and a timer left from this showing would then hide
            // it too early.
            item.Timer.Stop();
            item.Timer = null;
        }
        // Called last, when the item is already inactive and back in the idle queue.
        OnHide?.Invoke(item.ItemGo);
    }
}
