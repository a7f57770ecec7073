using System.Buffers;
using System.Buffers.Binary;

namespace TulkGame.Network;

/// <summary>
/// Cuts a deciphered byte stream into frames and turns each frame body into packet bytes, inflating
/// compressed bodies within a size limit. Bytes may arrive split or coalesced anyhow. A compressed body that
/// does not inflate (corrupt, or past the limit) loses only its own packet: the header gave its length, so the
/// next frame still starts where it should, and the sink is told the lost body's length. One instance per
/// connection direction; not thread-safe.
/// </summary>
public sealed class FrameDecoder
{
    private readonly int _maxInflated;
    private readonly byte[] _header = new byte[FrameCodec.PH_LEN];
    private readonly byte[] _body = new byte[FrameCodec.MaxBodyLength];
    private int _headerFill;
    private uint _headerValue;
    private int _bodyLength = -1;
    private int _bodyFill;
    private byte[]? _target;

    public FrameDecoder(int maxInflatedBody) => _maxInflated = maxInflatedBody;

    /// <summary>Bytes this decoder keeps between calls; bounded by the frame size and the inflation cap.</summary>
    internal int RetainedBytes => _header.Length + _body.Length + (ReferenceEquals(_target, _body) ? 0 : _target?.Length ?? 0);

    /// <summary>True while part of a frame has been read and the rest is still to come.</summary>
    public bool InsideFrame => _headerFill > 0 || _bodyLength >= 0;

    /// <summary>
    /// Consumes <paramref name="data"/> and calls <paramref name="onPacket"/> for every completed frame, and
    /// <paramref name="onLost"/> with the body length of every compressed frame that does not inflate.
    /// </summary>
    public void Feed(ReadOnlySpan<byte> data, Action<byte[]> onPacket, Action<int>? onLost = null) =>
        Feed(data, new CopyingSink(onPacket, onLost));

    /// <summary>
    /// Consumes <paramref name="data"/> and hands every completed packet to <paramref name="sink"/>, which then owns
    /// its pooled array: a plain body is gathered straight into it, a compressed one inflated into it.
    /// </summary>
    public void Feed<TSink>(ReadOnlySpan<byte> data, TSink sink) where TSink : IPacketSink
    {
        while (!data.IsEmpty)
        {
            if (_bodyLength < 0)
            {
                if (_headerFill == 0 && data.Length >= FrameCodec.PH_LEN)
                {
                    _headerValue = BinaryPrimitives.ReadUInt32LittleEndian(data);
                    data = data[FrameCodec.PH_LEN..];
                }
                else
                {
                    var take = Math.Min(FrameCodec.PH_LEN - _headerFill, data.Length);
                    data[..take].CopyTo(_header.AsSpan(_headerFill));
                    _headerFill += take;
                    data = data[take..];
                    if (_headerFill < FrameCodec.PH_LEN) return;
                    _headerValue = BinaryPrimitives.ReadUInt32LittleEndian(_header);
                }
                _bodyLength = FrameCodec.BodyLength(_headerValue);
                _bodyFill = 0;
                _headerFill = 0;
                _target = FrameCodec.IsCompressed(_headerValue) ? _body : ArrayPool<byte>.Shared.Rent(_bodyLength);
            }
            var need = _bodyLength - _bodyFill;
            var chunk = Math.Min(need, data.Length);
            data[..chunk].CopyTo(_target.AsSpan(_bodyFill));
            _bodyFill += chunk;
            data = data[chunk..];
            if (_bodyFill < _bodyLength) return;
            var length = _bodyLength;
            var target = _target;
            _bodyLength = -1;
            _target = null;
            if (!ReferenceEquals(target, _body))
            {
                sink.OnPacket(new PooledBytes(target!, length, pooled: true));
                continue;
            }
            PooledBytes inflated;
            try
            {
                inflated = ZlibCodec.InflatePooled(_body, 0, length, _maxInflated);
            }
            catch (InvalidDataException)
            {
                sink.OnLost(length);
                continue;
            }
            sink.OnPacket(inflated);
        }
    }

    private readonly struct CopyingSink(Action<byte[]> onPacket, Action<int>? onLost) : IPacketSink
    {
        public void OnPacket(PooledBytes packet)
        {
            var bytes = packet.ToArray();
            packet.Return();
            onPacket(bytes);
        }

        public void OnLost(int compressedLength) => onLost?.Invoke(compressedLength);
    }
}

/// <summary>Takes the packets a <see cref="FrameDecoder"/> completes; each must be given back once used.</summary>
public interface IPacketSink
{
    void OnPacket(PooledBytes packet);

    /// <summary>A compressed frame of that body length did not inflate; its packet is lost, the stream goes on.</summary>
    void OnLost(int compressedLength) { }
}
