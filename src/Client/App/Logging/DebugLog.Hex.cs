using System.Globalization;
using System.Text;

public partial class DebugLog
{
    /// <summary>"==>" then " XX" per byte, a new "==>" line after every sixteenth byte.</summary>
    public static string Bytes2Hex(byte[] bytes) => Dump(bytes, "==>", b => " " + b.ToString("X2", CultureInfo.InvariantCulture), "\n==>");

    /// <summary>" 0xXX," per byte, a line break after every sixteenth byte.</summary>
    public static string Bytes2HexStr(byte[] bytes) => Dump(bytes, "", b => " 0x" + b.ToString("X2", CultureInfo.InvariantCulture) + ",", "\n");

    /// <summary>" N," per byte in decimal, a line break after every sixteenth byte.</summary>
    public static string Bytes2DecStr(byte[] bytes) => Dump(bytes, "", b => " " + b.ToString(CultureInfo.InvariantCulture) + ",", "\n");

    public static string String2HexStr(string text) => Bytes2HexStr(Encoding.ASCII.GetBytes(text));

    private static string Dump(byte[] bytes, string head, Func<byte, string> item, string rowBreak)
    {
        var sb = new StringBuilder(head, head.Length + bytes.Length * 6);
        for (int i = 0; i < bytes.Length; i++)
        {
            sb.Append(item(bytes[i]));
            if ((i + 1) % 16 == 0) sb.Append(rowBreak);
        }
        return sb.ToString();
    }
}
