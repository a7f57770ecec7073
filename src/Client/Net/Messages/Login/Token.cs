/*
 * Holds the login grant as protobuf fields 1 to 6 and travels nested as field 1 of TokenLoginReq
 * and LoginRolesReq. Nothing here checks or interprets the values; the object only carries them
 * from a decode to a later encode.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The login grant; kept as it came (unknown fields included) and sent back in later requests.</summary>
[ProtoContract(Name = "Token")]
public sealed class Token : IExtensible
{
    private string _signature = "";
    private ulong _accid;
    private int _zone;
    private int _platform;
    private ulong _expirytime;
    private string _accname = "";
    /// <summary>
    /// Fields the decoder does not know are stored here and written out again on encode, so pass on
    /// the object itself; a copy made property by property would lose them.
    /// </summary>
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "signature"), DefaultValue("")]
    public string signature { get => _signature; set => _signature = value; }

    [ProtoMember(2, Name = "accid"), DefaultValue(0)]
    public ulong accid { get => _accid; set => _accid = value; }

    [ProtoMember(3, Name = "zone"), DefaultValue(0)]
    public int zone { get => _zone; set => _zone = value; }

    [ProtoMember(4, Name = "platform"), DefaultValue(0)]
    public int platform { get => _platform; set => _platform = value; }

    [ProtoMember(5, Name = "expirytime"), DefaultValue(0)]
    public ulong expirytime { get => _expirytime; set => _expirytime = value; }

    [ProtoMember(6, Name = "accname"), DefaultValue("")]
    public string accname { get => _accname; set => _accname = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
