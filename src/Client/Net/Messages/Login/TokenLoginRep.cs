/*
 * Reports the result of a TokenLoginReq through one enum field.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Answer to the game-server verification. Message id 6.</summary>
[ProtoContract(Name = "TokenLoginRep")]
public sealed class TokenLoginRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        /// <summary>
        /// As the field's default, zero is left off the wire, so an answer without errcode reads as
        /// SUCCESS.
        /// </summary>
        SUCCESS = 0,
        PARAM_ERROR = 1,
        VERIFY_ERROR = 2,
        LOAD_ERROR = 3,
        /// <summary>
        /// A number not listed here makes ProtoSerializer reject the whole message, so it never
        /// turns into this member.
        /// </summary>
        UNKNOWN_ERROR = 4,
    }

    private ErrorCode _errcode;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
