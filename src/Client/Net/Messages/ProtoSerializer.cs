using System.Buffers;
using ProtoBuf;
using ProtoBuf.Meta;
using ProtoBuf.Serializers;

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

    /// <summary>Encodes onto the end of <paramref name="writer"/>; false (and a log line) when it fails.</summary>
    internal static bool SerializeTo<T>(IBufferWriter<byte> writer, T message)
    {
        var state = ProtoWriter.State.Create(writer, RuntimeTypeModel.Default);
        try
        {
            state.SerializeRoot(message, Cached<T>.Of(ref state));
            state.Close();
            return true;
        }
        catch (Exception e)
        {
            NetLog.Log("Protobuf serialize error " + e.Message);
            return false;
        }
        finally
        {
            state.Dispose();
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

    /// <summary>
    /// As <see cref="Deserialize{T}(ReadOnlySpan{byte})"/>, for the receive path: the message type's serializer is
    /// looked up once rather than on every packet.
    /// </summary>
    public static T? Deserialize<T>(ReadOnlyMemory<byte> bytes) where T : class
    {
        var state = ProtoReader.State.Create(bytes, RuntimeTypeModel.Default);
        try
        {
            var message = state.DeserializeRoot<T>(null!, Cached<T>.Of(ref state));
            EnumCheck.Validate(message);
            return message;
        }
        catch (Exception e)
        {
            NetLog.Log("Protobuf deserialize error " + e.Message);
            return null;
        }
        finally
        {
            state.Dispose();
        }
    }

    /// <summary>
    /// Builds, without a word in the log, the serializer of a message type and runs it once both ways on an empty
    /// message, so that the type's first send or receive does not build and compile it in its frame. Call it on the
    /// thread that sends and receives: the serializers' first inspection is not to be raced from another thread.
    /// </summary>
    public static void Prepare(Type messageType)
    {
        if (messageType.IsClass && messageType.GetConstructor(Type.EmptyTypes) != null)
            s_prepareOne.MakeGenericMethod(messageType).Invoke(null, null);
    }

    private static readonly System.Reflection.MethodInfo s_prepareOne =
        typeof(ProtoSerializer).GetMethod(nameof(PrepareOne), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!;

    private static void PrepareOne<T>() where T : class, new()
    {
        var writer = new ArrayBufferWriter<byte>(64);
        var write = ProtoWriter.State.Create(writer, RuntimeTypeModel.Default);
        try
        {
            write.SerializeRoot(new T(), Cached<T>.Of(ref write));
            write.Close();
        }
        catch (Exception e) when (e is ProtoException or InvalidOperationException or ArgumentException) { }
        finally { write.Dispose(); }
        var read = ProtoReader.State.Create(writer.WrittenMemory, RuntimeTypeModel.Default);
        try { EnumCheck.Validate(read.DeserializeRoot<T>(null!, Cached<T>.Of(ref read))); }
        catch (Exception e) when (e is ProtoException or InvalidOperationException or ArgumentException or EndOfStreamException) { }
        finally { read.Dispose(); }
    }

    // Serializers are stateless and belong to the default model for the process's life.
    private static class Cached<T>
    {
        private static ISerializer<T>? s_serializer;

        public static ISerializer<T> Of(ref ProtoReader.State state) => s_serializer ??= state.GetSerializer<T>();

        public static ISerializer<T> Of(ref ProtoWriter.State state) => s_serializer ??= state.GetSerializer<T>();
    }
}
