namespace Client.App;

/// <summary>
/// The game manager's modules by name, visited in registration order. A hook that throws is
/// logged and the other modules still get their call that frame.
/// </summary>
public sealed class GameModuleSet
{
    private readonly Dictionary<string, GameModule> _byName = new(StringComparer.Ordinal);
    private readonly List<string> _order = new();

    public int Count => _order.Count;

    public IEnumerable<string> Names => _order;

    /// <summary>Registers a module; a name already present keeps its place and gets the new module.</summary>
    public void Register(string name, GameModule module)
    {
        if (!_byName.ContainsKey(name)) _order.Add(name);
        _byName[name] = module;
    }

    /// <summary>The module registered under the name; an unknown name raises <see cref="KeyNotFoundException"/>.</summary>
    public GameModule Get(string name) => _byName[name];

    public bool TryGet(string name, out GameModule? module) => _byName.TryGetValue(name, out module);

    /// <summary>Calls <paramref name="hook"/> on every module in order, isolating failures.</summary>
    public void ForEach(string hookName, Action<GameModule> hook)
    {
        // By index: a hook may register another module, which then gets the call too.
        for (int i = 0; i < _order.Count; i++)
        {
            string name = _order[i];
            try
            {
                hook(_byName[name]);
            }
            catch (Exception e)
            {
                DebugLog.LogE("[GameManager]" + name + "." + hookName + " failed: " + e);
            }
        }
    }
}
