using OvixEngine;

namespace LuaInterface;

/// <summary>
/// Forwards the engine's frame callbacks to the scripts' beat tables: each frame it calls UpdateBeat with the
/// frame time and the unscaled frame time, then frees the handles released since the last frame
/// (<see cref="LuaState.Collect"/>); each late frame it calls LateUpdateBeat; each fixed step FixedUpdateBeat with
/// the fixed step. A beat table is called as a function (its __call metamethod). The tables are fetched when the
/// component starts, or when a state is handed to an already started forwarder; a missing one removes the
/// component and raises "Lua table {name} not exists". A script error inside a beat is raised out of that
/// callback (the engine logs it) and the forwarder calls again next time. Without a state it does nothing.
/// Main thread only.
/// </summary>
public sealed class LuaFrameForwarder : Behaviour
{
    static readonly string[] s_beatNames = ["UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat"];
    LuaState? _state;
    LuaTable? _update, _lateUpdate, _fixedUpdate;
    bool _started;

    /// <summary>The state the beats are sent to; null while detached.</summary>
    public LuaState? State => _state;

    /// <summary>Hands the forwarder its state; on a started forwarder the beat tables are fetched now.</summary>
    public void Attach(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        Detach();
        _state = luaState;
        if (_started) FetchBeats();
    }

    /// <summary>Releases the three beat handles and drops the state.</summary>
    public void Detach()
    {
        _update?.Dispose();
        _lateUpdate?.Dispose();
        _fixedUpdate?.Dispose();
        _update = _lateUpdate = _fixedUpdate = null;
        _state = null;
    }

    protected override void Start()
    {
        _started = true;
        if (_state != null) FetchBeats();
    }

    void FetchBeats()
    {
        var s = _state!;
        var tables = new LuaTable?[3];
        for (int i = 0; i < s_beatNames.Length; i++)
        {
            tables[i] = s.GetTable(s_beatNames[i]);
            if (tables[i] is null)
            {
                foreach (var t in tables) t?.Dispose();
                Detach();
                Destroy(this);
                throw new LuaException($"Lua table {s_beatNames[i]} not exists");
            }
        }
        (_update, _lateUpdate, _fixedUpdate) = (tables[0], tables[1], tables[2]);
    }

    bool Ready => _state is { IsDisposed: false } && _update is not null;

    protected override void Update()
    {
        if (!Ready) return;
        try { _update!.CallSelf([Time.DeltaTime, Time.UnscaledDeltaTime]); }
        finally { _state!.Collect(); }
    }

    protected override void LateUpdate()
    {
        if (Ready) _lateUpdate!.CallSelf([]);
    }

    protected override void FixedUpdate()
    {
        if (Ready) _fixedUpdate!.CallSelf([Time.FixedDeltaTime]);
    }

    protected override void OnDestroy() => Detach();
}
