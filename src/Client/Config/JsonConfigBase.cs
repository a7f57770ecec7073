namespace Client.Config;

/// <summary>
/// Base of the objects filled from one JSON document. A subclass overrides <see cref="_Parse{T}"/> to
/// take the parsed top-level value (the shape it passes as T) and, when it wants the raw file, also
/// <see cref="_OnLoadBytes"/>. Loads never raise: failures are written to the engine log and answer
/// false, and whatever <see cref="_Parse{T}"/> stored before the failure stays. Main thread only.
/// </summary>
public abstract class JsonConfigBase
{
    /// <summary>Takes the parsed top-level value; null when the document was null or unreadable.</summary>
    protected virtual void _Parse<T>(T? value)
    {
    }

    /// <summary>Parses the bytes into T, hands the value to <see cref="_Parse{T}"/>, then the bytes to
    /// <see cref="_OnLoadBytes"/>. False, after logging, on any error on the way.</summary>
    public virtual bool Load<T>(byte[] bytes)
    {
        try
        {
            var value = JsonManager.Deserialize<T>(bytes);
            _Parse(value);
            _OnLoadBytes(bytes);
            return true;
        }
        catch (Exception error)
        {
            ConfigLog.Exception(error);
            return false;
        }
    }

    /// <summary>Takes the raw file bytes after a successful load from bytes.</summary>
    protected virtual void _OnLoadBytes(byte[] bytes)
    {
    }

    /// <summary>Reads and parses the file (an unreadable file reaches <see cref="_Parse{T}"/> as null),
    /// then hands the value over. False, after logging, when <see cref="_Parse{T}"/> raises.</summary>
    public virtual bool Load<T>(string path)
    {
        try
        {
            var value = JsonManager.DeserializeFile<T>(path);
            _Parse(value);
            return true;
        }
        catch (Exception error)
        {
            ConfigLog.Exception(error);
            return false;
        }
    }
}
