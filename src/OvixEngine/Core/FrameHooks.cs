namespace OvixEngine;

/// <summary>
/// Engine passes that run at fixed points of every frame, outside the behaviour lists: right after the input
/// phase (gesture recognition) and right before rendering (UI layout). Passes run in the order they were added.
/// </summary>
internal sealed class FrameHooks
{
    private readonly List<Action> _afterInput = new();
    private readonly List<Action> _beforeRender = new();

    public void AddAfterInput(Action pass) => _afterInput.Add(pass);
    public void AddBeforeRender(Action pass) => _beforeRender.Add(pass);

    public void RunAfterInput() => Run(_afterInput, " in an input pass");
    public void RunBeforeRender() => Run(_beforeRender, " in a pre-render pass");

    private static void Run(List<Action> passes, string where)
    {
        for (var i = 0; i < passes.Count; i++)
        {
            try { passes[i](); }
            catch (Exception ex) { EngineLog.Exception(ex, null, where); }
        }
    }
}
