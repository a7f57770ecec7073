namespace Client.Assets.Files;

/// <summary>
/// A read-only file stream that undoes the byte transform of packaged bundles: every byte combined with the low
/// byte of the key. The transform ignores position, so seeking is free. Others may read the file meanwhile.
/// </summary>
public sealed class XORFileStream : Stream
{
    private readonly FileStream _file;
    private readonly byte _key;

    public XORFileStream(string path, int key)
    {
        _file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        this._key = (byte)(key & 0xFF);
    }

    public override bool CanRead => true;
    public override bool CanSeek => _file.CanSeek;
    public override bool CanWrite => false;
    public override long Length => _file.Length;

    public override long Position
    {
        get => _file.Position;
        set => _file.Position = value;
    }

    /// <summary>Transforms exactly the bytes this read delivered; the rest of the buffer is untouched.</summary>
    public override int Read(byte[] buffer, int offset, int count)
    {
        var n = _file.Read(buffer, offset, count);
        Apply(buffer.AsSpan(offset, n), _key);
        return n;
    }

    public override int Read(Span<byte> buffer)
    {
        var n = _file.Read(buffer);
        Apply(buffer[..n], _key);
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin) => _file.Seek(offset, origin);
    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    protected override void Dispose(bool disposing)
    {
        if (disposing)
            _file.Dispose();
        base.Dispose(disposing);
    }

    /// <summary>Transforms the whole array in place; applying it twice restores it.</summary>
    public static void XOR(byte[] bytes, int key) => Apply(bytes, (byte)(key & 0xFF));

    private static void Apply(Span<byte> data, byte key)
    {
        if (key == 0)
            return;
        for (var i = 0; i < data.Length; i++)
            data[i] ^= key;
    }
}
