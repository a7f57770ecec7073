using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Account login, client to server. Carries the password: never traced. Message id 3.</summary>
[ProtoContract(Name = "LoginReq")]
public sealed class LoginReq : IExtensible
{
    private int _platform;
    private string _account = "";
    private string _password = "";
    private int _sdk_id;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "platform"), DefaultValue(0)]
    public int platform { get => _platform; set => _platform = value; }

    [ProtoMember(2, Name = "account"), DefaultValue("")]
    public string account { get => _account; set => _account = value; }

    [ProtoMember(3, Name = "password"), DefaultValue("")]
    public string password { get => _password; set => _password = value; }

    [ProtoMember(4, Name = "sdk_id"), DefaultValue(0)]
    public int sdk_id { get => _sdk_id; set => _sdk_id = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
