namespace TulkGame.Network;

/// <summary>16-bit sequence numbers in circular order.</summary>
public static class SequenceNumbers
{
    public static ushort Next(ushort seq) => unchecked((ushort)(seq + 1));

    /// <summary>
    /// True when <paramref name="seq"/> comes after <paramref name="ack"/>: by plain order while the two are
    /// less than half the circle apart, reversed when they lie across the wrap from 65535 to 0.
    /// </summary>
    public static bool ComesAfter(ushort seq, ushort ack)
    {
        var d = ack - seq;
        return d is > -32768 and < 32768 ? seq > ack : seq < ack;
    }
}
