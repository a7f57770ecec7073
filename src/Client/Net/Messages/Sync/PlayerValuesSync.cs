/*
 * Brings a batch of key and value pairs for the player, with one source number that covers the
 * whole batch. Keys are 32-bit here, while those of GuildVarsSync are 64-bit.
 */
using System.ComponentModel;
using ProtoBuf;

namespace Packet;

/// <summary>Changed numeric values of the own player; a negative source applies them without notices. Message id 103.</summary>
[ProtoContract(Name = "PlayerValuesSync")]
public sealed class PlayerValuesSync : IExtensible
{
    [ProtoContract(Name = "Value")]
    public sealed class Value : IExtensible
    {
        private uint _key;
        /// <summary>
        /// Signed, so negative values can be sent; a zero is left out, but its entry still arrives
        /// with the key.
        /// </summary>
        private long _value;
        private IExtension? _extensionObject;

        [ProtoMember(1, Name = "key"), DefaultValue(0)]
        public uint key { get => _key; set => _key = value; }

        [ProtoMember(2, Name = "value"), DefaultValue(0)]
        public long value { get => _value; set => _value = value; }

        IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
            Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
    }

    private readonly List<Value> _values = new();
    /// <summary>
    /// When missing it reads as zero, which is not negative. A negative number such as -1 takes ten
    /// bytes as a varint, plus one for the tag.
    /// </summary>
    private int _source;
    private IExtension? _extensionObject;

    [ProtoMember(1, Name = "values")]
    public List<Value> values => _values;

    [ProtoMember(2, Name = "source"), DefaultValue(0)]
    public int source { get => _source; set => _source = value; }

    IExtension IExtensible.GetExtensionObject(bool createIfMissing) =>
        Extensible.GetExtensionObject(ref _extensionObject, createIfMissing);
}
