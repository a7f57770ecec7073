using ClientFramework;

namespace Client;

/// <summary>The dialogue runtime reads the configuration files and calls the scripts by name through the Lua host.</summary>
internal sealed class GameDialogueServices : IDialogueServices
{
    public byte[]? ConfigBytes(string name) => ResourceManager.LoadMultiVersionConfigBytes(name);

    public void CallScript(string module, string function, object?[] args) => Util.CallMethod(module, function, args);

    public bool GameInitialized => GameManager.initialize;
}
