/*
 * Exercises the native Lua modules from scripts: the constructor opens them on the fixture's
 * state, and the tests reach them through require and compare the results with C# values. xUnit
 * builds a new instance for each case, so the opening runs again before each one. The protobuf
 * tests build their schemas in C# with the Field helper, serialise them and pass the bytes in the
 * global descriptors; a schema must be loaded before encode or decode can name its types. A second
 * class checks the errors for a library and a module name that cannot be found.
 */
using Google.Protobuf;
using Google.Protobuf.Reflection;
using LuaInterface;

namespace LuaBinding.Tests;

public class ModuleTests : StateFixture
{
    public ModuleTests()
    {
        // Opening has to come before any script runs, because the tests only call require and
        // never open a module themselves. A name missing from this list would show up as a failed
        // require in the tests that use it.
        foreach (var name in new[] { "lpeg", "cjson", "cjson.safe", "socket.core", "mime.core", "pb", "protobuf.c", "struct" })
            Lua.OpenModule(name);
    }

    /// <summary>
    /// Lua numbers arrive as doubles, hence 3.0 and 4.0. The lpeg match returns the position after
    /// the match: three digits matched from position 1 give 4. cjson.safe returns nil and a message
    /// instead of raising, so select(2, ...) picks out the message.
    /// </summary>
    [Theory]
    [InlineData("require('cjson').encode({ a = 1 })", "{\"a\":1}")]
    [InlineData("require('cjson').decode('[1,2,3]')[3]", 3.0)]
    [InlineData("select(2, require('cjson.safe').decode('{bad'))", "Expected object key string but found invalid token at character 2")]
    [InlineData("require('lpeg').match(require('lpeg').R('09')^1, '123abc')", 4.0)]
    [InlineData("type(require('socket.core').gettime())", "number")]
    [InlineData("require('mime.core').b64('hi')", "aGk=")]
    [InlineData("#require('struct').pack('<i4', 7)", 4.0)]
    public void Opened_modules_are_found_by_require(string expression, object expected) => Assert.Equal(expected, Eval(expression));

    /// <summary>
    /// The constructor has already opened the modules, so a value that OpenModule left behind would
    /// be counted here.
    /// </summary>
    [Fact]
    public void Opening_leaves_the_stack_empty() => Assert.Equal(0, Lua.GetTop());

    /// <summary>
    /// unpack returns the values and then the next read position. In the first case 2 + 4 + 1 + 8
    /// bytes are read, so it ends with 16. In "s c3" the string 'ab' takes a terminating zero, so 3
    /// + 3 bytes give 7. With "!4 b i4" the byte is followed by 3 bytes of padding to align the
    /// integer, giving 8. The 64-bit case lies beyond 2^53, where a double would lose the last
    /// digit, so it must come back as a long.
    /// </summary>
    [Theory]
    [InlineData("<i2 >I4 b d", "return s.unpack(fmt, s.pack(fmt, -2, 0x01020304, -1, 2.5))", new object[] { -2.0, 16909060.0, -1.0, 2.5, 16.0 })]
    [InlineData(">h", "return s.pack(fmt, 258):byte(1, 2)", new object[] { 1.0, 2.0 })]
    [InlineData("<l", "return s.unpack(fmt, s.pack(fmt, -9007199254740993LL))", new object[] { -9007199254740993L, 9.0 })]
    [InlineData("s c3", "return s.unpack(fmt, s.pack(fmt, 'ab', 'xyz'))", new object[] { "ab", "xyz", 7.0 })]
    [InlineData("!4 b i4", "return s.size(fmt)", new object[] { 8.0 })]
    public void Struct_packs_and_unpacks(string format, string code, object[] expected)
    {
        // Both s and fmt are globals, since a local would end with this chunk and the code under
        // test runs in the next one.
        Lua.DoString($"s = require('struct') fmt = '{format}'");
        Assert.Equal(expected, Lua.DoString(code));
    }

    [Fact]
    public void Struct_reports_bad_formats_and_short_data()
    {
        Lua.DoString("s = require('struct')");
        Assert.Contains("invalid format option 'q'", Assert.Throws<LuaException>(() => Lua.DoString("s.pack('q', 1)")).Message);
        Assert.Contains("data string too short", Assert.Throws<LuaException>(() => Lua.DoString("s.unpack('<i4', 'ab')")).Message);
    }

    /// <summary>
    /// Gives the serialised FileDescriptorSet of a proto2 schema, the form protoc writes, so no
    /// .proto file or compiler is needed. Role has one field for each kind of value the round trip
    /// checks: 64-bit, zigzag, enum, nested message, packed list, bool and double.
    /// </summary>
    static byte[] DescriptorSet()
    {
        var file = new FileDescriptorProto { Name = "test.proto", Package = "game", Syntax = "proto2" };
        var colour = new EnumDescriptorProto { Name = "Colour" };
        colour.Value.Add(new EnumValueDescriptorProto { Name = "RED", Number = 1 });
        colour.Value.Add(new EnumValueDescriptorProto { Name = "BLUE", Number = 2 });
        file.EnumType.Add(colour);
        var item = new DescriptorProto { Name = "Item" };
        item.Field.Add(Field("id", 1, FieldDescriptorProto.Types.Type.Int32));
        item.Field.Add(Field("name", 2, FieldDescriptorProto.Types.Type.String));
        file.MessageType.Add(item);
        var role = new DescriptorProto { Name = "Role" };
        role.Field.Add(Field("uid", 1, FieldDescriptorProto.Types.Type.Int64));
        role.Field.Add(Field("level", 2, FieldDescriptorProto.Types.Type.Sint32));
        // The leading dot marks a fully qualified name, package included; the enum and message
        // types above must match it exactly.
        role.Field.Add(Field("colour", 3, FieldDescriptorProto.Types.Type.Enum, ".game.Colour"));
        role.Field.Add(Field("items", 4, FieldDescriptorProto.Types.Type.Message, ".game.Item", repeated: true));
        // Proto2 does not pack repeated scalars unless the option asks for it, so the packed form
        // has to be requested here.
        role.Field.Add(Field("scores", 5, FieldDescriptorProto.Types.Type.Int32, repeated: true, packed: true));
        role.Field.Add(Field("ok", 6, FieldDescriptorProto.Types.Type.Bool));
        role.Field.Add(Field("ratio", 7, FieldDescriptorProto.Types.Type.Double));
        file.MessageType.Add(role);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set.ToByteArray();
    }

    static FieldDescriptorProto Field(string name, int number, FieldDescriptorProto.Types.Type type, string? typeName = null, bool repeated = false, bool packed = false)
    {
        var f = new FieldDescriptorProto
        {
            Name = name, Number = number, Type = type,
            Label = repeated ? FieldDescriptorProto.Types.Label.Repeated : FieldDescriptorProto.Types.Label.Optional,
        };
        if (typeName != null) f.TypeName = typeName;
        // Options stay unset unless packing is asked for. Proto3Set relies on this: its ids field
        // must carry no packed option, so that the proto3 default decides.
        if (packed) f.Options = new FieldOptions { Packed = true };
        return f;
    }

    /// <summary>
    /// Both modules share encode and decode and differ here only in the name of the function that
    /// loads descriptors, so one body serves both.
    /// </summary>
    [Theory]
    [InlineData("pb", "load")]
    [InlineData("protobuf.c", "register")]
    public void Protobuf_modules_round_trip_a_message(string module, string loader)
    {
        Lua["descriptors"] = DescriptorSet();
        Lua.DoString($"pb = require('{module}') assert(pb.{loader}(descriptors))");
        var r = Lua.DoString(@"
            local bytes = pb.encode('game.Role', { uid = 9007199254740993LL, level = -5, colour = 'BLUE',
                items = { { id = 1, name = 'sword' }, { id = 2, name = '剑' } }, scores = { 3, 1, 2 }, ok = true, ratio = 0.25 })
            local t = pb.decode('.game.Role', bytes)
            return t.uid, t.level, t.colour, #t.items, t.items[2].name, t.scores[1] + t.scores[3], t.ok, t.ratio, #bytes");
        // The ninth value, the encoded length, is cut off by the range and not compared. The
        // scores entry is 3 + 2 = 5, from the first and third elements, which shows that the list
        // kept its order.
        Assert.Equal(new object?[] { 9007199254740993L, -5.0, "BLUE", 2.0, "剑", 5.0, true, 0.25 }, r[..8]);
    }

    [Fact]
    public void Pb_encodes_the_same_bytes_as_another_encoder()
    {
        Lua["descriptors"] = DescriptorSet();
        Lua.DoString("pb = require('pb') pb.load(descriptors)");
        // byte(1, -1) returns one number per encoded byte. For 150 the low seven bits are 0x16,
        // sent with the continuation bit as 0x96, and the remaining 1 follows; the tags are 1 * 8
        // + 0 = 8 and 2 * 8 + 2 = 0x12.
        var bytes = Lua.DoString("return pb.encode('game.Item', { id = 150, name = 'ab' }):byte(1, -1)");
        // field 1 varint 150 = 08 96 01; field 2 "ab" = 12 02 61 62
        Assert.Equal(new object?[] { 8.0, 0x96 * 1.0, 1.0, 0x12 * 1.0, 2.0, 0x61 * 1.0, 0x62 * 1.0 }, bytes);
    }

    static byte[] Proto3Set()
    {
        var file = new FileDescriptorProto { Name = "bag.proto", Package = "game", Syntax = "proto3" };
        var bag = new DescriptorProto { Name = "Bag" };
        // On the wire a map is a repeated message with key as field 1 and value as field 2. The
        // MapEntry option is what tells a decoder to build a keyed table from it instead of a
        // list.
        var entry = new DescriptorProto { Name = "CountsEntry", Options = new MessageOptions { MapEntry = true } };
        entry.Field.Add(Field("key", 1, FieldDescriptorProto.Types.Type.String));
        entry.Field.Add(Field("value", 2, FieldDescriptorProto.Types.Type.Int32));
        bag.NestedType.Add(entry);
        bag.Field.Add(Field("counts", 1, FieldDescriptorProto.Types.Type.Message, ".game.Bag.CountsEntry", repeated: true));
        bag.Field.Add(Field("ids", 2, FieldDescriptorProto.Types.Type.Int32, repeated: true));
        file.MessageType.Add(bag);
        var set = new FileDescriptorSet();
        set.File.Add(file);
        return set.ToByteArray();
    }

    [Fact]
    public void Pb_handles_maps_and_packs_proto3_repeated_scalars()
    {
        Lua["descriptors"] = Proto3Set();
        Lua.DoString("pb = require('pb') pb.load(descriptors)");
        // Packed, the ids are one tag 0x12, a length of 2 and the values 1 and 2. Unpacked they
        // would be 0x10 1 0x10 2, so the bytes tell the two forms apart.
        Assert.Equal(new object?[] { 0x12 * 1.0, 2.0, 1.0, 2.0 }, Lua.DoString("return pb.encode('game.Bag', { ids = { 1, 2 } }):byte(1, -1)"));
        var r = Lua.DoString("local t = pb.decode('game.Bag', pb.encode('game.Bag', { counts = { gold = 5, gems = 7 }, ids = { 3 } })) return t.counts.gold, t.counts.gems, t.ids[1]");
        Assert.Equal(new object?[] { 5.0, 7.0, 3.0 }, r);
    }

    [Fact]
    public void Pb_describes_and_lists_types_and_refuses_unknown_ones()
    {
        Lua["descriptors"] = DescriptorSet();
        Lua.DoString("pb = require('pb') pb.load(descriptors)");
        Assert.Equal(new object?[] { ".game.Role", "Role", "message" }, Lua.DoString("return pb.type('game.Role')"));
        // The three types are the enum Colour and the messages Item and Role.
        Assert.Equal(3.0, Eval("(function() local n = 0 for name in pb.types() do n = n + 1 end return n end)()"));
        Assert.Contains("type 'game.Nope' does not exist", Assert.Throws<LuaException>(() => Lua.DoString("pb.encode('game.Nope', {})")).Message);
        // The script sees '\8', a single byte 8: the tag of field 1 as a varint, with no value
        // after it.
        Assert.Contains("truncated protobuf data", Assert.Throws<LuaException>(() => Lua.DoString("pb.decode('game.Item', '\\8')")).Message);
        Lua.DoString("pb.clear()");
        // After clear the lookup returns no values at all, not a nil, so the result array is
        // empty.
        Assert.Empty(Lua.DoString("return pb.type('game.Role')"));
    }
}

/// <summary>
/// Needs no Lua state: both failures come before anything is loaded into one. Assert.Throws demands
/// the exact exception type, and the second argument of OpenGlobal must turn up in the message as
/// the package to install.
/// </summary>
public class NativeLibraryTests
{
    [Fact]
    public void A_missing_library_names_the_package_to_install()
    {
        var ex = Assert.Throws<LuaInterface.Native.LuaLibraryMissingException>(
            () => LuaInterface.Native.LuaLibrary.OpenGlobal("/nonexistent/liblua-missing.so", "lua-missing"));
        Assert.Contains("apt-get install lua-missing", ex.Message);
        Assert.Throws<ArgumentException>(() => LuaModules.Opener("no.such.module"));
    }
}
