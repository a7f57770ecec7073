using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Asks for the state of the queue before the game server. Message id 21.</summary>
[ProtoContract(Name = "QueueInfoReq")]
public sealed class QueueInfoReq : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
