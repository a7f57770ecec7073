/*
 * Tells by a result code alone how an EnterRoleReq went.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Answer to entering the game. Message id 14.</summary>
[ProtoContract(Name = "EnterRoleRep")]
public sealed class EnterRoleRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        /// <summary>
        /// Not a catch-all: a number outside 0 to 2 fails the decode in ProtoSerializer.
        /// </summary>
        UNKNOWN_ERROR = 2,
    }

    private ErrorCode _errcode;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
