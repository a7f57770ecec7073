using Client.Lua;
using LuaInterface;

namespace ClientFramework;

/// <summary>
/// The binding layer's script reader while a host runs: it refuses the names of scripts that are not for the client
/// and reads every other script from the current client world's script source (the script bundles). Each new loader
/// replaces the previous one; bundle mode reads nothing of its own, so the hosts of two worlds can share it. Main
/// thread only.
/// </summary>
public sealed class LuaLoader : ScriptReader
{
    private static readonly string[] s_refusedEndings = { "_GS", "_GC", "_LS", "_C2S", "_S" };

    // Bundles a reader may search by name; bundle mode reads through the bundle module instead.
    private readonly Dictionary<string, OvixEngine.Assets.AssetBundle> _searchBundles = new(StringComparer.Ordinal);

    /// <summary>Makes this loader the binding layer's reader, in bundle mode.</summary>
    public LuaLoader()
    {
        Instance = this;
        beZip = true;
    }

    /// <summary>True in a 64-bit process; its scripts lie in the "_64" script bundles.</summary>
    public static bool is64 => IntPtr.Size == 8;

    /// <summary>The script's bytes, or null when the bundles hold none; a server-side name raises.</summary>
    public override byte[]? ReadFile(string fileName)
    {
        if (IsRefused(fileName)) throw new LuaException("can't read " + fileName + ": invalid client file");
        return beZip ? LuaFileSource.Read(fileName) : base.ReadFile(fileName);
    }

    /// <summary>The name as it arrives ends in a server-side suffix ("Foo_S" does, "Foo_S.lua" does not).</summary>
    public static bool IsRefused(string fileName) =>
        s_refusedEndings.Any(e => fileName.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    /// <summary>
    /// Loads the bundle file <see cref="Util.DataPath"/> + the name in lower case, when it exists, as a search
    /// bundle; bundle mode does not consult search bundles.
    /// </summary>
    public void AddBundle(string name)
    {
        string path = Util.DataPath + name.ToLowerInvariant();
        if (!File.Exists(path)) return;
        OvixEngine.Assets.AssetBundle? bundle = OvixEngine.Assets.AssetBundle.LoadFromFile(path);
        if (bundle == null) return;
        string key = name.ToLowerInvariant().Replace("lua/", "", StringComparison.Ordinal)
            .Replace(OvixEngine.Assets.BundleFormat.Extension, "", StringComparison.Ordinal);
        _searchBundles[key] = bundle;
    }
}
