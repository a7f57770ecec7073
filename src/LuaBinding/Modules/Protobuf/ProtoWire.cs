/*
 * Reads and writes the protobuf wire format in memory. ProtoReader is a cursor over the caller's
 * span: take a Tag, then call the read method that fits its wire type, or Skip, until AtEnd.
 * ProtoWriter appends to an array that grows on demand, and nested parts are framed by BeginLength
 * and EndLength.
 */
namespace LuaInterface.Modules;

/// <summary>Reads the protocol-buffer wire format from a span; malformed input raises <see cref="LuaException"/>.</summary>
internal ref struct ProtoReader(ReadOnlySpan<byte> data)
{
    readonly ReadOnlySpan<byte> _data = data;
    int _pos;

    public readonly bool AtEnd => _pos >= _data.Length;

    /// <summary>
    /// Collects seven bits per byte, lowest group first, until a byte has its top bit clear: AC 02
    /// gives 0x2C + (2 &lt;&lt; 7) = 300. Ten bytes are the limit.
    /// </summary>
    public ulong Varint()
    {
        ulong v = 0;
        for (int shift = 0; shift < 64; shift += 7)
        {
            if (_pos >= _data.Length) throw new LuaException("truncated protobuf data");
            byte b = _data[_pos++];
            v |= (ulong)(b & 0x7f) << shift;
            if (b < 0x80) return v;
        }
        throw new LuaException("malformed varint in protobuf data");
    }

    public uint Fixed32()
    {
        var v = System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(Take(4));
        return v;
    }

    public ulong Fixed64() => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>
    /// The result is a view into the input, not a copy, so it lives only as long as the input does.
    /// </summary>
    public ReadOnlySpan<byte> Bytes() => Take(checked((int)Varint()));

    ReadOnlySpan<byte> Take(int n)
    {
        if (n < 0 || _pos + n > _data.Length) throw new LuaException("truncated protobuf data");
        var s = _data.Slice(_pos, n);
        _pos += n;
        return s;
    }

    /// <summary>
    /// The low three bits are the wire type and the rest the field number: 0x12 is field 2, wire
    /// type 2.
    /// </summary>
    public (int Field, int Wire) Tag()
    {
        var t = Varint();
        return ((int)(t >> 3), (int)(t & 7));
    }

    public void Skip(int wire)
    {
        switch (wire)
        {
            case 0: Varint(); break;
            case 1: Take(8); break;
            case 2: Bytes(); break;
            case 5: Take(4); break;
            default: throw new LuaException($"unsupported protobuf wire type {wire}");
        }
    }
}

/// <summary>Writes the protocol-buffer wire format into a growable buffer.</summary>
internal sealed class ProtoWriter
{
    byte[] _buffer = new byte[256];
    public int Length { get; private set; }

    /// <summary>
    /// Use it before writing again, since growth moves the content to a new array.
    /// </summary>
    public ReadOnlySpan<byte> Span => _buffer.AsSpan(0, Length);

    void Ensure(int n)
    {
        if (Length + n > _buffer.Length) Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, Length + n));
    }

    public void Varint(ulong v)
    {
        // A 64-bit value takes at most ten groups of seven bits.
        Ensure(10);
        while (v >= 0x80) { _buffer[Length++] = (byte)(v | 0x80); v >>= 7; }
        _buffer[Length++] = (byte)v;
    }

    public void Tag(int field, int wire) => Varint((ulong)((uint)field << 3 | (uint)wire));

    public void Fixed32(uint v)
    {
        Ensure(4);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(_buffer.AsSpan(Length), v);
        Length += 4;
    }

    public void Fixed64(ulong v)
    {
        Ensure(8);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(Length), v);
        Length += 8;
    }

    public void Bytes(ReadOnlySpan<byte> b)
    {
        Varint((ulong)b.Length);
        Ensure(b.Length);
        b.CopyTo(_buffer.AsSpan(Length));
        Length += b.Length;
    }

    /// <summary>Starts a length-delimited part; <see cref="EndLength"/> writes its length in front.</summary>
    public int BeginLength() => Length;

    /// <summary>
    /// The length's own size is known only now, so the payload is moved up to make room: 300 bytes
    /// need the prefix AC 02 and move by two. Close nested parts innermost first, because the move
    /// shifts every position after start.
    /// </summary>
    public void EndLength(int start)
    {
        int size = Length - start;
        Span<byte> len = stackalloc byte[10];
        int n = 0;
        ulong v = (ulong)size;
        while (v >= 0x80) { len[n++] = (byte)(v | 0x80); v >>= 7; }
        len[n++] = (byte)v;
        Ensure(n);
        // Source and target overlap, which Array.Copy handles as if through a temporary copy.
        Array.Copy(_buffer, start, _buffer, start + n, size);
        len[..n].CopyTo(_buffer.AsSpan(start));
        Length += n;
    }
}
