using Client.App;
using OvixEngine;

namespace ClientFramework;

/// <summary>One reused in-memory buffer per client world through which whole files are read for their digests. Main thread only.</summary>
public static class CacheStream
{
    public const int BufferBytes = 1048576;

    private static Slot S => ClientWorld.Current.State<Slot>();

    private static MemoryStream? cachedStream { get => S.Stream; set => S.Stream = value; }

    public static bool IsBusy { get => S.IsBusy; private set => S.IsBusy = value; }

    /// <summary>The shared stream; a reuse while a copy runs is logged and gets the same stream.</summary>
    public static MemoryStream Stream
    {
        get
        {
            if (IsBusy) EngineLog.Error("Stream is busy!!");
            return cachedStream ??= new MemoryStream(BufferBytes);
        }
    }

    /// <summary>The shared stream holding the source's bytes from position 0, or none for a source at its end.</summary>
    public static MemoryStream? Read(Stream? source)
    {
        if (source == null || source.Position >= source.Length) return null;
        var stream = Stream;
        stream.Position = 0;
        IsBusy = true;
        try
        {
            var length = (int)source.Length;
            stream.SetLength(length);
            var read = source.Read(stream.GetBuffer(), 0, length);
            if (read != length)
                EngineLog.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "读取到的长度{0},数据流总长度{1},二者不一致!!", read, length));
            stream.Position = 0;
            return stream;
        }
        catch (Exception e) when (e is IOException or NotSupportedException or ObjectDisposedException or ArgumentException)
        {
            EngineLog.Error(e.Message);
            return null;
        }
        finally
        {
            IsBusy = false;
        }
    }

    public static void Clear()
    {
        cachedStream?.Dispose();
        cachedStream = null;
    }

    internal sealed class Slot
    {
        public MemoryStream? Stream;
        public bool IsBusy;
    }
}
