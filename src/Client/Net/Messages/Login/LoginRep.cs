using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Answer to the account login. Message id 4.</summary>
[ProtoContract(Name = "LoginRep")]
public sealed class LoginRep : IExtensible
{
    [ProtoContract(Name = "ErrorCode")]
    public enum ErrorCode
    {
        SUCCESS = 0,
        PARAM_ERROR = 1,
        PASSWORD_ERROR = 2,
        NUMLIMIT_ERROR = 5,
        UNKNOWN_ERROR = 6,
    }

    private ErrorCode _errcode;
    private Token? _token;
    private string _username = "";
    private string _usertoken = "";
    private string _userid = "";
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "errcode"), DefaultValue(ErrorCode.SUCCESS)]
    public ErrorCode errcode { get => _errcode; set => _errcode = value; }

    [ProtoMember(2, Name = "token")]
    public Token? token { get => _token; set => _token = value; }

    [ProtoMember(3, Name = "username"), DefaultValue("")]
    public string username { get => _username; set => _username = value; }

    [ProtoMember(4, Name = "usertoken"), DefaultValue("")]
    public string usertoken { get => _usertoken; set => _usertoken = value; }

    [ProtoMember(5, Name = "userid"), DefaultValue("")]
    public string userid { get => _userid; set => _userid = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
