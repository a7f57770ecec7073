using System.Diagnostics.CodeAnalysis;

namespace OvixEngine;

/// <summary>
/// Base of everything the engine owns (scene objects and components). A destroyed object compares equal to null
/// and converts to false, so <c>obj == null</c>, <c>if (obj)</c> and <see cref="IsAlive"/> all agree.
/// Main thread only.
/// </summary>
public abstract partial class EngineObject
{
    private static int s_nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref s_nextInstanceId);

    /// <summary>Unique for the process; never reused.</summary>
    public int InstanceId { get; }

    public abstract string Name { get; set; }

    /// <summary>Set once the object has been torn down; it is then absent everywhere.</summary>
    public bool IsDestroyed { get; private protected set; }

    /// <summary>The one agreed test: not null and not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsAlive(obj);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null) return !IsAlive(b);
        if (b is null) return !IsAlive(a);
        return false;
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj) => obj is EngineObject other ? this == other : obj is null && IsDestroyed;

    public override int GetHashCode() => InstanceId;

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys the object (or component) at the end of the frame, or after <paramref name="delay"/> scaled seconds.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        (obj.OwnerWorld ?? EngineWorld.Current).Destroys.Enqueue(obj, delay);
    }

    /// <summary>Destroys at once, running disable and destroy callbacks now. Prefer <see cref="Destroy"/> inside callbacks.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj.TearDown();
    }

    /// <summary>Keeps a root object (or the root of this object) alive across single scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject? obj)
    {
        switch (obj)
        {
            case SceneObject so when IsAlive(so): so.IsPersistent = true; break;
            case Component c when IsAlive(c): c.SceneObject.IsPersistent = true; break;
        }
    }

    internal abstract void TearDown();

    internal abstract EngineWorld? OwnerWorld { get; }
}
