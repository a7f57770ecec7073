
namespace TulkGame.Network;

/// <summary>
/// Settings of the transport, shared by the client and the development server. The cipher key is a
/// secret: it is never logged or shown. "OVIX_NET_KEY" (16 hex digits) overrides the default key.
/// </summary>
public sealed class NetSettings
{
    /// <summary>The key both peers use unless configured otherwise.</summary>
    private static readonly byte[] s_defaultKey = "Ovix#Net"u8.ToArray();

    public static NetSettings Default { get; } = FromEnvironment();

    private byte[] _cipherKey = (byte[])s_defaultKey.Clone();

    /// <summary>The 8-byte stream-cipher key. A copy is returned.</summary>
    public byte[] CipherKey
    {
        get => (byte[])_cipherKey.Clone();
        init
        {
            if (value is null || value.Length == 0) throw new ArgumentException("the cipher key needs at least one byte");
            _cipherKey = (byte[])value.Clone();
        }
    }

    /// <summary>Largest packet a compressed frame may inflate to.</summary>
    public int MaxInflatedBody { get; init; } = 1 << 20;

    /// <summary>Received packets held for the main thread before the receive thread waits.</summary>
    public int MaxQueuedPackets { get; init; } = 16384;

    /// <summary>
    /// Bytes of received packets held for the main thread before the receive thread waits. A slow frame then
    /// slows the socket instead of filling memory; one packet always passes, whatever its size.
    /// </summary>
    public long MaxQueuedBytes { get; init; } = 32L << 20;

    /// <summary>How long <c>Close</c> waits for the receive thread after shutting the socket.</summary>
    public TimeSpan CloseJoinTimeout { get; init; } = TimeSpan.FromSeconds(1);

    public override string ToString() =>
        $"NetSettings(MaxInflatedBody={MaxInflatedBody}, MaxQueuedPackets={MaxQueuedPackets}, MaxQueuedBytes={MaxQueuedBytes}, key=<hidden>)";

    internal static NetSettings FromEnvironment()
    {
        var hex = Environment.GetEnvironmentVariable("OVIX_NET_KEY");
        if (string.IsNullOrEmpty(hex)) return new NetSettings();
        try
        {
            return new NetSettings { CipherKey = Convert.FromHexString(hex.Trim()) };
        }
        catch (FormatException)
        {
            NetLog.LogError("OVIX_NET_KEY is not hexadecimal; the default key is used");
            return new NetSettings();
        }
    }

}
