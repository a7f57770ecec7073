namespace rAzedi;

/// <summary>The end event of a tween: listeners set with the object's template plus listeners added at run time, called in order.</summary>
public sealed class TweenEvent
{
    private readonly List<Action> _listeners = new();

    public TweenEvent(params Action[] persistent) => _listeners.AddRange(persistent);

    public int Count => _listeners.Count;

    public void AddListener(Action listener) => _listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        // A listener may change the list; the call goes to those present when it began.
        foreach (Action listener in _listeners.ToArray()) listener();
    }
}
