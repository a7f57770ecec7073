/*
 * Pairs a Token with a flag and a zone number for the game server to verify.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Verifies the login on the chosen zone's game server. Message id 5.</summary>
[ProtoContract(Name = "TokenLoginReq")]
public sealed class TokenLoginReq : IExtensible
{
    /// <summary>
    /// Null until set; a null token is left out of the encoded message without an error.
    /// </summary>
    private Token? _token;
    private bool _isfirst;
    /// <summary>
    /// Separate from the zone inside the token: setting one does not change the other.
    /// </summary>
    private int _zone;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "token")]
    public Token? token { get => _token; set => _token = value; }

    [ProtoMember(2, Name = "isfirst"), DefaultValue(false)]
    public bool isfirst { get => _isfirst; set => _isfirst = value; }

    [ProtoMember(3, Name = "zone"), DefaultValue(0)]
    public int zone { get => _zone; set => _zone = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
