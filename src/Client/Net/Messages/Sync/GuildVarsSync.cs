/*
 * Brings a batch of key and value pairs for the guild's variables, each in a nested Var.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Changed variables of the guild. Message id 107.</summary>
[ProtoContract(Name = "GuildVarsSync")]
public sealed class GuildVarsSync : IExtensible
{
    [ProtoContract(Name = "Var")]
    public sealed class Var : IExtensible
    {
        private ulong _key;
        /// <summary>
        /// A change to zero still arrives: the value is left out but its entry is written, so key 5
        /// with value 0 is the bytes 0A 02 08 05.
        /// </summary>
        private long _value;
        private IExtension? _extensionObject;

        [ProtoMember(1, Name = "key"), DefaultValue(0)]
        public ulong key { get => _key; set => _key = value; }

        [ProtoMember(2, Name = "value"), DefaultValue(0)]
        public long value { get => _value; set => _value = value; }

        IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
            Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
    }

    /// <summary>
    /// Entries stay in wire order and are not merged, so a repeated key appears twice.
    /// </summary>
    private readonly List<Var> _vars = new();
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "vars")]
    public List<Var> vars => _vars;

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
