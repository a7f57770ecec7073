namespace OvixEngine;

/// <summary>
/// Engine passes that run right after the input phase of every frame, before any behaviour updates (gesture
/// recognition). Passes run in the order they were added.
/// </summary>
internal sealed class FrameHooks
{
    private readonly List<Action> _afterInput = new();

    public void AddAfterInput(Action pass) => _afterInput.Add(pass);

    public void RunAfterInput()
    {
        for (var i = 0; i < _afterInput.Count; i++)
        {
            try { _afterInput[i](); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " in an input pass"); }
        }
    }
}
