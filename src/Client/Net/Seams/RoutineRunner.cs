namespace TulkGame.Network;

/// <summary>
/// Steps routines once per frame, in start order, on the thread that calls <see cref="Step"/>.
/// Our routines only ever wait a frame (yield null) and run nested routines inline, so they run
/// the same under the engine's routines and under this runner, which tests and <see cref="Net"/> use.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<IEnumerator<object?>> _running = new();
    private readonly List<IEnumerator<object?>> _started = new();

    public int Count => _running.Count + _started.Count;

    public void Start(IEnumerator<object?> routine) => _started.Add(routine);

    public void StopAll()
    {
        _running.Clear();
        _started.Clear();
    }

    /// <summary>Advances every routine by one step; a routine that throws is dropped and the error raised.</summary>
    public void Step()
    {
        _running.AddRange(_started);
        _started.Clear();
        for (var i = 0; i < _running.Count; i++)
        {
            var routine = _running[i];
            bool more;
            try { more = routine.MoveNext(); }
            catch
            {
                _running.RemoveAt(i);
                throw;
            }
            if (!more) _running.RemoveAt(i--);
        }
    }

    /// <summary>Runs a nested routine to its end inside another: <c>foreach (var s in Inline(r)) yield return s;</c></summary>
    public static IEnumerable<object?> Inline(IEnumerator<object?> routine)
    {
        while (routine.MoveNext()) yield return routine.Current;
    }
}
