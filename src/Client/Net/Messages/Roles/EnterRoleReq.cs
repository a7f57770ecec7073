/*
 * Names by id the role to enter the game with; EnterRoleRep carries the answer.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Enters the game with a role. Message id 13.</summary>
[ProtoContract(Name = "EnterRoleReq")]
public sealed class EnterRoleReq : IExtensible
{
    /// <summary>
    /// Zero is the default and adds no bytes, so the server sees an unset id as a missing field.
    /// </summary>
    private ulong _roleid;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "roleid"), DefaultValue(0)]
    public ulong roleid { get => _roleid; set => _roleid = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
