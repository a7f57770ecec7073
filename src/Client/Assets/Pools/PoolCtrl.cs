using System.Numerics;
using Client.App;
using Client.Assets;
using OvixEngine;

namespace GameBase;

/// <summary>
/// Rides on a pooled object: how it goes back to its pool, and an optional life time after which it goes back by
/// itself (held while the battle is paused, unless told otherwise). Main thread only.
/// </summary>
public class PoolCtrl : Behaviour
{
    public delegate bool ReleaseFunc(SceneObject obj);

    private ReleaseFunc? _kReleaseFunc;
    private bool _initialized;
    private float _lifeTime;
    private bool _pauseWithBattle = true;

    public void SetReleaseFunc(ReleaseFunc? release) => _kReleaseFunc = release;

    /// <summary>Arms the component; call after every spawn, once the release function is set.</summary>
    public virtual void Initialize(bool pauseWithBattle)
    {
        _lifeTime = 0;
        _initialized = true;
        _pauseWithBattle = pauseWithBattle;
    }

    public bool IsInitialized() => _initialized;

    /// <summary>Seconds left before the automatic release; 0: none.</summary>
    public float RemainingLifeTime => _lifeTime;

    protected override void Update() => TickAutoRelease(Time.DeltaTime);

    /// <summary>Counts the life time down by one step of game time; at expiry resets the placement and releases.</summary>
    public virtual bool TickAutoRelease(float deltaTime)
    {
        if (ClientWorld.Current.State<BattlePause>().IsPaused && _pauseWithBattle)
            return false;
        if (_lifeTime <= 0)
            return true;
        _lifeTime -= deltaTime;
        if (_lifeTime > 0)
            return true;
        _lifeTime = 0;
        Transform.Position = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Release();
        return true;
    }

    public virtual void Release()
    {
        _lifeTime = 0;
        if (!_initialized)
        {
            AssetLog.Error("Release error!" + SceneObject.Name);
            return;
        }
        _initialized = false;
        if (_kReleaseFunc == null)
        {
            AssetLog.Error("m_kReleaseFunc == null");
            return;
        }
        _kReleaseFunc(SceneObject);
    }

    /// <summary>Releases after <paramref name="delay"/> seconds of game time; 0 releases now.</summary>
    public virtual void Release(float delay)
    {
        _lifeTime = delay;
        if (delay == 0)
            Release();
    }
}
