using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using ClientFramework;
using OvixEngine;

namespace Client;

/// <summary>
/// Compiles, on a worker, the code the login panel's, the town's and the battle's first frames would otherwise compile
/// on the main thread: the base library's collections and queries over the engine's and the client's value types
/// (touches, text lines, hits, formation slots, enum keys), which the ahead-of-time images cannot hold. Each is compiled once a process;
/// nothing here touches a world.
/// </summary>
public static class FirstFramesWarmUp
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public
        | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>The closed collection types over value types whose every method (and those of their nested types) is compiled.</summary>
    internal static readonly Type[] Collections =
    [
        // The casts: hits gathered, sorted nearest first and turned into the client's hits.
        typeof(List<RaycastHit>), typeof(List<RayHit>),
        // The walkable surface's bake and path search.
        typeof(HashSet<(int, int)>), typeof(PriorityQueue<int, (float, int)>), typeof(Dictionary<int, float>),
        typeof(Dictionary<int, Vector3>), typeof(List<Vector3>),
        // The formation's slots and the binding's objects by address.
        typeof(Dictionary<FormationSlot, int>), typeof(Dictionary<int, FormationSlot>), typeof(Dictionary<nint, int>),
        // The scripts' start and the login panel: touches, the word filter, text layout, glyph maps, the network's counters.
        typeof(List<Touch>), typeof(List<Client.Config.WordFilterMgr.CodeRange>), typeof(List<OvixEngine.UI.TextCharacter>),
        typeof(List<OvixEngine.UI.TextLine>), typeof(List<(int, int, float, float, float)>), typeof(Stack<OvixEngine.UI.Color>),
        typeof(Stack<float>), typeof(Dictionary<int, ushort>), typeof(Dictionary<uint, long>), typeof(Dictionary<ulong, long>),
        typeof(System.Collections.Concurrent.BlockingCollection<int>), typeof(System.Collections.Concurrent.ConcurrentQueue<int>),
    ];

    /// <summary>Runs once on the calling thread; a worker calls it early in a run.</summary>
    public static void Run()
    {
        foreach (var type in Collections) Prepare(type);
        Prepare(SortHelper(typeof(RaycastHit)));
        Queries();
    }

    /// <summary>The queries run once on small inputs, which compiles their iterators as the frames use them.</summary>
    private static void Queries()
    {
        var hits = new List<RaycastHit> { default, default };
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        // Hits of no collider: their object and tag are not read.
        IReadOnlyList<RayHit> rays = hits.ToArray().Select(static h => new RayHit(h.Point, h.Distance, null, "")).ToArray();
        foreach (var _ in rays) { }
        IEnumerable<RayHit> none = Array.Empty<RayHit>();
        foreach (var _ in none) { }
        _ = EqualityComparer<RootType>.Default.Equals(RootType.NAME_01, RootType.NAME_01);
        _ = EqualityComparer<RootType>.Default.GetHashCode(RootType.NAME_01);
        Shared();
        // The gestures' mean of the touches left (a set difference, then a select).
        object[] touches = [new object(), new object()];
        _ = touches.Except(touches.Take(1)).Select(static o => Vector2.Zero).DefaultIfEmpty(Vector2.One)
            .Aggregate(Vector2.Zero, static (a, b) => a + b);
        _ = ((IEnumerable<object>)[new object()]).Select(static o => (o, o)).ToArray();
    }

    /// <summary>
    /// Collections over a reference type share one compiled body, which compiling the methods of one closed type does
    /// not make: they are used once instead, as the animators, the physics scene and the plates use them.
    /// </summary>
    private static void Shared()
    {
        var layers = new SortedDictionary<int, object>();
        for (var i = 0; i < 12; i++) layers[(i * 7) % 12] = layers;
        _ = layers.TryGetValue(3, out _) && layers[3] is not null && layers.Count > 0 && layers.Keys.Count > 0;
        layers.Keys.CopyTo(new int[layers.Count], 0);
        foreach (var _ in layers.Values) { }
        foreach (var _ in layers) { }
        for (var i = 0; i < 12; i += 2) layers.Remove(i);
        var touching = new SortedDictionary<long, (object, object)>();
        for (var i = 0L; i < 12; i++) touching[(i * 5) % 12] = (touching, touching);
        _ = touching.TryGetValue(2, out _) && touching.ContainsKey(3);
        foreach (var _ in touching) { }
        for (var i = 0L; i < 12; i += 3) touching.Remove(i);
        var kinds = new Dictionary<BubbleInfo.BubbbleTypeEnum, object> { [default] = s_value };
        _ = kinds.TryGetValue(default, out _);
        var texts = new Dictionary<Client.Config.TextType, object> { [default] = s_value };
        _ = texts.TryGetValue(default, out _);
        var glyphs = new Dictionary<ushort, object> { [1] = s_value };
        _ = glyphs.TryGetValue(1, out _);
        _ = new[] { 2, 1 }.OrderBy(static i => (double)i).ToArray();
        var roots = new Dictionary<RootType, object> { [RootType.NAME_01] = s_value };
        _ = roots.TryGetValue(RootType.NAME_01, out _) && roots.GetValueOrDefault(RootType.NAME_01) is not null;
        var ordered = new List<(int, object)> { (1, s_value) };
        ordered[0] = (2, s_value);
        _ = ordered.Count;
        _ = (s_value, s_value, 1f);
        _ = ordered.Select(static e => e.Item2).Select(static o => (o, o)).ToArray();
    }

    private static readonly object s_value = new();

    /// <summary>Compiles every method of a closed type and of its nested types closed over the same arguments.</summary>
    internal static void Prepare(Type type)
    {
        var arguments = type.GetGenericArguments();
        var handles = arguments.Select(a => a.TypeHandle).ToArray();
        foreach (var method in type.GetMethods(Declared).Cast<MethodBase>().Concat(type.GetConstructors(Declared)))
        {
            if (method.IsAbstract || method.ContainsGenericParameters) continue;
            try { RuntimeHelpers.PrepareMethod(method.MethodHandle, handles); }
            catch (Exception ex) when (ex is ArgumentException or NotSupportedException or InvalidOperationException or TypeLoadException) { }
        }
        foreach (var nested in type.GetNestedTypes(Declared))
        {
            if (!nested.IsGenericTypeDefinition || nested.GetGenericArguments().Length != arguments.Length) continue;
            try { Prepare(nested.MakeGenericType(arguments)); }
            catch (ArgumentException) { }
        }
    }

    /// <summary>The base library's sort helper for an element type (not public, so named).</summary>
    private static Type SortHelper(Type element) =>
        typeof(List<>).Assembly.GetType("System.Collections.Generic.ArraySortHelper`1")!.MakeGenericType(element);
}
