/*
 * Reports the client's place in the queue as one integer.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>How many wait ahead of this client. Message id 22.</summary>
[ProtoContract(Name = "QueueInfoSync")]
public sealed class QueueInfoSync : IExtensible
{
    /// <summary>
    /// Sent as a varint: 150 becomes the bytes 08 96 01, while zero is not written and reads back
    /// as zero.
    /// </summary>
    private int _waitnum;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "waitnum"), DefaultValue(0)]
    public int waitnum { get => _waitnum; set => _waitnum = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
