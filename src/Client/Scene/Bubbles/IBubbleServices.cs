using Client.Config;

namespace ClientFramework;

/// <summary>What the bubbles use of their neighbours: template loads by name, texts by id and the scripts' global events.</summary>
public interface IBubbleServices
{
    /// <summary>Loads a template; the completion receives it (or none) unless the id is closed first. Ids are never 0.</summary>
    int LoadTemplateAsync(string name, Action<object?> loaded);

    void CloseCallBack(int requestId);

    void ReleaseResource(string name);

    /// <summary>The localised text of an id, or none.</summary>
    string? GetText(TextType type, int id);

    /// <summary>Fires a script global event by name.</summary>
    void FireGlobalEvent(string name);
}
