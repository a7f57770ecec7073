namespace OvixEngine;

/// <summary>The input state of a world, fed by its host.</summary>
internal static class InputWorldPart
{
    private static readonly WorldPart<InputState> s_input = new(_ => new InputState());

    extension(EngineWorld world)
    {
        public InputState Input => s_input.Of(world);
    }
}
