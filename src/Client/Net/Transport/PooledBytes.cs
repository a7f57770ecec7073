using System.Buffers;

namespace TulkGame.Network;

/// <summary>
/// Bytes in an array that may come from the shared pool: a built frame on its way to the socket, or a received
/// packet on its way to the main thread. Whoever holds it last gives it back with <see cref="Return"/>, once;
/// an array that did not come from the pool is simply dropped.
/// </summary>
public readonly struct PooledBytes
{
    private readonly byte[]? _array;
    private readonly bool _pooled;

    public PooledBytes(byte[] array, int length, bool pooled)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan((uint)length, (uint)array.Length, nameof(length));
        _array = array;
        Length = length;
        _pooled = pooled;
    }

    /// <summary>Wraps an array of one's own; <see cref="Return"/> leaves it alone.</summary>
    public static PooledBytes Of(byte[] bytes) => new(bytes, bytes.Length, pooled: false);

    public int Length { get; }

    /// <summary>Bytes of memory this holds: the whole array.</summary>
    public int Held => _array?.Length ?? 0;

    public byte[] Array => _array ?? [];

    public Span<byte> Span => _array is null ? Span<byte>.Empty : _array.AsSpan(0, Length);

    public ReadOnlyMemory<byte> Memory => _array is null ? ReadOnlyMemory<byte>.Empty : _array.AsMemory(0, Length);

    public byte[] ToArray() => Span.ToArray();

    public void Return()
    {
        if (_pooled && _array is { Length: > 0 }) ArrayPool<byte>.Shared.Return(_array);
    }
}

/// <summary>
/// A write-only stream over pooled arrays with room kept in front for a header, so a frame is written where it
/// will be sent. <see cref="Detach"/> hands the array over and the next write starts on a fresh one.
/// One writer at a time.
/// </summary>
internal sealed class PooledBufferStream : Stream, IBufferWriter<byte>
{
    private const int MinimumSize = 256;
    private byte[]? _buffer;
    private int _length;

    /// <summary>Starts empty with <paramref name="reserve"/> bytes in front, left for the caller to fill.</summary>
    public void Reset(int reserve)
    {
        _buffer ??= ArrayPool<byte>.Shared.Rent(MinimumSize);
        _length = reserve;
    }

    /// <summary>Everything written so far, the reserved front included.</summary>
    public Span<byte> Written => _buffer is null ? Span<byte>.Empty : _buffer.AsSpan(0, _length);

    /// <summary>The bytes written so far, as an array that now belongs to the caller.</summary>
    public PooledBytes Detach()
    {
        var result = new PooledBytes(_buffer ?? [], _length, pooled: _buffer is not null);
        _buffer = null;
        _length = 0;
        return result;
    }

    /// <summary>Gives a large array back between uses, so one big message does not hold its buffer for ever.</summary>
    public void Trim(int keep)
    {
        if (_buffer is null || _buffer.Length <= keep) return;
        ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = null;
        _length = 0;
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        var end = _length + buffer.Length;
        if (_buffer is null || end > _buffer.Length) Grow(end);
        buffer.CopyTo(_buffer.AsSpan(_length));
        _length = end;
    }

    public Span<byte> GetSpan(int sizeHint = 0) => GetMemory(sizeHint).Span;

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        var end = _length + Math.Max(sizeHint, 1);
        if (_buffer is null || end > _buffer.Length) Grow(end);
        return _buffer.AsMemory(_length);
    }

    public void Advance(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, (_buffer?.Length ?? 0) - _length);
        _length += count;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void WriteByte(byte value)
    {
        if (_buffer is null || _length == _buffer.Length) Grow(_length + 1);
        _buffer![_length++] = value;
    }

    private void Grow(int needed)
    {
        var bigger = ArrayPool<byte>.Shared.Rent(Math.Max(needed, Math.Max(MinimumSize, (_buffer?.Length ?? 0) * 2)));
        if (_buffer is not null)
        {
            _buffer.AsSpan(0, _length).CopyTo(bigger);
            ArrayPool<byte>.Shared.Return(_buffer);
        }
        _buffer = bigger;
    }

    protected override void Dispose(bool disposing)
    {
        Trim(0);
        base.Dispose(disposing);
    }

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => _length;

    public override long Position
    {
        get => _length;
        set => throw new NotSupportedException();
    }

    public override void Flush() { }
    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
}
