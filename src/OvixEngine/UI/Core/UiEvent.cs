using OvixEngine.Events;

namespace OvixEngine.UI;

/// <summary>
/// A list of listeners without arguments: invoking it calls each listener in the order of subscription. A listener
/// that throws is logged and the rest still run. Main thread only.
/// </summary>
public class UiEvent
{
    private readonly List<EngineAction> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(EngineAction listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    public void RemoveListener(EngineAction listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " in a UI event listener"); }
        }
    }
}

/// <summary>A list of listeners taking one argument; see <see cref="UiEvent"/>.</summary>
public class UiEvent<T>
{
    private readonly List<EngineAction<T>> _listeners = new();

    public int ListenerCount => _listeners.Count;
    public void AddListener(EngineAction<T> listener) { ArgumentNullException.ThrowIfNull(listener); _listeners.Add(listener); }
    public void RemoveListener(EngineAction<T> listener) => _listeners.Remove(listener);
    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var l in _listeners.ToArray())
        {
            try { l(value); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " in a UI event listener"); }
        }
    }
}
