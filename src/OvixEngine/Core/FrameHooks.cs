namespace OvixEngine;

/// <summary>
/// Engine passes that run right after the input phase of every frame, before any behaviour updates (gesture
/// recognition), and passes that close every fixed step after the behaviours' fixed updates (physics). Passes run
/// in the order they were added.
/// </summary>
internal sealed class FrameHooks
{
    private readonly List<Action> _afterInput = new();
    private readonly List<Action> _afterFixedStep = new();

    public void AddAfterFixedStep(Action pass) => _afterFixedStep.Add(pass);

    public void RunAfterFixedStep()
    {
        for (var i = 0; i < _afterFixedStep.Count; i++)
        {
            try { _afterFixedStep[i](); }
            catch (Exception ex) { EngineLog.Exception(ex, null, " in a fixed-step pass"); }
        }
    }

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
