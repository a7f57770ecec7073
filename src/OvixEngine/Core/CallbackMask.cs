/*
 * Finds by reflection which callbacks a behaviour type overrides and packs them into bits that
 * dispatch code can test. The Behaviour constructor gets its mask from CallbackMasks.For, which
 * caches the result of Compute by type. Compute uses the enum names as method names, so a renamed
 * flag or callback must be renamed on both sides.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace OvixEngine;

/// <summary>Which life-cycle callbacks a behaviour type overrides; only those are dispatched.</summary>
[Flags]
internal enum CallbackMask
{
    None = 0,
    Awake = 1 << 0,
    OnEnable = 1 << 1,
    Start = 1 << 2,
    Update = 1 << 3,
    LateUpdate = 1 << 4,
    FixedUpdate = 1 << 5,
    OnDisable = 1 << 6,
    OnDestroy = 1 << 7,
    OnApplicationPause = 1 << 8,
    OnApplicationFocus = 1 << 9,
    OnApplicationQuit = 1 << 10,
    OnImmediateGui = 1 << 11,
    Frame = Update | LateUpdate | FixedUpdate,
    Application = OnApplicationPause | OnApplicationFocus | OnApplicationQuit,
}

internal static class CallbackMasks
{
    private static readonly ConcurrentDictionary<Type, CallbackMask> s_cache = new();

    public static CallbackMask For(Type type) => s_cache.GetOrAdd(type, Compute);

    private static CallbackMask Compute(Type type)
    {
        var mask = CallbackMask.None;
        foreach (var flag in Enum.GetValues<CallbackMask>())
        {
            // These values name no single method.
            if (flag is CallbackMask.None or CallbackMask.Frame or CallbackMask.Application) continue;
            var parameters = flag is CallbackMask.OnApplicationPause or CallbackMask.OnApplicationFocus ? new[] { typeof(bool) } : Type.EmptyTypes;
            var method = type.GetMethod(flag.ToString(), BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
            // The lookup finds the most derived method, so one not overridden resolves to
            // Behaviour itself and sets no bit. Overriding just Start and Update gives 4 | 8 = 12.
            if (method is not null && method.DeclaringType != typeof(Behaviour)) mask |= flag;
        }
        return mask;
    }
}
