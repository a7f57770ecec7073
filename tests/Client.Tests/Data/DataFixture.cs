using Client.App;
using Client.Tests.App;
using Client.Tests.Lua;
using ClientFramework;
using OvixEngine;
using Packet;
using TulkGame.Network;

namespace Client.Tests.Data;

/// <summary>
/// A client with a fresh player and guild, the data handlers registered, the login manager's notices recorded, a
/// wall clock set by hand, and (when asked) the Lua host started with a script that records every call the records
/// make into it, in order.
/// </summary>
public sealed class DataFixture : IDisposable
{
    /// <summary>Each recorded call is "name|arg|arg…", every argument through Lua's tostring.</summary>
    private const string RecordingScript = @"
        calls = {}
        local function rec(name, ...)
            local parts = { name }
            for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
            calls[#calls + 1] = table.concat(parts, '|')
        end
        local function me(p) return p == ClientFramework.LuaHelper.GetMe() and 'me' or 'other' end
        local function guild(g) return g == ClientFramework.LuaHelper.GetMyGuild() and 'guild' or 'other' end
        Player = {
            OnValueChange = function(p, k, d, s) rec('Player.OnValueChange', me(p), k, d, s) end,
            OnLogin = function(p) rec('Player.OnLogin', me(p)) end,
            OnLogout = function(p) rec('Player.OnLogout', me(p)) end,
            OnRelease = function(p) rec('Player.OnRelease', me(p), p.Id, p.NickName) end,
        }
        Guild = {
            OnValueChange = function(g, k, d, s) rec('Guild.OnValueChange', guild(g), k, d, s) end,
            OnRelease = function(g) rec('Guild.OnRelease', guild(g)) end,
        }
        Rpc = {
            OnCallScript = function(b)
                local bytes = {}
                for i = 1, #b do bytes[i] = string.format('%02X', b:byte(i)) end
                rec('Rpc.OnCallScript', #b, table.concat(bytes))
            end,
        }";

    private readonly LuaHostFixture _lua;

    public DataFixture(bool scripts = true)
    {
        ResetState();
        LoginNotices = new RecordedNotices(Notices);
        _lua = new LuaHostFixture(configure: o => o.Use<ILoginNotices>(LoginNotices).UseState(new AppClock(Clock)));
        MessageManager.Instance.OnStart();
        if (scripts) StartScripts();
    }

    public LuaHostFixture Lua => _lua;

    public List<string> Notices { get; } = new();

    /// <summary>The login flow as the handlers see it; a test may run something when a logout is handed over.</summary>
    public RecordedNotices LoginNotices { get; }

    public FakeWallClock Clock { get; } = new(new DateTime(2024, 3, 5, 9, 30, 0));

    public List<string> EngineLines => _lua.EngineLines;

    /// <summary>The engine lines written since the fixture was made (the Lua start's lines excluded).</summary>
    public List<string> Lines => _lua.EngineLines.Skip(_linesAtStart).ToList();

    private int _linesAtStart;

    public void StartScripts()
    {
        _lua.Lua.InitStart();
        _lua.Lua.DoString(RecordingScript);
        _linesAtStart = _lua.EngineLines.Count;
    }

    /// <summary>The calls the scripts received, in order.</summary>
    public IReadOnlyList<string> Calls
    {
        get
        {
            if (_lua.Lua.State is null) return Array.Empty<string>();
            var count = Convert.ToInt32(_lua.Eval("#calls"));
            return Enumerable.Range(1, count).Select(i => (string)_lua.Eval($"calls[{i}]")!).ToArray();
        }
    }

    public void Clear()
    {
        Notices.Clear();
        _linesAtStart = _lua.EngineLines.Count;
        if (_lua.Lua.State is not null) _lua.Lua.DoString("calls = {}");
    }

    /// <summary>Hands a message to the handler table as the network layer would.</summary>
    public void Receive<T>(ID id, T message) => Receive(id, ProtoSerializer.Serialize(message)!);

    public void Receive(ID id, byte[] body) => PacketHandlerFactory.Process((ushort)id, body);

    public void Dispose()
    {
        _lua.Dispose();
        ResetState();
    }

    private static void ResetState()
    {
    }
}

/// <summary>Records the session notices the handlers hand to the login flow.</summary>
public sealed class RecordedNotices(List<string> notices) : ILoginNotices
{
    /// <summary>Runs as a logout is handed over, before it is recorded.</summary>
    public Action<LogoutNtf.Reason>? WhenLoggedOut { get; set; }

    public void OnLogout(LogoutNtf.Reason reason)
    {
        WhenLoggedOut?.Invoke(reason);
        notices.Add("OnLogout " + reason);
    }

    public void QueueToEnterGame(int waitNum) => notices.Add("QueueToEnterGame " + waitNum);

    public void ReadyToEnterGame() => notices.Add("ReadyToEnterGame");
}
