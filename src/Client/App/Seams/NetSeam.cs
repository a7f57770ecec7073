/*
 * Logs the module's start and does nothing else; Instance makes the module on first use and then
 * reuses it.
 */
namespace ClientFramework;

/// <summary>Placeholder of the message manager module.</summary>
public sealed class MessageManager : GameModule
{
    private static MessageManager? instance;

    public static MessageManager Instance => instance ??= new MessageManager();

    public override void OnStart() => PlaceholderLog.Asked(nameof(MessageManager), nameof(OnStart));
}
