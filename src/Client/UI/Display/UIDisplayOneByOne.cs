/*
 * Requests are only counted: ShowOne raises the queue count, and _ShowNext takes one off, returns
 * the item on show to the pool, spawns another and hands it to OnShowItem. Each completed show
 * starts a routine that calls _ShowNext again after MiniInterval, which gives waiting requests
 * their turn. The timers that take items back advance only in this component's Update.
 */
using System.Collections;
using System.Numerics;
using GameBase;
using Timer = GameBase.Timer;
using OvixEngine;
using OvixEngine.UI;

namespace ClientFramework;

/// <summary>
/// Shows items made from one template one at a time, never faster than <see cref="MiniInterval"/>, each replacing the
/// previous one and, with <see cref="AutoRecycleTime"/> above 0, taken back after that time.
/// </summary>
public sealed class UIDisplayOneByOne : Behaviour
{
    public ObjectTemplate? Prefab;
    public float MiniInterval;
    public float AutoRecycleTime = -1;
    public Action<SceneObject>? OnShowItem;

    private GameObjectPool? _pool;
    private float _prevShowTime;
    private int _queueCount;
    private SceneObject? _prev;
    private Timer? _prevTimer;
    private readonly TimerMgr _timerMgr = new();

    public SceneObject? Current => IsAlive(_prev) ? _prev : null;
    public int QueueCount => _queueCount;

    protected override void Start() => EnsurePool();

    private GameObjectPool? EnsurePool()
    {
        // The pool is made on first need, so ShowOne also works before Start has run.
        if (_pool is not null || Prefab is null) return _pool;
        _pool = new GameObjectPool("_", Prefab, 2, InitCopy, false, SceneObject, false);
        return _pool;
    }

    private static void InitCopy(SceneObject copy)
    {
        copy.Transform.LocalScale = Vector3.One;
        copy.Transform.LocalPosition = Vector3.Zero;
    }

    protected override void Update() => _timerMgr.OnUpdate(Time.DeltaTime);

    public void ShowOne()
    {
        _queueCount++;
        if (_queueCount == 1) _ShowNext();
    }

    private void _ShowNext()
    {
        if (_queueCount <= 0) return;
        if (_queueCount == 1)
        {
            // With MiniInterval 2, the last show at 10 and a request at 10.5, remaining is 1.5:
            // the request stays counted and is tried again after that time.
            var remaining = MiniInterval - (Time.GameTime - _prevShowTime);
            if (remaining > 0)
            {
                StartRoutine(After(remaining));
                return;
            }
        }
        // The old item goes back before the spawn, so the pool can hand the same object out again;
        // its timer must stop, or it would later take back that reused object.
        if (IsAlive(_prev))
        {
            Recycle(_prev);
            StopPrevTimer();
        }
        _queueCount--;
        if (EnsurePool()?.Spawn(Vector3.Zero, Quaternion.Identity) is not { } item) return;
        if (item.Transform is RectTransform rect) rect.AnchoredPosition = Vector2.Zero;
        _prev = item;
        // OnShowItem has to be set by the time an item is shown.
        var show = OnShowItem ?? throw new InvalidOperationException("UIDisplayOneByOne on " + SceneObject.Name + " has no OnShowItem");
        show(item);
        _prevShowTime = Time.GameTime;
        if (AutoRecycleTime > 0) _prevTimer = _timerMgr.Wait(AutoRecycleTime, item, para => Recycle(para as SceneObject));
        StartRoutine(After(MiniInterval));
    }

    private void StopPrevTimer()
    {
        _prevTimer?.Stop();
        _prevTimer = null;
    }

    private IEnumerator After(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        _ShowNext();
    }

    public void Recycle(SceneObject? item)
    {
        if (item == null) return;
        // Forgetting the item makes Current null and keeps the next show from returning it a
        // second time.
        if (ReferenceEquals(item, _prev)) _prev = null;
        _pool?.UnSpawn(item);
    }
}
