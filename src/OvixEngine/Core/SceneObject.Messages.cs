using System.Collections.Concurrent;
using System.Reflection;

namespace OvixEngine;

/// <summary>How a message reacts when no behaviour has the method.</summary>
public enum MessageOptions { RequireReceiver, DontRequireReceiver }

public sealed partial class SceneObject
{
    private static readonly ConcurrentDictionary<(Type, string), (MethodInfo Method, Type? Parameter)[]> s_receivers = new();

    /// <summary>
    /// Calls the named method (with no parameter, or one taking the value) on every behaviour of this object.
    /// Inactive objects receive nothing. An exception is logged and the other receivers still get the message.
    /// Returns whether any behaviour had the method.
    /// </summary>
    public bool SendMessage(string method, object? value = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        var delivered = Deliver(method, value);
        if (!delivered && options == MessageOptions.RequireReceiver && ActiveInHierarchy)
            EngineLog.Error($"message {method} has no receiver on {Path}", this);
        return delivered;
    }

    /// <summary>Sends to this object and every active descendant, parents first.</summary>
    public bool SendMessageToTree(string method, object? value = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        var delivered = false;
        foreach (var obj in EnumerateTree(this, includeInactive: false).ToArray()) delivered |= obj.Deliver(method, value);
        if (!delivered && options == MessageOptions.RequireReceiver && ActiveInHierarchy)
            EngineLog.Error($"message {method} has no receiver below {Path}", this);
        return delivered;
    }

    /// <summary>Sends to this object and each of its ancestors, nearest first.</summary>
    public bool SendMessageToAncestors(string method, object? value = null, MessageOptions options = MessageOptions.RequireReceiver)
    {
        var delivered = false;
        for (var t = Transform; t is not null; t = t.Parent) delivered |= t.SceneObject.Deliver(method, value);
        if (!delivered && options == MessageOptions.RequireReceiver && ActiveInHierarchy)
            EngineLog.Error($"message {method} has no receiver at or above {Path}", this);
        return delivered;
    }

    /// <summary>
    /// Delivers a message to the active object of the given name, as platform callbacks do (a method name and one
    /// text). Returns false, with one log line, when no such object or receiver exists.
    /// </summary>
    public static bool SendMessageTo(string objectName, string method, string text)
    {
        if (Find(objectName) is not { } target)
        {
            EngineLog.Warning($"message {method} for \"{objectName}\" dropped: no active object of that name");
            return false;
        }
        return target.SendMessage(method, text);
    }

    private bool Deliver(string method, object? value)
    {
        if (!ActiveInHierarchy) return false;
        // Most messages (the renderer's every frame) find no receiver: look before taking a snapshot.
        if (!AnyReceiver(method)) return false;
        var delivered = false;
        // Triggers hear of their pairs every fixed step: the snapshot and the argument are kept, not made anew
        // (a message a receiver sends takes its own).
        var delivery = ThreadScratch<Delivery>.Take();
        try
        {
            var (snapshot, args) = (delivery.Snapshot, delivery.Argument);
            snapshot.AddRange(_components);
            foreach (var component in snapshot)
            {
                if (component is not Behaviour b || b.IsDestroyed) continue;
                foreach (var (m, parameter) in Receivers(b.GetType(), method))
                {
                    if (parameter is not null && value is not null && !parameter.IsInstanceOfType(value)) continue;
                    if (parameter is not null && value is null && parameter.IsValueType) continue;
                    delivered = true;
                    args[0] = value;
                    try { m.Invoke(b, parameter is null ? null : args); }
                    catch (TargetInvocationException ex) { Lifecycle.ReportCallbackFailure(ex.InnerException ?? ex, b, method); }
                    finally { args[0] = null; }
                    break;
                }
            }
        }
        finally
        {
            ThreadScratch<Delivery>.Return(delivery);
        }
        return delivered;
    }

    private sealed class Delivery : IScratch
    {
        public readonly List<Component> Snapshot = [];
        public readonly object?[] Argument = new object?[1];

        public void Clear()
        {
            Snapshot.Clear();
            Argument[0] = null;
        }
    }

    private bool AnyReceiver(string method)
    {
        for (var i = 0; i < _components.Count; i++)
            if (_components[i] is Behaviour { IsDestroyed: false } b && Receivers(b.GetType(), method).Length > 0) return true;
        return false;
    }

    // Each receiver with the type of its one parameter, or null when it takes none.
    private static (MethodInfo Method, Type? Parameter)[] Receivers(Type type, string method) => s_receivers.GetOrAdd((type, method), static key =>
    {
        var found = new List<MethodInfo>();
        for (var t = key.Item1; t is not null && t != typeof(Behaviour); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) found.Add(m);
        // One-parameter forms first so that a value reaches the method that takes it.
        return found.OrderByDescending(m => m.GetParameters().Length)
            .Select(m => (m, m.GetParameters() is [var p] ? p.ParameterType : null)).ToArray();
    });
}
