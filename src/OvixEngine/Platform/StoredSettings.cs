namespace OvixEngine;

/// <summary>
/// Small per-user settings (integers, floats, strings) kept in "settings.json" in the persistent data folder.
/// A getter returns the default when the key is absent or holds another kind of value. Main thread only.
/// </summary>
public static class StoredSettings
{
    private static SettingsStore Store => EngineWorld.Current.Settings;

    public static int GetInt(string key, int defaultValue = 0) => Store.TryGet<int>(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) => Store.TryGet<float>(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") => Store.TryGet<string>(key, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value) => Store.Set(key, value);

    public static void SetFloat(string key, float value) => Store.Set(key, value);

    public static void SetString(string key, string value) => Store.Set(key, value ?? "");

    public static bool HasKey(string key) => Store.Has(key);

    public static void DeleteKey(string key) => Store.Delete(key);

    public static void DeleteAll() => Store.DeleteAll();

    public static void Save() => Store.Save();
}
