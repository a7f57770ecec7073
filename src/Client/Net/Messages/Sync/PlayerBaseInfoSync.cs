/*
 * Carries the player's identity in one flat message: id, role number, two texts and creation time.
 * Decoding leaves a missing field at zero or empty text.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The own player's base information. Message id 102.</summary>
[ProtoContract(Name = "PlayerBaseInfoSync")]
public sealed class PlayerBaseInfoSync : IExtensible
{
    private ulong _id;
    /// <summary>
    /// Unsigned here but an int in CreateRoleReq and ListRoleRep.RoleInfo; moving a value from here
    /// to those needs a cast.
    /// </summary>
    private uint _role;
    private string _nickname = "";
    private string _autograph = "";
    /// <summary>
    /// The same ulong type as CreateRoleRep.create_time, though the two names are spelled
    /// differently.
    /// </summary>
    private ulong _createtime;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "id"), DefaultValue(0)]
    public ulong id { get => _id; set => _id = value; }

    [ProtoMember(2, Name = "role"), DefaultValue(0)]
    public uint role { get => _role; set => _role = value; }

    [ProtoMember(3, Name = "nickname"), DefaultValue("")]
    public string nickname { get => _nickname; set => _nickname = value; }

    [ProtoMember(4, Name = "autograph"), DefaultValue("")]
    public string autograph { get => _autograph; set => _autograph = value; }

    [ProtoMember(5, Name = "createtime"), DefaultValue(0)]
    public ulong createtime { get => _createtime; set => _createtime = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
