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
    static readonly string[] beatNames = ["UpdateBeat", "LateUpdateBeat", "FixedUpdateBeat"];
    LuaState? state;
    LuaTable? update, lateUpdate, fixedUpdate;
    bool started;

    /// <summary>The state the beats are sent to; null while detached.</summary>
    public LuaState? State => state;

    /// <summary>Hands the forwarder its state; on a started forwarder the beat tables are fetched now.</summary>
    public void Attach(LuaState luaState)
    {
        ArgumentNullException.ThrowIfNull(luaState);
        Detach();
        state = luaState;
        if (started) FetchBeats();
    }

    /// <summary>Releases the three beat handles and drops the state.</summary>
    public void Detach()
    {
        update?.Dispose();
        lateUpdate?.Dispose();
        fixedUpdate?.Dispose();
        update = lateUpdate = fixedUpdate = null;
        state = null;
    }

    protected override void Start()
    {
        started = true;
        if (state != null) FetchBeats();
    }

    void FetchBeats()
    {
        var s = state!;
        var tables = new LuaTable?[3];
        for (int i = 0; i < beatNames.Length; i++)
        {
            tables[i] = s.GetTable(beatNames[i]);
            if (tables[i] is null)
            {
                foreach (var t in tables) t?.Dispose();
                Detach();
                Destroy(this);
                throw new LuaException($"Lua table {beatNames[i]} not exists");
            }
        }
        (update, lateUpdate, fixedUpdate) = (tables[0], tables[1], tables[2]);
    }

    bool Ready => state is { IsDisposed: false } && update is not null;

    protected override void Update()
    {
        if (!Ready) return;
        try { update!.CallSelf([Time.DeltaTime, Time.UnscaledDeltaTime]); }
        finally { state!.Collect(); }
    }

    protected override void LateUpdate()
    {
        if (Ready) lateUpdate!.CallSelf([]);
    }

    protected override void FixedUpdate()
    {
        if (Ready) fixedUpdate!.CallSelf([Time.FixedDeltaTime]);
    }

    protected override void OnDestroy() => Detach();
}
