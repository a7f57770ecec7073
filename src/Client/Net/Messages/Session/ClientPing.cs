using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The heartbeat's ping; the server answers under the same id. Message id 1.</summary>
[ProtoContract(Name = "ClientPing")]
public sealed class ClientPing : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
