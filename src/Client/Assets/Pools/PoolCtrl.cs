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

    private ReleaseFunc? m_kReleaseFunc;
    private bool Initialized;
    private float LifeTime;
    private bool PauseWithBattle = true;

    public void SetReleaseFunc(ReleaseFunc? release) => m_kReleaseFunc = release;

    /// <summary>Arms the component; call after every spawn, once the release function is set.</summary>
    public virtual void Initialize(bool pauseWithBattle)
    {
        LifeTime = 0;
        Initialized = true;
        PauseWithBattle = pauseWithBattle;
    }

    public bool IsInitialized() => Initialized;

    /// <summary>Seconds left before the automatic release; 0: none.</summary>
    public float RemainingLifeTime => LifeTime;

    protected override void Update() => TickAutoRelease(Time.DeltaTime);

    /// <summary>Counts the life time down by one step of game time; at expiry resets the placement and releases.</summary>
    public virtual bool TickAutoRelease(float deltaTime)
    {
        if (ClientWorld.Current.State<BattlePause>().IsPaused && PauseWithBattle)
            return false;
        if (LifeTime <= 0)
            return true;
        LifeTime -= deltaTime;
        if (LifeTime > 0)
            return true;
        LifeTime = 0;
        Transform.Position = Vector3.Zero;
        Transform.LocalPosition = Vector3.Zero;
        Transform.LocalScale = Vector3.One;
        Release();
        return true;
    }

    public virtual void Release()
    {
        LifeTime = 0;
        if (!Initialized)
        {
            AssetLog.Error("Release error!" + SceneObject.Name);
            return;
        }
        Initialized = false;
        if (m_kReleaseFunc == null)
        {
            AssetLog.Error("m_kReleaseFunc == null");
            return;
        }
        m_kReleaseFunc(SceneObject);
    }

    /// <summary>Releases after <paramref name="delay"/> seconds of game time; 0 releases now.</summary>
    public virtual void Release(float delay)
    {
        LifeTime = delay;
        if (delay == 0)
            Release();
    }
}
