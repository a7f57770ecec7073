using ProtoBuf;

namespace TulkGame.Network;

/// <summary>
/// Message bodies in the protocol-buffers wire format (proto2 rules). Never throws: a failure writes one
/// line to the engine log and gives null. Any thread; the buffers are per thread.
/// </summary>
public static class ProtoSerializer
{
    [ThreadStatic] private static MemoryStream? s_stream;

    public static byte[]? Serialize<T>(T message)
    {
        var stream = s_stream ??= new MemoryStream(256);
        try
        {
            stream.SetLength(0);
            Serializer.Serialize(stream, message);
            return stream.ToArray();
        }
        catch (Exception e)
        {
            NetLog.Log("Protobuf serialize error " + e.Message);
            return null;
        }
        finally
        {
            if (stream.Capacity > 64 * 1024) s_stream = null;
        }
    }

    /// <summary>Encodes onto the end of <paramref name="stream"/>; false (and a log line) when it fails.</summary>
    internal static bool SerializeTo<T>(Stream stream, T message)
    {
        try
        {
            Serializer.Serialize(stream, message);
            return true;
        }
        catch (Exception e)
        {
            NetLog.Log("Protobuf serialize error " + e.Message);
            return false;
        }
    }

    public static T? Deserialize<T>(byte[] bytes) where T : class => Deserialize<T>(bytes.AsSpan());

    /// <summary>
    /// Decodes all of <paramref name="bytes"/>. An enumeration number that names no member fails the whole
    /// decode, as does truncated data or a wire type that does not match the declared field.
    /// </summary>
    public static T? Deserialize<T>(ReadOnlySpan<byte> bytes) where T : class
    {
        try
        {
            var message = Serializer.Deserialize<T>(bytes);
            EnumCheck.Validate(message);
            return message;
        }
        catch (Exception e)
        {
            NetLog.Log("Protobuf deserialize error " + e.Message);
            return null;
        }
    }
}
