/*
 * Measures how far a project's folder dependencies depart from its written layer order. The
 * constructor derives the stored results from the graph and the order, and Summary only formats
 * them. The cycle search sees distinct folder pairs and not the order, so a cycle is reported
 * whatever ranks its folders have.
 */
namespace Architecture.Tests;

/// <summary>A project's folder graph read against its written order, bottom first.</summary>
public sealed class LayerReport
{
    public IReadOnlyList<string> Order { get; }
    public IReadOnlyList<string> Unlisted { get; }
    public IReadOnlyList<FolderReference> Upward { get; }
    public int CrossFolder { get; }
    public IReadOnlyList<IReadOnlyList<string>> Cycles { get; }
    public IReadOnlyList<(string A, string B)> MutualPairs { get; }

    public LayerReport(FolderGraph graph, IReadOnlyList<string> order)
    {
        Order = order;
        Unlisted = graph.Folders.Where(f => !order.Contains(f)).Order(StringComparer.Ordinal).ToList();
        // A name listed twice in the order makes ToDictionary throw.
        var rank = order.Select((f, i) => (f, i)).ToDictionary(p => p.f, p => p.i);
        CrossFolder = graph.References.Count;
        // Rank 0 is the bottom: with order A, B, a reference from A (0) to B (1) runs up. A
        // reference with an unlisted folder at either end has no rank to compare and is left out.
        Upward = graph.References
            .Where(r => rank.TryGetValue(r.FromFolder, out var from) && rank.TryGetValue(r.ToFolder, out var to) && to > from)
            .ToList();

        var edges = graph.References.Select(r => (r.FromFolder, r.ToFolder)).ToHashSet();
        // Keeping only the pair whose first name sorts lower reports A and B once, not again as B
        // and A.
        MutualPairs = edges.Where(e => string.CompareOrdinal(e.FromFolder, e.ToFolder) < 0 && edges.Contains((e.ToFolder, e.FromFolder)))
            .OrderBy(e => e.FromFolder, StringComparer.Ordinal).ThenBy(e => e.ToFolder, StringComparer.Ordinal)
            .ToList();
        Cycles = StronglyConnected(graph.Folders, edges).Where(c => c.Count > 1).ToList();
    }

    /// <summary>
    /// References that share an entry collapse here, so this count can be below Upward.Count.
    /// </summary>
    public IReadOnlySet<string> UpwardEntries => Upward.Select(r => r.Entry).ToHashSet(StringComparer.Ordinal);

    public string Summary(string project)
    {
        var lines = new List<string>
        {
            $"{project}: {Cycles.Sum(c => c.Count)} folders in cycles, {MutualPairs.Count} mutual pairs, " +
            $"{Upward.Count} of {CrossFolder} cross-folder references upward ({UpwardEntries.Count} allow-list entries)",
        };
        lines.AddRange(Cycles.Select(c => "  cycle: " + string.Join(' ', c)));
        lines.AddRange(MutualPairs.Select(p => $"  mutual: {p.A} <-> {p.B}"));
        lines.AddRange(Upward.GroupBy(r => (r.FromFolder, r.ToFolder))
            .OrderByDescending(g => g.Count()).ThenBy(g => g.Key.FromFolder, StringComparer.Ordinal).ThenBy(g => g.Key.ToFolder, StringComparer.Ordinal)
            .Select(g => $"  up: {g.Key.FromFolder} -> {g.Key.ToFolder}: {g.Count()}"));
        return string.Join('\n', lines);
    }

    /// <summary>
    /// Tarjan's algorithm: low[v] falls to the smallest index v can reach on the stack, and a
    /// folder whose low stays at its own index closes a component.
    /// </summary>
    static List<List<string>> StronglyConnected(IEnumerable<string> nodes, HashSet<(string From, string To)> edges)
    {
        var next = edges.GroupBy(e => e.From).ToDictionary(g => g.Key, g => g.Select(e => e.To).Order(StringComparer.Ordinal).ToList());
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var result = new List<List<string>>();

        void Visit(string v)
        {
            // The count is read before v is added, so numbering starts at 0.
            index[v] = low[v] = index.Count;
            stack.Push(v);
            foreach (var w in next.GetValueOrDefault(v) ?? [])
            {
                // A visited folder off the stack belongs to a finished component and must not
                // lower low[v]. For a -> b -> a, b has index 1 but gets low 0, so a pops both.
                if (!index.ContainsKey(w)) { Visit(w); low[v] = Math.Min(low[v], low[w]); }
                else if (stack.Contains(w)) low[v] = Math.Min(low[v], index[w]);
            }
            if (low[v] != index[v]) return;
            var component = new List<string>();
            string x;
            do { x = stack.Pop(); component.Add(x); } while (x != v);
            component.Sort(StringComparer.Ordinal);
            result.Add(component);
        }

        // Starting in ordinal order keeps the report the same from run to run.
        foreach (var n in nodes.Order(StringComparer.Ordinal))
            if (!index.ContainsKey(n)) Visit(n);
        return result;
    }
}
