/*
 * Converts between Lua tables on the Lua stack and protobuf wire bytes, guided by a message
 * schema. Encode goes through the schema's fields, reads each from the table and hands it to the
 * map, repeated or single-value writer; nested messages come back to Encode at a greater depth.
 * Decode follows the tags in the data instead, and PushValue and DecodeMapEntry call back into it
 * for nested content. The class keeps no state of its own: the position lives in the ProtoWriter
 * or ProtoReader and intermediate values live on the Lua stack, so helpers must balance their
 * pushes and pops.
 */
using static LuaInterface.Native.LuaNative;

namespace LuaInterface.Modules;

/// <summary>
/// Encodes a Lua table as a message and decodes a message into a new Lua table. Repeated fields are arrays,
/// map fields are tables by key, nested messages are tables, enums decode to their value names (numbers when
/// unknown) and encode from names or numbers, 64-bit integers stay exact (int64 values beyond 2^53).
/// Fields absent from the data are absent from the table.
/// </summary>
internal static unsafe class ProtoCodec
{
    /// <summary>
    /// Depth 100 is still accepted and 101 throws. A message held in a map costs two levels, one
    /// for the entry and one for itself, both when encoding and when decoding.
    /// </summary>
    const int MaxDepth = 100;

    /// <summary>
    /// The table index must be absolute, because each field's value is pushed on top and would
    /// shift a relative one. Table keys that the schema does not name are never looked at, so they
    /// are dropped silently.
    /// </summary>
    public static void Encode(LuaState s, nint L, ProtoMessage message, int table, ProtoWriter w, int depth = 0)
    {
        // Also ends the recursion when a table contains itself through a recursive message type.
        if (depth > MaxDepth) throw new LuaException("message nesting too deep");
        if (lua_type(L, table) != LUA_TTABLE) throw new LuaException($"table expected for message {message.FullName}, got {LuaStrings.TypeName(L, table)}");
        foreach (var f in message.Fields)
        {
            LuaStrings.RawGetField(L, table, f.Name);
            int v = lua_gettop(L);
            // The finally also runs on continue and on an exception, so whatever a helper left
            // above the field's value is dropped before the next field.
            try
            {
                if (lua_type(L, v) <= LUA_TNIL) continue;
                if (f.Message is { IsMapEntry: true } entry) EncodeMap(s, L, f, entry, v, w, depth);
                else if (f.Repeated) EncodeRepeated(s, L, f, v, w, depth);
                else EncodeOne(s, L, f, v, w, depth);
            }
            finally { lua_settop(L, v - 1); }
        }
    }

    static void EncodeRepeated(LuaState s, nint L, ProtoField f, int array, ProtoWriter w, int depth)
    {
        if (lua_type(L, array) != LUA_TTABLE) throw new LuaException($"table expected for repeated field '{f.Name}'");
        int n = (int)lua_objlen(L, array);
        // Packed elements share one tag and one length, with bare values inside. An empty array
        // writes nothing: it skips this block and the loop below runs zero times.
        if (f.Packed && n > 0)
        {
            w.Tag(f.Number, 2);
            int start = w.BeginLength();
            for (int i = 1; i <= n; i++)
            {
                lua_rawgeti(L, array, i);
                WriteScalar(s, L, f, lua_gettop(L), w);
                lua_pop(L, 1);
            }
            w.EndLength(start);
            return;
        }
        // Unpacked elements each carry their own tag, which EncodeOne writes.
        for (int i = 1; i <= n; i++)
        {
            lua_rawgeti(L, array, i);
            EncodeOne(s, L, f, lua_gettop(L), w, depth);
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Writes each pair as a small nested message under the map field's number, with the key as
    /// field 1 and the value as field 2.
    /// </summary>
    static void EncodeMap(LuaState s, nint L, ProtoField f, ProtoMessage entry, int map, ProtoWriter w, int depth)
    {
        if (lua_type(L, map) != LUA_TTABLE) throw new LuaException($"table expected for map field '{f.Name}'");
        var key = entry.ByNumber[1];
        var value = entry.ByNumber[2];
        lua_pushnil(L);
        while (lua_next(L, map) != 0)
        {
            int vi = lua_gettop(L), ki = vi - 1;
            w.Tag(f.Number, 2);
            int start = w.BeginLength();
            EncodeOne(s, L, key, ki, w, depth + 1);
            EncodeOne(s, L, value, vi, w, depth + 1);
            w.EndLength(start);
            // Pops the value only; lua_next needs the key on top to find the next pair.
            lua_pop(L, 1);
        }
    }

    /// <summary>
    /// Writes one tagged value. Length-delimited kinds write their tag here and return early; the
    /// rest take the wire type from WireOf.
    /// </summary>
    static void EncodeOne(LuaState s, nint L, ProtoField f, int v, ProtoWriter w, int depth)
    {
        switch (f.Type)
        {
            case 11 or 10:
                var m = f.Message ?? throw new LuaException($"type '{f.TypeName}' of field '{f.Name}' does not exist");
                w.Tag(f.Number, 2);
                int start = w.BeginLength();
                Encode(s, L, m, v, w, depth + 1);
                w.EndLength(start);
                return;
            case 9 or 12:
                if (lua_type(L, v) != LUA_TSTRING && lua_type(L, v) != LUA_TNUMBER) throw new LuaException($"string expected for field '{f.Name}', got {LuaStrings.TypeName(L, v)}");
                // Lua's number-to-string conversion rewrites the stack slot, so the bytes are read
                // from a copy. Without it a numeric map key could change type in place and confuse
                // lua_next in EncodeMap.
                lua_pushvalue(L, v);
                w.Tag(f.Number, 2);
                w.Bytes(LuaStrings.Span(L, -1));
                lua_pop(L, 1);
                return;
        }
        w.Tag(f.Number, WireOf(f.Type));
        WriteScalar(s, L, f, v, w);
    }

    /// <summary>
    /// Wire type 1 is eight fixed bytes, 5 is four fixed bytes and 0 a varint. Length-delimited
    /// fields (wire type 2) must not rely on this result.
    /// </summary>
    static int WireOf(int type) => type switch { 1 or 6 or 16 => 1, 2 or 7 or 15 => 5, _ => 0 };

    /// <summary>
    /// Writes the bare value without a tag, which is what lets packed arrays use it too.
    /// </summary>
    static void WriteScalar(LuaState s, nint L, ProtoField f, int v, ProtoWriter w)
    {
        try
        {
            switch (f.Type)
            {
                case 1: w.Fixed64((ulong)BitConverter.DoubleToInt64Bits(LuaValues.CheckDouble(s, L, v))); break;
                case 2: w.Fixed32(BitConverter.SingleToUInt32Bits(LuaValues.CheckSingle(s, L, v))); break;
                case 3 or 18: w.Varint(Zig(f.Type, LuaValues.CheckInt64(s, L, v))); break;
                case 4 or 6: var u = LuaValues.CheckUInt64(s, L, v); if (f.Type == 6) w.Fixed64(u); else w.Varint(u); break;
                case 16: w.Fixed64((ulong)LuaValues.CheckInt64(s, L, v)); break;
                // Going through long extends the sign to 64 bits, so -1 becomes a ten-byte varint;
                // PushValue cuts it back to 32 bits.
                case 5: w.Varint((ulong)(long)LuaValues.CheckInt32(s, L, v)); break;
                // Zigzag keeps small negatives short: -3 gives -6 ^ -1 = 5. The uint cast stops a
                // result with the top bit set from being sign-extended.
                case 17: int z = LuaValues.CheckInt32(s, L, v); w.Varint((uint)((z << 1) ^ (z >> 31))); break;
                case 13: w.Varint(LuaValues.CheckUInt32(s, L, v)); break;
                case 7: w.Fixed32(LuaValues.CheckUInt32(s, L, v)); break;
                case 15: w.Fixed32((uint)LuaValues.CheckInt32(s, L, v)); break;
                case 8: w.Varint(lua_toboolean(L, v) != 0 ? 1UL : 0UL); break;
                case 14: w.Varint((ulong)(long)EnumNumber(f, L, v)); break;
                default: throw new LuaException($"field '{f.Name}' has an unsupported type {f.Type}");
            }
        }
        catch (LuaArgumentException e) { throw new LuaException($"bad value for field '{f.Name}' ({e.Message})"); }
    }

    /// <summary>
    /// Zigzag for type 18 only, so -1 becomes 1; type 3 keeps its two's complement bits.
    /// </summary>
    static ulong Zig(int type, long v) => type == 18 ? (ulong)((v << 1) ^ (v >> 63)) : (ulong)v;

    /// <summary>
    /// A number passes without a check against the enum, so unknown values that Decode left as
    /// numbers can be encoded again. A string, even one of digits, must be a value name.
    /// </summary>
    static int EnumNumber(ProtoField f, nint L, int v)
    {
        if (lua_type(L, v) == LUA_TNUMBER) return (int)lua_tonumber(L, v);
        var name = LuaStrings.ToString(L, v);
        if (name != null && f.Enum != null && f.Enum.ByName.TryGetValue(name, out var n)) return n;
        throw new LuaException($"invalid enum value '{name}' for field '{f.Name}'");
    }

    /// <summary>Decodes the bytes as the message and pushes the resulting table.</summary>
    public static void Decode(LuaState s, nint L, ProtoMessage message, ReadOnlySpan<byte> data, int depth = 0)
    {
        if (depth > MaxDepth) throw new LuaException("message nesting too deep");
        lua_createtable(L, 0, message.Fields.Count);
        int table = lua_gettop(L);
        var r = new ProtoReader(data);
        while (!r.AtEnd)
        {
            var (number, wire) = r.Tag();
            // Fields missing from the schema are skipped by wire type, so data from a newer schema
            // still decodes.
            if (!message.ByNumber.TryGetValue(number, out var f)) { r.Skip(wire); continue; }
            if (f.Message is { IsMapEntry: true } entry)
            {
                DecodeMapEntry(s, L, f, entry, r.Bytes(), table, depth);
                continue;
            }
            if (f.Repeated)
            {
                // The array is looked up in the result table each time, since a repeated field's
                // elements may be scattered among other fields; later ones append to the same
                // array.
                LuaStrings.RawGetField(L, table, f.Name);
                if (lua_type(L, -1) != LUA_TTABLE)
                {
                    lua_pop(L, 1);
                    lua_createtable(L, 4, 0);
                    // RawSetField pops what it stores, so a second reference keeps the array on
                    // the stack for appending.
                    lua_pushvalue(L, -1);
                    LuaStrings.RawSetField(L, table, f.Name);
                }
                int array = lua_gettop(L);
                // The wire type in the data decides, not f.Packed, so both layouts are accepted
                // whatever the schema says.
                if (wire == 2 && f.IsScalar)
                {
                    var packed = new ProtoReader(r.Bytes());
                    while (!packed.AtEnd) { PushValue(s, L, f, ref packed, WireOf(f.Type), depth); lua_rawseti(L, array, (int)lua_objlen(L, array) + 1); }
                }
                else { PushValue(s, L, f, ref r, wire, depth); lua_rawseti(L, array, (int)lua_objlen(L, array) + 1); }
                lua_pop(L, 1);
                continue;
            }
            PushValue(s, L, f, ref r, wire, depth);
            LuaStrings.RawSetField(L, table, f.Name);
        }
    }

    static void DecodeMapEntry(LuaState s, nint L, ProtoField f, ProtoMessage entry, ReadOnlySpan<byte> data, int table, int depth)
    {
        LuaStrings.RawGetField(L, table, f.Name);
        if (lua_type(L, -1) != LUA_TTABLE)
        {
            lua_pop(L, 1);
            lua_createtable(L, 0, 4);
            lua_pushvalue(L, -1);
            LuaStrings.RawSetField(L, table, f.Name);
        }
        // The entry is decoded as an ordinary message into a temporary table, and its key and
        // value are then moved into the map.
        Decode(s, L, entry, data, depth + 1);
        LuaStrings.RawGetField(L, -1, entry.ByNumber[1].Name);
        LuaStrings.RawGetField(L, -2, entry.ByNumber[2].Name);
        // The stack is map, entry, key, value, so -4 is the map. An entry without a key is
        // dropped, because Lua raises an error on a nil key.
        if (lua_type(L, -2) > LUA_TNIL) lua_rawset(L, -4);
        else lua_pop(L, 2);
        lua_pop(L, 2);
    }

    /// <summary>
    /// Pushes exactly one value, which the callers then store and pop. The reader is passed by ref
    /// so that what is consumed here also advances the caller.
    /// </summary>
    static void PushValue(LuaState s, nint L, ProtoField f, ref ProtoReader r, int wire, int depth)
    {
        switch (f.Type)
        {
            case 1: lua_pushnumber(L, BitConverter.Int64BitsToDouble((long)r.Fixed64())); return;
            case 2: lua_pushnumber(L, BitConverter.UInt32BitsToSingle(r.Fixed32())); return;
            case 3: LuaValues.PushInt64(s, L, (long)r.Varint()); return;
            case 4: LuaValues.PushUInt64(s, L, r.Varint()); return;
            case 5: lua_pushnumber(L, (int)r.Varint()); return;
            case 6: LuaValues.PushUInt64(s, L, r.Fixed64()); return;
            case 7: lua_pushnumber(L, r.Fixed32()); return;
            case 8: lua_pushboolean(L, r.Varint() != 0 ? 1 : 0); return;
            case 9 or 12: LuaStrings.Push(L, r.Bytes()); return;
            case 10 or 11:
                var m = f.Message ?? throw new LuaException($"type '{f.TypeName}' of field '{f.Name}' does not exist");
                Decode(s, L, m, r.Bytes(), depth + 1);
                return;
            case 13: lua_pushnumber(L, (uint)r.Varint()); return;
            case 14:
                int n = (int)r.Varint();
                if (f.Enum != null && f.Enum.ByNumber.TryGetValue(n, out var name)) LuaStrings.Push(L, name);
                else lua_pushnumber(L, n);
                return;
            case 15: lua_pushnumber(L, (int)r.Fixed32()); return;
            case 16: LuaValues.PushInt64(s, L, (long)r.Fixed64()); return;
            // Undoes the zigzag: 5 gives 2 ^ -1 = -3.
            case 17: var z = (uint)r.Varint(); lua_pushnumber(L, (int)(z >> 1) ^ -(int)(z & 1)); return;
            case 18: var z64 = r.Varint(); LuaValues.PushInt64(s, L, (long)(z64 >> 1) ^ -(long)(z64 & 1)); return;
            // The nil keeps the one-value promise, and storing it leaves the field absent.
            default: r.Skip(wire); lua_pushnil(L); return;
        }
    }
}
