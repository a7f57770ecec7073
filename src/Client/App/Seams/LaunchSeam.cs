namespace ClientFramework;

/// <summary>Placeholder of the update module's review switch.</summary>
public static class ResourceUpdateModule
{
    public static bool ReviewMode;
}
