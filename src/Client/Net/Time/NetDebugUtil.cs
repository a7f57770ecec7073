using System.Globalization;
using System.Text;

namespace TulkGame.Network;

/// <summary>
/// The wall-clock millisecond count shared with the scripts, and a development trace of packets.
/// Time limits of the transport do not use this count: they measure an <see cref="IMonotonicClock"/>.
/// </summary>
public static class NetDebugUtil
{
    private static readonly DateTime s_epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Whole milliseconds from 1970-01-01 00:00 UTC to now. Any thread.</summary>
    public static ulong GetTickCount() => (ulong)(DateTime.UtcNow - s_epoch).TotalMilliseconds;

    public static void PrintDataSend(byte[] bytes)
    {
        var head = new PacketHead();
        head.ParseFromArray(bytes);
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[消息发送]，消息ID:{1}, 消息序号:{2}, 确认序号:{3}",
            Now(), head._id, head._seq, head._ack));
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[发送数据], 长度:{1}, 内容:{2}",
            Now(), bytes.Length, Dump(head, bytes)));
    }

    public static void PrintDataRecv(byte[] bytes)
    {
        var head = new PacketHead();
        head.ParseFromArray(bytes);
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[消息接收], 消息ID:{1}, 消息序号:{2}, 确认序号:{3}",
            Now(), head._id, head._seq, head._ack));
        NetLog.Log(string.Format(CultureInfo.InvariantCulture, "{0}：[接收数据], 内容:{1}", Now(), Dump(head, bytes)));
    }

    /// <summary>Every byte as two upper-case hex digits and a space; bodies with credentials or tokens are not shown.</summary>
    internal static string Dump(PacketHead head, byte[] bytes)
    {
        var shown = Packet.MessageCatalog.CarriesSecrets(head._id) ? PacketHead.HeadLength : bytes.Length;
        var text = new StringBuilder(shown * 3 + 16);
        for (var i = 0; i < shown; i++) text.Append(bytes[i].ToString("X2", CultureInfo.InvariantCulture)).Append(' ');
        if (shown < bytes.Length) text.Append("<hidden>");
        return text.ToString();
    }

    private static string Now() => DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.ffff", CultureInfo.InvariantCulture);
}
