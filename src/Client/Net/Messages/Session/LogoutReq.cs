/*
 * Says all it has to say by its message id; with no declared fields, a new instance encodes to
 * zero bytes.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Ends the session. Message id 15.</summary>
[ProtoContract(Name = "LogoutReq")]
public sealed class LogoutReq : IExtensible
{
    private IExtension? _extensionObject;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
