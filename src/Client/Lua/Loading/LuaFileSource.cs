using Client.App;

namespace Client.Lua;

/// <summary>Where the loader in bundle mode takes a script's bytes.</summary>
public interface IScriptSource
{
    /// <summary>The script's bytes, or null when the source holds none.</summary>
    byte[]? Read(string name);
}

/// <summary>The current client world's script source. Main thread only.</summary>
public static class LuaFileSource
{
    public static byte[]? Read(string name) => ClientWorld.Current.Neighbour<IScriptSource>().Read(name);
}
