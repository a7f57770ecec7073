/*
 * Keeps the settings in a dictionary of boxed int, float and string values, filled from the file
 * by the constructor and answering lookups without touching the disk again. A change updates the
 * dictionary, sets the dirty flag and rewrites the whole file through Save, which does nothing
 * while the flag is clear.
 */
using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace OvixEngine;

/// <summary>
/// Stored settings as one JSON object in a file: integers, floats and strings by key. Written (atomically) on
/// every change and at quit. A file that does not parse is reported, kept aside as ".corrupt" and replaced.
/// </summary>
internal sealed class SettingsStore
{
    public const string FileName = "settings.json";

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly string _path;
    private bool _dirty;

    public SettingsStore(string folder)
    {
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string FilePath => _path;

    public bool Has(string key) => _values.ContainsKey(key);

    public bool TryGet<T>(string key, out T value)
    {
        // The boxed type must match exactly, with no conversion: a stored int 3 asked for as a
        // float gives false.
        if (_values.TryGetValue(key, out var v) && v is T t) { value = t; return true; }
        value = default!;
        return false;
    }

    public void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // An equal value of the same type costs no write; int 1 and float 1 are not equal, so a
        // change of type is stored.
        if (_values.TryGetValue(key, out var old) && old.Equals(value)) return;
        _values[key] = value;
        _dirty = true;
        Save();
    }

    public void Delete(string key)
    {
        if (_values.Remove(key)) { _dirty = true; Save(); }
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        _dirty = true;
        Save();
    }

    public void Save()
    {
        if (!_dirty) return;
        var root = new JObject();
        foreach (var (key, value) in _values)
            root[key] = value switch
            {
                int i => new JValue(i),
                float f => new JValue(f),
                _ => new JValue((string)value),
            };
        try
        {
            SafeFile.WriteAllText(_path, root.ToString(Formatting.Indented));
            // Cleared only after the write succeeds, so a failed one is tried again by the next
            // Save.
            _dirty = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"stored settings could not be written to {_path}: {ex.Message}");
        }
    }

    private void Load()
    {
        if (!File.Exists(_path)) return;
        string text;
        try { text = File.ReadAllText(_path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"stored settings {_path} cannot be read: {ex.Message}");
            return;
        }
        try
        {
            var reader = new JsonTextReader(new StringReader(text)) { FloatParseHandling = FloatParseHandling.Double };
            if (JToken.ReadFrom(reader) is not JObject root) throw new JsonReaderException("the top level is not an object");
            foreach (var prop in root.Properties())
            {
                switch (prop.Value.Type)
                {
                    // A number beyond the int range, such as 3000000000, throws OverflowException
                    // here, and the catch below then treats the whole file as corrupt.
                    case JTokenType.Integer: _values[prop.Name] = prop.Value.Value<int>(); break;
                    // Narrowing restores the stored float: 0.1f is written as 0.1, read as a
                    // double and cast back to 0.1f.
                    case JTokenType.Float: _values[prop.Name] = (float)prop.Value.Value<double>(); break;
                    case JTokenType.String: _values[prop.Name] = prop.Value.Value<string>() ?? ""; break;
                    default: EngineLog.Warning($"stored setting \"{prop.Name}\" in {_path} has an unsupported value; ignored"); break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or OverflowException)
        {
            var aside = _path + ".corrupt";
            EngineLog.Error($"stored settings {_path} are corrupt ({ex.Message}); kept as {aside} and started empty");
            // Drops the entries read before the failure, so a damaged file is never half loaded.
            _values.Clear();
            try { File.Move(_path, aside, overwrite: true); }
            catch (Exception moveEx) when (moveEx is IOException or UnauthorizedAccessException) { }
            // Nothing was set, so the flag must be raised by hand for Save to write the empty
            // object.
            _dirty = true;
            Save();
        }
    }

}
