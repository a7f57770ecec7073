/*
 * Serves configuration and Lua files from the bundle module, and built-in resources packed with
 * the application. Configuration reads pass through a single ConfigFileLoader, which is created on
 * first use, kept in the shared state and forwards each read to AssetBundleModule. The
 * multi-version and multi-language reads return exactly what the plain ones do. Built-in reads
 * bypass the bundles and choose their loading call by the requested type.
 */
using AssetBundles;
using LuaInterface;
using OvixEngine;

namespace ClientFramework;

public sealed partial class ResourceManager
{
    private const string JsonExtension = ".json";
    private static ConfigFileLoader? loader { get => S.Loader; set => S.Loader = value; }

    /// <summary>Reads "Config/" files out of the configuration bundles; the variant choice is the bundle module's.</summary>
    public sealed class ConfigFileLoader
    {
        private readonly List<string> _configPaths = new();

        public ConfigFileLoader() => RefreshConfigPath();

        public void RefreshConfigPath()
        {
        }

        /// <summary>
        /// A missing bundle module and missing text both come back as an empty string, so callers
        /// cannot tell them apart; the byte reads below return null instead.
        /// </summary>
        public string LoadStringFromConfigFile(string name, string extension) =>
            AssetBundleModule.GetInst()?.LoadConfigString(name, extension) ?? "";

        public byte[]? LoadBytesFromConfigFile(string name, string extension) =>
            AssetBundleModule.GetInst()?.LoadConfigBytes(name, extension);

        public byte[]? LoadConfigFile(string name, string extension) =>
            AssetBundleModule.GetInst()?.LoadConfig(name, extension);

        public string LoadConfigWithFunc(string name, LuaFunction? function, string extension)
        {
            var text = LoadStringFromConfigFile(name, extension);
            // The function is skipped for empty text, so a script waiting on it hears nothing when
            // the file is missing; the returned text is the only answer then.
            if (function != null && text.Length > 0)
                function.Call(text);
            return text;
        }

        internal int PathCount => _configPaths.Count;
    }

    private static ConfigFileLoader GetConfigFileLoader() => loader ??= new ConfigFileLoader();

    public static string LoadConfig(string name) => GetConfigFileLoader().LoadStringFromConfigFile(name, JsonExtension);
    public static string LoadMultiVersionConfig(string name) => LoadConfig(name);
    public static string LoadMultiLngConfig(string name) => LoadConfig(name);

    public static byte[]? LoadConfigBytes(string name) => GetConfigFileLoader().LoadBytesFromConfigFile(name, JsonExtension);
    public static byte[]? LoadMultiVersionConfigBytes(string name) => LoadConfigBytes(name);
    public static byte[]? LoadMultiLngConfigBytes(string name) => LoadConfigBytes(name);

    /// <summary>"Config/" + name + extension as a byte buffer for the scripts; empty when it is missing.</summary>
    public static byte[] LoadFile(string name, string extension) => GetConfigFileLoader().LoadConfigFile(name, extension) ?? Array.Empty<byte>();

    public static byte[] LoadFile(string name) => LoadFile(name, JsonExtension);

    public static string LoadConfigWithFunc(string name, LuaFunction? function, string extension) =>
        GetConfigFileLoader().LoadConfigWithFunc(name, function, extension);

    public static byte[]? LoadLuaFile(string name) => AssetBundleModule.GetInst()?.LoadLua(name);

    public static string GetConfigVariantName() => AssetBundleModule.GetInst()?.ConfigVariantName ?? "";

    /// <summary>"A/B/…" becomes "A/&lt;variant&gt;/B"; later segments are dropped.</summary>
    public static string GetDefaultConfigPath(string path)
    {
        // With variant "v1", "Config/Item/x" gives "Config/v1/Item", and a lone "Config" gives
        // "Config/v1/" with its trailing slash. An empty variant leaves two slashes in a row.
        var parts = path.Split('/');
        var second = parts.Length > 1 ? parts[1] : "";
        return parts[0] + "/" + GetConfigVariantName() + "/" + second;
    }

    // Built-in resources: the ones packed with the application, never the bundles, never counted.

    public static T? LoadFromLocalRes<T>(string path) where T : class
    {
        // A template that the existence check does not find falls through to the general load at
        // the end rather than returning none here.
        if (typeof(T) == typeof(ObjectTemplate) && BuiltinResources.Exists(path))
            return BuiltinResources.LoadTemplate(path) as T;
        // A path can hold several sprites; this takes the first, or null when there are none.
        if (typeof(T) == typeof(OvixEngine.UI.Sprite))
            return BuiltinResources.LoadSprites(path).FirstOrDefault() as T;
        return OvixEngine.BuiltinResources.Load<T>(path);
    }

    public static T? LoadAllFromLocalRes<T>(string path, int index) where T : class
    {
        var all = LocalResourcesUnder<T>(path);
        // An index outside the list gives null instead of throwing. For types other than sprites
        // the list has at most one entry, so only index 0 can succeed.
        return index >= 0 && index < all.Count ? all[index] : null;
    }

    public static ObjectTemplate? LoadPrefabFromResource(string path) => LoadFromLocalRes<ObjectTemplate>(path);

    /// <summary>
    /// The first sprite whose name matches exactly, case included, or null when none does.
    /// </summary>
    public static OvixEngine.UI.Sprite? LoadSpriteFromResources(string path, string spriteName) =>
        LocalResourcesUnder<OvixEngine.UI.Sprite>(path).FirstOrDefault(s => s.Name == spriteName);

    private static List<T> LocalResourcesUnder<T>(string path) where T : class
    {
        // Sprites need their own branch because LoadFromLocalRes would return just the first one
        // under the path.
        if (typeof(T) == typeof(OvixEngine.UI.Sprite))
            return BuiltinResources.LoadSprites(path).Cast<T>().ToList();
        var list = new List<T>();
        if (LoadFromLocalRes<T>(path) is { } single) list.Add(single);
        return list;
    }
}
