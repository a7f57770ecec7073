/*
 * Answers a CreateRoleReq with a result code and the role's id, name and creation time. Decoding
 * sets just the fields that are present, so the rest stay at zero or empty text.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Answer to a role creation. Message id 10.</summary>
[ProtoContract(Name = "CreateRoleRep")]
public sealed class CreateRoleRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        /// <summary>
        /// Zero is the default and is not written, so an answer lacking errcode counts as SUCCESS.
        /// </summary>
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    private ErrorCode _errcode;
    private ulong _roleid;
    private string _nickname = "";
    /// <summary>
    /// Unsigned, while ServerTimeSync.time is signed; C# does not compare the two types without a
    /// cast.
    /// </summary>
    private ulong _create_time;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    [ProtoMember(2, Name = "roleid"), DefaultValue(0)]
    public ulong roleid { get => _roleid; set => _roleid = value; }

    [ProtoMember(3, Name = "nickname"), DefaultValue("")]
    public string nickname { get => _nickname; set => _nickname = value; }

    [ProtoMember(4, Name = "create_time"), DefaultValue(0)]
    public ulong create_time { get => _create_time; set => _create_time = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
