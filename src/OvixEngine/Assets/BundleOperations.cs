namespace OvixEngine.Assets;

/// <summary>
/// An asynchronous bundle or asset operation. Its work starts on a worker thread when it is made; it is reported
/// done on the main thread, at the first <see cref="BundleOperations.Pump"/> after the work ended, so that every
/// observer sees it finish in one and the same frame.
/// </summary>
public abstract class BundleAsyncOperation : IRoutineAwaitable
{
    private readonly Task _work;
    private volatile bool _done;

    protected BundleAsyncOperation(Func<Task> start)
    {
        _work = start();
        BundleOperations.Add(this);
    }

    public bool IsDone => _done;

    /// <summary>0 until the operation is done, then 1.</summary>
    public float Progress => _done ? 1f : 0f;

    /// <summary>Raised once on the main thread when the operation is done.</summary>
    public event Action<BundleAsyncOperation>? Completed;

    /// <summary>Finishes the operation if its work ends within what is left of the pump's wait, which it uses up.</summary>
    internal bool TryFinish(ref TimeSpan waitLeft)
    {
        if (!_work.IsCompleted)
        {
            if (waitLeft <= TimeSpan.Zero) return false;
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            bool ended = _work.Wait(waitLeft);
            waitLeft -= System.Diagnostics.Stopwatch.GetElapsedTime(started);
            if (!ended) return false;
        }
        if (_work.IsFaulted)
            BundleDiagnostics.ReportError("[AssetBundle] asynchronous load failed: " + _work.Exception?.GetBaseException().Message);
        _done = true;
        Completed?.Invoke(this);
        return true;
    }
}

/// <summary>The asynchronous opening of a bundle; <see cref="AssetBundle"/> is none when the file did not open.</summary>
public sealed class AssetBundleCreateRequest : BundleAsyncOperation
{
    private AssetBundle? _result;

    internal AssetBundleCreateRequest(Func<AssetBundle?> open)
        : this(new Box<AssetBundle?>(), open)
    {
    }

    private AssetBundleCreateRequest(Box<AssetBundle?> box, Func<AssetBundle?> open)
        : base(() => Task.Run(() => box.Value = open()))
    {
        Completed += _ => _result = box.Value;
    }

    public AssetBundle? AssetBundle => IsDone ? _result : null;
}

/// <summary>A loaded asset with the name it is stored under.</summary>
public readonly record struct NamedAsset(string Name, object Asset);

/// <summary>The asynchronous load of one asset or of all assets of a bundle.</summary>
public sealed class AssetBundleRequest : BundleAsyncOperation
{
    private NamedAsset[] _results = Array.Empty<NamedAsset>();

    /// <summary><paramref name="prefetch"/> decodes on a worker thread; <paramref name="collect"/> gathers on the main thread.</summary>
    internal AssetBundleRequest(Action prefetch, Func<NamedAsset[]> collect)
        : base(() => Task.Run(prefetch))
    {
        Completed += _ => _results = collect();
    }

    /// <summary>The first loaded object, or none.</summary>
    public object? Asset => IsDone && _results.Length > 0 ? _results[0].Asset : null;

    public object[] AllAssets => IsDone ? _results.Select(r => r.Asset).ToArray() : Array.Empty<object>();

    /// <summary>Every loaded object with its stored name.</summary>
    public NamedAsset[] AllNamedAssets => IsDone ? _results : Array.Empty<NamedAsset>();
}

internal sealed class Box<T>
{
    public T? Value;
}

/// <summary>
/// Completes pending bundle operations. The host calls <see cref="Pump"/> once per frame before the update step;
/// tests driving their own frames call it the same way. Each world keeps its own queue: an operation is finished by
/// the pump of the world that made it, so hosts running side by side never finish each other's work.
/// </summary>
public static class BundleOperations
{
    private sealed class Queue
    {
        public readonly List<BundleAsyncOperation> Pending = new();
        public TimeSpan FinishWait = TimeSpan.FromSeconds(5);
    }

    private static readonly WorldLocal<Queue> s_queue = new(() => new Queue());

    /// <summary>
    /// How long one pump waits, in all, for operations whose work has not yet ended before leaving them to the next
    /// frame: many loads in flight hold a frame no longer than one.
    /// </summary>
    public static TimeSpan FinishWait { get => s_queue.Value!.FinishWait; set => s_queue.Value!.FinishWait = value; }

    public static int PendingCount => s_queue.Peek?.Pending.Count ?? 0;

    internal static void Add(BundleAsyncOperation op) => s_queue.Value!.Pending.Add(op);

    /// <summary>Main thread. Operations made while the pump runs wait for the next one.</summary>
    public static void Pump()
    {
        if (s_queue.Peek is not { } queue || queue.Pending.Count == 0)
            return;
        var pending = queue.Pending;
        var batch = pending.ToArray();
        var waitLeft = queue.FinishWait;
        foreach (var op in batch)
        {
            if (op.TryFinish(ref waitLeft))
                pending.Remove(op);
        }
    }
}
