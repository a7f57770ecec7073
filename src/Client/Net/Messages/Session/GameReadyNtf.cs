using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The game server is ready to take the role in. Message id 20.</summary>
[ProtoContract(Name = "GameReadyNtf")]
public sealed class GameReadyNtf : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
