/*
 * Asks for a new role by name and role number; CreateRoleRep brings the result.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Creates a role. Message id 9.</summary>
[ProtoContract(Name = "CreateRoleReq")]
public sealed class CreateRoleReq : IExtensible
{
    private string _nickname = "";
    /// <summary>
    /// Signed here and in ListRoleRep.RoleInfo but unsigned in PlayerBaseInfoSync, so assigning
    /// that one to this needs a cast.
    /// </summary>
    private int _role;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "nickname"), DefaultValue("")]
    public string nickname { get => _nickname; set => _nickname = value; }

    [ProtoMember(2, Name = "role"), DefaultValue(0)]
    public int role { get => _role; set => _role = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
