/*
 * Names by id the role to remove; RemoveRoleRep carries the result.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Removes a role. Message id 11.</summary>
[ProtoContract(Name = "RemoveRoleReq")]
public sealed class RemoveRoleReq : IExtensible
{
    /// <summary>
    /// An unset id is zero, which is not written, so encoding raises no error for it.
    /// </summary>
    private ulong _roleid;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "roleid"), DefaultValue(0)]
    public ulong roleid { get => _roleid; set => _roleid = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
