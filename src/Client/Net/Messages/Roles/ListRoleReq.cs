using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Asks for the account's roles on the current zone. Message id 7.</summary>
[ProtoContract(Name = "ListRoleReq")]
public sealed class ListRoleReq : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
