/*
 * Answers a RemoveRoleReq with a result code and a role id.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Answer to a role removal. Message id 12.</summary>
[ProtoContract(Name = "RemoveRoleRep")]
public sealed class RemoveRoleRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        /// <summary>
        /// The default, left off the wire; a missing errcode therefore reads as SUCCESS.
        /// </summary>
        SUCCESS = 0,
        PARAM_ERROR = 1,
        UNKNOWN_ERROR = 2,
    }

    private ErrorCode _errcode;
    /// <summary>
    /// Stays zero when the answer has no roleid, so a missing id and a zero id look the same to the
    /// reader.
    /// </summary>
    private ulong _roleid;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    [ProtoMember(2, Name = "roleid"), DefaultValue(0)]
    public ulong roleid { get => _roleid; set => _roleid = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
