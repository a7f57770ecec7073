namespace rAzedi;

/// <summary>The end event of a tween: listeners set with the object's template plus listeners added at run time, called in order.</summary>
public sealed class TweenEvent
{
    private readonly List<Action> listeners = new();

    public TweenEvent(params Action[] persistent) => listeners.AddRange(persistent);

    public int Count => listeners.Count;

    public void AddListener(Action listener) => listeners.Add(listener ?? throw new ArgumentNullException(nameof(listener)));

    public void RemoveListener(Action listener) => listeners.Remove(listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // A listener may change the list; the call goes to those present when it began.
        foreach (Action listener in listeners.ToArray()) listener();
    }
}
