namespace OvixEngine;

/// <summary>
/// Long work (a scene or bundle load, a download) that reports progress; routines can yield it to wait for it.
/// Subclasses report with <see cref="SetProgress"/> and <see cref="Complete"/>. Main thread only.
/// </summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    /// <summary>0..1; 1 once done.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    /// <summary>Lower runs later when several wait; loaders may ignore it.</summary>
    public int Priority { get; set; }

    /// <summary>For scene loads: when false the load stops at 0.9 until it is set again.</summary>
    public bool AllowActivation { get; set; } = true;

    /// <summary>Raised once when done; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void SetProgress(float progress) => Progress = Math.Clamp(progress, 0f, IsDone ? 1f : 0.999f);

    protected internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        Progress = 1f;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
