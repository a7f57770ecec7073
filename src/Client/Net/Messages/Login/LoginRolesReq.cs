using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Asks the login server for the account's roles on all zones. Message id 23.</summary>
[ProtoContract(Name = "LoginRolesReq")]
public sealed class LoginRolesReq : IExtensible
{
    private Token? _token;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "token")]
    public Token? token { get => _token; set => _token = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
