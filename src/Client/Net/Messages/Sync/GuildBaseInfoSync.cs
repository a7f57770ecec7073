/*
 * Carries the guild's id, texts and settings in one flat message. A field missing from the wire
 * reads as zero or empty text, so the reader cannot tell a value left out from one that is really
 * zero or empty.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>The own guild's base information. Message id 105.</summary>
[ProtoContract(Name = "GuildBaseInfoSync")]
public sealed class GuildBaseInfoSync : IExtensible
{
    private ulong _id;
    /// <summary>
    /// Starts as empty text, so it is not null after a decode that lacks the field; a null set by a
    /// sender is left out.
    /// </summary>
    private string _name = "";
    private string _declaration = "";
    private int _joinlimit;
    /// <summary>
    /// An int rather than a bool, so C# code has to compare it with a number.
    /// </summary>
    private int _needapprove;
    private int _flag;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "id"), DefaultValue(0)]
    public ulong id { get => _id; set => _id = value; }

    [ProtoMember(2, Name = "name"), DefaultValue("")]
    public string name { get => _name; set => _name = value; }

    [ProtoMember(3, Name = "declaration"), DefaultValue("")]
    public string declaration { get => _declaration; set => _declaration = value; }

    [ProtoMember(4, Name = "joinlimit"), DefaultValue(0)]
    public int joinlimit { get => _joinlimit; set => _joinlimit = value; }

    [ProtoMember(5, Name = "needapprove"), DefaultValue(0)]
    public int needapprove { get => _needapprove; set => _needapprove = value; }

    [ProtoMember(6, Name = "flag"), DefaultValue(0)]
    public int flag { get => _flag; set => _flag = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
