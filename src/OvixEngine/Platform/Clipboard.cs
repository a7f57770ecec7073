namespace OvixEngine;

/// <summary>
/// The system clipboard's text. The window host connects it to the desktop's clipboard; headless it is kept in
/// memory, so copy and paste behave the same in tests. Main thread only.
/// </summary>
public static class Clipboard
{
    public static string Text
    {
        get
        {
            try { return EngineWorld.Current.ClipboardAccess.Read() ?? ""; }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                EngineLog.Warning($"the clipboard cannot be read: {ex.Message}");
                return "";
            }
        }
        set
        {
            try { EngineWorld.Current.ClipboardAccess.Write(value ?? ""); }
            catch (Exception ex) when (ex is not OutOfMemoryException) { EngineLog.Warning($"the clipboard cannot be written: {ex.Message}"); }
        }
    }
}

internal sealed class ClipboardAccess
{
    private string _memory = "";

    public Func<string?> Read;
    public Action<string> Write;

    public ClipboardAccess()
    {
        Read = () => _memory;
        Write = text => _memory = text;
    }
}
