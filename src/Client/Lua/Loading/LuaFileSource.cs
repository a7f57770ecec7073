namespace Client.Lua;

/// <summary>
/// Where the loader in bundle mode takes a script's bytes: the bundle module's script lookup (the script bundles
/// must be preloaded). Tests and tools may point it elsewhere. Main thread only.
/// </summary>
public static class LuaFileSource
{
    private static readonly Func<string, byte[]?> FromBundles = ClientFramework.ResourceManager.LoadLuaFile;

    public static Func<string, byte[]?> Reader { get; set; } = FromBundles;

    public static byte[]? Read(string name) => Reader(name);

    /// <summary>Back to the script bundles.</summary>
    public static void UseBundles() => Reader = FromBundles;
}
