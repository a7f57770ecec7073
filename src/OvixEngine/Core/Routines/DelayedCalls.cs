/*
 * Keeps named, parameterless calls on behaviours in a list, each with a due time on the frame
 * clock. Add checks through Resolve that the method exists before queueing it. Run swaps the two
 * lists, fires what is due and puts the rest back, so a call added while Run is working waits for
 * the next Run.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace OvixEngine;

/// <summary>
/// Calls of behaviour methods by name after a delay in game time, once or repeating; run in the routines phase.
/// A call due while its object is inactive waits; a destroyed behaviour's calls are dropped. Main thread only.
/// </summary>
internal sealed class DelayedCalls
{
    private const double TimeTolerance = 1e-5;
    /// <summary>
    /// A failed lookup is cached as null too, so a wrong name costs the reflection walk once per
    /// type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> s_methods = new();
    private readonly FrameClock _clock;
    private List<Pending> _pending = new();
    private List<Pending> _buffer = new();

    public DelayedCalls(FrameClock clock) => _clock = clock;

    public void Add(Behaviour target, string method, float delay, float repeat)
    {
        if (Resolve(target.GetType(), method) is null)
        {
            EngineLog.Error($"cannot invoke {target.GetType().Name}.{method}: no method of that name without parameters", target);
            return;
        }
        // A negative delay counts as zero; the call still waits for a Run rather than firing here.
        _pending.Add(new Pending(target, method, _clock.Time + Math.Max(0f, delay), repeat));
    }

    public void Cancel(Behaviour target, string? method) =>
        _pending.RemoveAll(p => ReferenceEquals(p.Target, target) && (method is null || p.Method == method));

    public bool IsCallPending(Behaviour target, string? method) =>
        _pending.Exists(p => ReferenceEquals(p.Target, target) && (method is null || p.Method == method));

    public void Run()
    {
        if (_pending.Count == 0) return;
        (_pending, _buffer) = (_buffer, _pending);
        foreach (var p in _buffer)
        {
            if (p.Target.IsDestroyed) continue;
            if (_clock.Time + TimeTolerance < p.Due || !p.Target.SceneObject.ActiveInHierarchy)
            {
                _pending.Add(p);
                continue;
            }
            // Queued before the invoke so the method can cancel its own repeat. The next due time
            // builds on the old one, not on the clock: due 2.0 with repeat 0.5 gives 2.5 even when
            // run at 2.03.
            if (p.Repeat > 0) _pending.Add(p with { Due = p.Due + p.Repeat });
            try { Resolve(p.Target.GetType(), p.Method)!.Invoke(p.Target, null); }
            catch (TargetInvocationException ex) { Lifecycle.ReportCallbackFailure(ex.InnerException ?? ex, p.Target, p.Method); }
        }
        _buffer.Clear();
    }

    internal static MethodInfo? Resolve(Type type, string method) => s_methods.GetOrAdd((type, method), static key =>
    {
        // Climbs from the runtime type and stops before Behaviour. DeclaredOnly at each level lets
        // private methods of base classes be found, and the most derived match wins.
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is not null) return m;
        }
        return null;
    });

    private readonly record struct Pending(Behaviour Target, string Method, double Due, float Repeat);
}
