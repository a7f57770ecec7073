using Client.Assets;
using Client.Config;
using Client.Lua;
using LuaInterface;

namespace Client.Tests.Lua;

/// <summary>
/// The Lua host's scripts from gamedata/lua (with overrides by name), every read recorded in order, for a client built
/// with it as its script source. Disposing gives the current world a plain script reader again and puts its Lua log
/// sink back as it was.
/// </summary>
public sealed class GameDataScripts : IScriptSource, IDisposable
{
    private readonly Action<LuaLogLevel, string> _luaSink = LuaLog.Sink;

    public List<string> Reads { get; } = new();
    public Dictionary<string, string> Overrides { get; } = new(StringComparer.Ordinal);

    /// <summary>Another source of scripts than gamedata/lua (the packed bundles, say).</summary>
    public Func<string, byte[]?>? Source { get; set; }

    public static string Folder => Path.Combine(GameDataRoot(), "lua");

    /// <summary>What the game manager's script start reads from the sample game, in order.</summary>
    public static readonly string[] StartReads =
    {
        "Binding/Start", "Main.lua", "PreLoad", "Audio", "Base/EventManager", "Game/Player", "Game/Rpc", "Game/EnterGame",
        "Login/LoginFlow", "Lobby/UI_Lobby_Panel", "Town/TownFlow", "Town/Places", "Town/CameraGlide", "Town/TownMenu", "Town/TownTutorial", "Town/TeamPanel", "Town/ArenaChart", "Dialogue/GL_DialogueCtrl", "Battle/BattlePlace", "Battle/BattleRoad", "Base/Game_C", "Base/EventManager",
    };

    public byte[]? Read(string name)
    {
        Reads.Add(name);
        if (Overrides.TryGetValue(name, out string? text)) return System.Text.Encoding.UTF8.GetBytes(text);
        if (Source != null) return Source(name);
        string path = Path.Combine(Folder, name.EndsWith(".lua", StringComparison.Ordinal) ? name : name + ".lua");
        return File.Exists(path) ? File.ReadAllBytes(path) : null;
    }

    public static string GameDataRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            string candidate = Path.Combine(folder.FullName, "gamedata");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(folder.FullName, "OvixClient.sln"))) return candidate;
        }
        throw new DirectoryNotFoundException("gamedata/ not found above " + AppContext.BaseDirectory);
    }

    public void Dispose()
    {
        ScriptReader.Instance = new ScriptReader();
        LuaLog.Sink = _luaSink;
    }
}
