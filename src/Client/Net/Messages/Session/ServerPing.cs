using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Declared by the protocol; the client neither sends nor handles it. Message id 0.</summary>
[ProtoContract(Name = "ServerPing")]
public sealed class ServerPing : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
