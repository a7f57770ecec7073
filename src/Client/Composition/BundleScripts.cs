namespace Client.Lua;

/// <summary>The bundle module's script lookup (the script bundles must be preloaded).</summary>
public sealed class BundleScripts : IScriptSource
{
    public byte[]? Read(string name) => ClientFramework.ResourceManager.LoadLuaFile(name);
}
