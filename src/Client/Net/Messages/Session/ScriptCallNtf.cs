using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The scripts' channel, both ways: one opaque byte string. Message id 101.</summary>
[ProtoContract(Name = "ScriptCallNtf")]
public sealed class ScriptCallNtf : IExtensible
{
    private byte[]? _buff;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "buff")]
    public byte[]? buff { get => _buff; set => _buff = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
