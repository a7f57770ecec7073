/*
 * Delivers the server's time twice, as UTC and as local wall-clock time.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The server's clock: UTC and local wall-clock milliseconds since 1970-01-01. Message id 19.</summary>
[ProtoContract(Name = "ServerTimeSync")]
public sealed class ServerTimeSync : IExtensible
{
    private long _time;
    /// <summary>
    /// Subtracting time gives the server's zone offset: at UTC+8 this is 28,800,000 above time.
    /// </summary>
    private long _local_time;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "time"), DefaultValue(0)]
    public long time { get => _time; set => _time = value; }

    [ProtoMember(2, Name = "local_time"), DefaultValue(0)]
    public long local_time { get => _local_time; set => _local_time = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
