using System.Buffers.Binary;

namespace TulkGame.Network;

/// <summary>
/// Cuts a deciphered byte stream into frames and turns each frame body into packet bytes, inflating
/// compressed bodies within a size limit. Bytes may arrive split or coalesced anyhow. A body that does
/// not inflate raises <see cref="InvalidDataException"/>; the stream is then out of step and the
/// connection must close. One instance per connection direction; not thread-safe.
/// </summary>
public sealed class FrameDecoder
{
    private readonly ZlibCodec _codec = new();
    private readonly int _maxInflated;
    private readonly byte[] _header = new byte[FrameCodec.PH_LEN];
    private readonly byte[] _body = new byte[FrameCodec.MaxBodyLength];
    private int _headerFill;
    private uint _headerValue;
    private int _bodyLength = -1;
    private int _bodyFill;

    public FrameDecoder(int maxInflatedBody) => _maxInflated = maxInflatedBody;

    /// <summary>Bytes this decoder keeps between calls; bounded by the frame size and the inflation cap.</summary>
    internal int RetainedBytes => _header.Length + _body.Length + _codec.RetainedBytes;

    /// <summary>True while part of a frame has been read and the rest is still to come.</summary>
    public bool InsideFrame => _headerFill > 0 || _bodyLength >= 0;

    /// <summary>Consumes <paramref name="data"/> and calls <paramref name="onPacket"/> for every completed frame.</summary>
    public void Feed(ReadOnlySpan<byte> data, Action<byte[]> onPacket)
    {
        while (!data.IsEmpty)
        {
            if (_bodyLength < 0)
            {
                var take = Math.Min(FrameCodec.PH_LEN - _headerFill, data.Length);
                data[..take].CopyTo(_header.AsSpan(_headerFill));
                _headerFill += take;
                data = data[take..];
                if (_headerFill < FrameCodec.PH_LEN) return;
                _headerValue = BinaryPrimitives.ReadUInt32LittleEndian(_header);
                _bodyLength = FrameCodec.BodyLength(_headerValue);
                _bodyFill = 0;
                _headerFill = 0;
            }
            var need = _bodyLength - _bodyFill;
            var chunk = Math.Min(need, data.Length);
            data[..chunk].CopyTo(_body.AsSpan(_bodyFill));
            _bodyFill += chunk;
            data = data[chunk..];
            if (_bodyFill < _bodyLength) return;
            var length = _bodyLength;
            _bodyLength = -1;
            onPacket(FrameCodec.IsCompressed(_headerValue)
                ? _codec.Inflate(_body, 0, length, _maxInflated)
                : _body.AsSpan(0, length).ToArray());
        }
    }
}
