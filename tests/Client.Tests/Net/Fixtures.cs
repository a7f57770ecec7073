/*
 * Builds message objects by reflection: Filled creates an instance and walks its properties, Value
 * picks something for each property's type, and for a nested message Value calls Filled again.
 */
using System.Collections;
using System.Text;

namespace Client.Tests.Net;

/// <summary>Message objects with every field set to a value other than its default.</summary>
internal static class Fixtures
{
    public static object Filled(Type type)
    {
        var message = Activator.CreateInstance(type)!;
        var n = 1;
        foreach (var p in type.GetProperties())
        {
            var t = p.PropertyType;
            if (typeof(IList).IsAssignableFrom(t) && t.IsGenericType)
            {
                // The message's constructor must have made the list, which is filled in place and
                // needs no setter.
                var list = (IList)p.GetValue(message)!;
                list.Add(Filled(t.GetGenericArguments()[0]));
                list.Add(Filled(t.GetGenericArguments()[0]));
                continue;
            }
            if (!p.CanWrite) continue;
            // The counter moves on with each value, so two string properties in a row get "名1" and
            // "名2" and a swap of fields shows.
            var value = Value(Nullable.GetUnderlyingType(t) ?? t, n++);
            p.SetValue(message, value);
        }
        return message;
    }

    private static object Value(Type t, int n) => t switch
    {
        _ when t == typeof(string) => "名" + n,
        _ when t == typeof(bool) => true,
        _ when t == typeof(int) => -n,
        _ when t == typeof(uint) => (uint)n,
        _ when t == typeof(long) => -1000L * n,
        _ when t == typeof(ulong) => ulong.MaxValue - (ulong)n,
        _ when t == typeof(byte[]) => Encoding.UTF8.GetBytes("buff" + n),
        _ when t.IsEnum => Enum.GetValues(t).GetValue(Enum.GetValues(t).Length - 1)!,
        _ => Filled(t),
    };
}
