namespace ClientFramework;

/// <summary>The two kinds of wait the waiting panel counts.</summary>
public enum FloatType
{
    NETCONNECTING = 0,
    NORMALWAITTING = 1,
}
