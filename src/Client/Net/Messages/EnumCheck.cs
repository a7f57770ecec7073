using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using ProtoBuf;

namespace TulkGame.Network;

/// <summary>
/// The decoder keeps enumeration numbers it does not know; the protocol rejects them. Walks a decoded
/// message (nested records and lists included) and fails on any enumeration value without a member.
/// Types without enumerations anywhere below them are skipped at no cost.
/// </summary>
internal static class EnumCheck
{
    private sealed record Plan(PropertyInfo[] Enums, PropertyInfo[] Nested, PropertyInfo[] Lists)
    {
        public bool Empty => Enums.Length == 0 && Nested.Length == 0 && Lists.Length == 0;
    }

    private static readonly ConcurrentDictionary<Type, Plan> s_plans = new();

    /// <summary>As <see cref="Validate(object?)"/>; a sealed message type without enumerations costs one field read.</summary>
    public static void Validate<T>(T? message) where T : class
    {
        if (message is null || (typeof(T).IsSealed && PlanOf<T>.Empty)) return;
        Validate((object)message);
    }

    private static class PlanOf<T>
    {
        public static readonly bool Empty = PlanFor(typeof(T)).Empty;
    }

    public static void Validate(object? message)
    {
        if (message is null) return;
        var plan = PlanFor(message.GetType());
        if (plan.Empty) return;
        foreach (var p in plan.Enums)
        {
            var value = p.GetValue(message)!;
            if (!Enum.IsDefined(p.PropertyType, value))
                throw new InvalidDataException(
                    $"{message.GetType().Name}.{p.Name}: {Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture)} is no member of {p.PropertyType.Name}");
        }
        foreach (var p in plan.Nested) Validate(p.GetValue(message));
        foreach (var p in plan.Lists)
            if (p.GetValue(message) is IEnumerable items)
                foreach (var item in items) Validate(item);
    }

    private static Plan PlanFor(Type type) => s_plans.GetOrAdd(type, Build);

    private static Plan Build(Type type)
    {
        var members = type.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.IsDefined(typeof(ProtoMemberAttribute))).ToArray();
        var enums = members.Where(p => p.PropertyType.IsEnum).ToArray();
        var nested = members.Where(p => IsMessage(p.PropertyType) && !PlanFor(p.PropertyType).Empty).ToArray();
        var lists = members.Where(p => ElementType(p.PropertyType) is { } e && IsMessage(e) && !PlanFor(e).Empty).ToArray();
        return new Plan(enums, nested, lists);
    }

    private static bool IsMessage(Type t) => t.IsDefined(typeof(ProtoContractAttribute)) && !t.IsEnum;

    private static Type? ElementType(Type t) =>
        t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
}
