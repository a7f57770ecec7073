/*
 * Parses binary protobuf descriptor sets by hand with ProtoReader and keeps the message and enum
 * types they declare in two dictionaries. Load walks the set and passes each file to LoadFile,
 * which hands messages and enums on to LoadMessage and LoadEnum; LoadMessage calls itself for
 * nested types. A field that names another type is queued in _unresolved, and Resolve links it
 * once the whole set has been read. Types add up over several Load calls until Clear. Dictionary
 * keys carry a leading ".", and lookups add it when the caller leaves it out.
 */
using System.Text;

namespace LuaInterface.Modules;

/// <summary>
/// Message and Enum stay null until ProtoSchema.Resolve finds the named type, so a field whose type
/// has not been loaded has neither.
/// </summary>
internal sealed class ProtoField
{
    public string Name = "";
    public int Number;
    public int Label = 1;      // 1 optional, 2 required, 3 repeated
    /// <summary>
    /// Stays 0 when the descriptor gives only a type name; Resolve then sets 11 (message) or 14
    /// (enum).
    /// </summary>
    public int Type;           // FieldDescriptorProto.Type: 1 double ... 18 sint64
    public string? TypeName;
    /// <summary>
    /// Null means the descriptor does not state the option, which Packed must tell apart from an
    /// explicit false.
    /// </summary>
    public bool? PackedOption;
    public bool Proto3;
    public ProtoMessage? Message;
    public ProtoEnum? Enum;

    public bool Repeated => Label == 3;
    /// <summary>
    /// The excluded numbers are string, group, message and bytes, which cannot be packed; an enum
    /// (14) counts as a scalar.
    /// </summary>
    public bool IsScalar => Type is not (9 or 10 or 11 or 12);
    /// <summary>
    /// An explicit option wins, otherwise the syntax decides: a repeated int32 in proto3 without
    /// the option is packed, with packed=false it is not, and a repeated string never is.
    /// </summary>
    public bool Packed => Repeated && IsScalar && (PackedOption ?? Proto3);
}

internal sealed class ProtoMessage(string fullName, string name)
{
    public readonly string FullName = fullName;
    public readonly string Name = name;
    public readonly List<ProtoField> Fields = [];
    public readonly Dictionary<int, ProtoField> ByNumber = [];
    public bool IsMapEntry;
}

internal sealed class ProtoEnum(string fullName, string name)
{
    public readonly string FullName = fullName;
    public readonly string Name = name;
    public readonly Dictionary<string, int> ByName = new(StringComparer.Ordinal);
    public readonly Dictionary<int, string> ByNumber = [];
}

/// <summary>
/// Message and enum types loaded from binary descriptor sets (the output of protoc --descriptor_set_out).
/// Names are full names, with or without the leading ".".
/// </summary>
internal sealed class ProtoSchema
{
    /// <summary>
    /// Keyed by full name with the leading "."; loading a name again replaces its entry.
    /// </summary>
    readonly Dictionary<string, ProtoMessage> _messages = new(StringComparer.Ordinal);
    readonly Dictionary<string, ProtoEnum> _enums = new(StringComparer.Ordinal);
    /// <summary>
    /// Fields whose named type is not linked yet. They outlive a Load, so a set may name types that
    /// a later set brings.
    /// </summary>
    readonly List<ProtoField> _unresolved = [];

    public IEnumerable<ProtoMessage> Messages => _messages.Values;
    public IEnumerable<ProtoEnum> Enums => _enums.Values;

    /// <summary>
    /// The pending fields must go too, or a later Load would link fields of messages that are no
    /// longer in the pool.
    /// </summary>
    public void Clear()
    {
        _messages.Clear();
        _enums.Clear();
        _unresolved.Clear();
    }

    /// <summary>
    /// Both "a.M" and ".a.M" become ".a.M", the form in which LoadMessage and LoadEnum store their
    /// types.
    /// </summary>
    static string Key(string name) => name.StartsWith('.') ? name : "." + name;

    public ProtoMessage? FindMessage(string name) => _messages.GetValueOrDefault(Key(name));
    public ProtoEnum? FindEnum(string name) => _enums.GetValueOrDefault(Key(name));

    public ProtoMessage Message(string name) => FindMessage(name) ?? throw new LuaException($"type '{name}' does not exist");

    /// <summary>Loads a FileDescriptorSet; returns the number of bytes read.</summary>
    public int Load(ReadOnlySpan<byte> data)
    {
        var r = new ProtoReader(data);
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            if (field == 1 && wire == 2) LoadFile(r.Bytes());
            else r.Skip(wire);
        }
        // Must wait until every file is read, since a field may name a type declared further on.
        Resolve();
        // The loop ends only at the end of the data or by an exception, so the full length has
        // been read here.
        return data.Length;
    }

    void LoadFile(ReadOnlySpan<byte> data)
    {
        var r = new ProtoReader(data);
        string package = "";
        bool proto3 = false;
        // Declarations are set aside because their names need the package and their fields need
        // the syntax, and the syntax (field 12) usually follows the messages (field 4). They are
        // copied to arrays because a list cannot hold spans.
        var messageParts = new List<byte[]>();
        var enumParts = new List<byte[]>();
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            switch (field)
            {
                case 2 when wire == 2: package = Encoding.UTF8.GetString(r.Bytes()); break;
                case 4 when wire == 2: messageParts.Add(r.Bytes().ToArray()); break;
                case 5 when wire == 2: enumParts.Add(r.Bytes().ToArray()); break;
                case 12 when wire == 2: proto3 = Encoding.UTF8.GetString(r.Bytes()) == "proto3"; break;
                // Also takes known field numbers that come with an unexpected wire type, so the
                // reader stays in step.
                default: r.Skip(wire); break;
            }
        }
        // Package "a.b" gives ".a.b", so message M becomes ".a.b.M"; without a package it is ".M".
        var scope = package.Length > 0 ? "." + package : "";
        foreach (var e in enumParts) LoadEnum(e, scope);
        foreach (var m in messageParts) LoadMessage(m, scope, proto3);
    }

    void LoadMessage(ReadOnlySpan<byte> data, string scope, bool proto3)
    {
        var r = new ProtoReader(data);
        string name = "";
        var fields = new List<byte[]>();
        // Nested declarations wait until the loop ends because this message's name is part of
        // theirs: N inside ".a.M" becomes ".a.M.N".
        var nested = new List<byte[]>();
        var nestedEnums = new List<byte[]>();
        bool mapEntry = false;
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            switch (field)
            {
                case 1 when wire == 2: name = Encoding.UTF8.GetString(r.Bytes()); break;
                case 2 when wire == 2: fields.Add(r.Bytes().ToArray()); break;
                case 3 when wire == 2: nested.Add(r.Bytes().ToArray()); break;
                case 4 when wire == 2: nestedEnums.Add(r.Bytes().ToArray()); break;
                // The two sevens belong to different messages: the outer is the options field of
                // the message descriptor, the inner is map_entry within those options.
                case 7 when wire == 2: mapEntry = ReadBoolOption(r.Bytes(), 7); break;
                default: r.Skip(wire); break;
            }
        }
        var full = scope + "." + name;
        var message = new ProtoMessage(full, name) { IsMapEntry = mapEntry };
        foreach (var f in fields)
        {
            var pf = LoadField(f, proto3);
            message.Fields.Add(pf);
            // With a duplicate number the last field wins here, while Fields keeps them all in
            // descriptor order.
            message.ByNumber[pf.Number] = pf;
        }
        _messages[full] = message;
        foreach (var e in nestedEnums) LoadEnum(e, full);
        foreach (var m in nested) LoadMessage(m, full, proto3);
    }

    ProtoField LoadField(ReadOnlySpan<byte> data, bool proto3)
    {
        var r = new ProtoReader(data);
        var f = new ProtoField { Proto3 = proto3 };
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            switch (field)
            {
                case 1 when wire == 2: f.Name = Encoding.UTF8.GetString(r.Bytes()); break;
                case 3 when wire == 0: f.Number = (int)r.Varint(); break;
                case 4 when wire == 0: f.Label = (int)r.Varint(); break;
                case 5 when wire == 0: f.Type = (int)r.Varint(); break;
                case 6 when wire == 2: f.TypeName = Encoding.UTF8.GetString(r.Bytes()); break;
                case 8 when wire == 2:
                    var options = r.Bytes();
                    // Presence is tested first because ReadBoolOption returns false both for a
                    // missing option and for an explicit false.
                    if (HasOption(options, 2)) f.PackedOption = ReadBoolOption(options, 2);
                    break;
                default: r.Skip(wire); break;
            }
        }
        if (f.TypeName != null) _unresolved.Add(f);
        return f;
    }

    static bool HasOption(ReadOnlySpan<byte> options, int number)
    {
        var r = new ProtoReader(options);
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            if (field == number) return true;
            r.Skip(wire);
        }
        return false;
    }

    /// <summary>
    /// The last occurrence wins, as protobuf prescribes for a repeated singular field; a missing
    /// option gives false.
    /// </summary>
    static bool ReadBoolOption(ReadOnlySpan<byte> options, int number)
    {
        var r = new ProtoReader(options);
        bool value = false;
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            if (field == number && wire == 0) value = r.Varint() != 0;
            else r.Skip(wire);
        }
        return value;
    }

    void LoadEnum(ReadOnlySpan<byte> data, string scope)
    {
        var r = new ProtoReader(data);
        string name = "";
        var values = new List<(string, int)>();
        while (!r.AtEnd)
        {
            var (field, wire) = r.Tag();
            if (field == 1 && wire == 2) name = Encoding.UTF8.GetString(r.Bytes());
            else if (field == 2 && wire == 2)
            {
                var vr = new ProtoReader(r.Bytes());
                string vn = "";
                // An omitted number stays 0. Negative numbers arrive sign-extended to 64 bits, so
                // the cast below keeps the low 32 bits: the ten-byte varint for -1 becomes -1
                // again.
                int number = 0;
                while (!vr.AtEnd)
                {
                    var (vf, vw) = vr.Tag();
                    if (vf == 1 && vw == 2) vn = Encoding.UTF8.GetString(vr.Bytes());
                    else if (vf == 2 && vw == 0) number = (int)(long)vr.Varint();
                    else vr.Skip(vw);
                }
                values.Add((vn, number));
            }
            else r.Skip(wire);
        }
        var e = new ProtoEnum(scope + "." + name, name);
        foreach (var (vn, number) in values)
        {
            e.ByName[vn] = number;
            // Aliases share a number: with A = 1 and B = 1 both names map to 1, but 1 maps back to
            // A, the first declared.
            e.ByNumber.TryAdd(number, vn);
        }
        _enums[e.FullName] = e;
    }

    void Resolve()
    {
        foreach (var f in _unresolved)
        {
            if (f.Type == 14 || (f.Type == 0 && _enums.ContainsKey(f.TypeName!))) { f.Type = 14; f.Enum = _enums.GetValueOrDefault(Key(f.TypeName!)); }
            else { f.Message = _messages.GetValueOrDefault(Key(f.TypeName!)); if (f.Type == 0) f.Type = 11; }
        }
        // Fields without a match stay queued and are tried again at the end of the next Load.
        _unresolved.RemoveAll(f => f.Message != null || f.Enum != null);
    }
}
