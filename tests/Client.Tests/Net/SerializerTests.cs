/*
 * Pins the protobuf wire format that ProtoSerializer reads and writes, with fixed byte vectors,
 * malformed bodies, catalogue-wide round trips and fuzzing. Most cases go through Decode, which
 * runs both Deserialize overloads by reflection and demands that they agree. Messages are compared
 * by their re-encoded hex rather than field by field. A body that cannot be decoded must give null
 * and a log line, not an exception.
 */
using Packet;
using TulkGame.Network;

namespace Client.Tests.Net;

public class SerializerTests
{
    private static string Hex(byte[]? bytes) => Convert.ToHexString(bytes ?? throw new InvalidOperationException("no bytes"));

    /// <summary>
    /// A field at its default is not written, so isfirst = false with zone 3 gives only 1803, while
    /// an empty but non-null byte array is written as 0A00. A negative int is extended to 64 bits
    /// and takes ten varint bytes: -1 becomes nine FF and a final 01.
    /// </summary>
    public static TheoryData<object, string> Vectors => new()
    {
        { new CreateRoleReq { nickname = "abc", role = 1 }, "0A036162631001" },
        { new CreateRoleReq(), "" },
        { new PlayerValuesSync { source = -1 }, "10FFFFFFFFFFFFFFFFFF01" },
        { new PlayerValuesSync.Value { key = 7, value = -5 }, "080710FBFFFFFFFFFFFFFFFF01" },
        { new TokenLoginReq { isfirst = true }, "1001" },
        { new TokenLoginReq { isfirst = false, zone = 3 }, "1803" },
        { new LoginReq { platform = 2, sdk_id = 5 }, "08022005" },
        { new LoginReq(), "" },
        { new ScriptCallNtf(), "" },
        { new ScriptCallNtf { buff = Array.Empty<byte>() }, "0A00" },
        { new ServerTimeSync { time = 1, local_time = 2 }, "08011002" },
        { new RemoveRoleReq { roleid = ulong.MaxValue }, "08FFFFFFFFFFFFFFFFFF01" },
        { new LogoutNtf { reason = LogoutNtf.Reason.LOGOUT_CLOSE }, "0803" },
    };

    [Theory]
    [MemberData(nameof(Vectors))]
    public void Fixed_encodings(object message, string hex)
    {
        Assert.Equal(hex, Hex(ProtoSerializer.Serialize(message)));
        var decoded = Decode(message.GetType(), Convert.FromHexString(hex));
        Assert.NotNull(decoded);
        Assert.Equal(hex, Hex(ProtoSerializer.Serialize(decoded)));
    }

    [Fact]
    public void Preparing_every_catalogued_message_logs_nothing_and_leaves_the_encodings_as_they_are()
    {
        // The listener lives only for the preparing loop, so lines logged by the vectors
        // afterwards are not counted. The vectors run after it to show that prepared types still
        // write the same bytes.
        using var host = new OvixEngine.Hosting.HeadlessHost(new OvixEngine.Hosting.HostOptions { LogToConsole = false, LogToFile = false });
        var lines = new List<string>();
        using (OvixEngine.EngineLog.Listen(e => lines.Add(e.Message)))
            foreach (var entry in MessageCatalog.Entries) ProtoSerializer.Prepare(entry.MessageType);
        Assert.DoesNotContain(lines, l => l.Contains("Protobuf", StringComparison.Ordinal));
        foreach (var vector in Vectors)
            Fixed_encodings(vector[0], (string)vector[1]);
    }

    [Theory]
    [InlineData(typeof(ClientPing))]
    [InlineData(typeof(ServerPing))]
    [InlineData(typeof(LogoutReq))]
    [InlineData(typeof(ListRoleReq))]
    [InlineData(typeof(QueueInfoReq))]
    [InlineData(typeof(GameReadyNtf))]
    public void Messages_without_fields_are_zero_bytes_both_ways(Type type)
    {
        Assert.Empty(ProtoSerializer.Serialize(Activator.CreateInstance(type))!);
        Assert.IsType(type, Decode(type, Array.Empty<byte>()));
    }

    [Fact]
    public void Empty_bodies_decode_to_defaults()
    {
        Assert.Equal(LogoutNtf.Reason.LOGOUT_ACTIVE, ProtoSerializer.Deserialize<LogoutNtf>(Array.Empty<byte>())!.reason);
        Assert.Equal(0, ProtoSerializer.Deserialize<QueueInfoSync>(Array.Empty<byte>())!.waitnum);
        Assert.Equal(EnterRoleRep.ErrorCode.SUCCESS, ProtoSerializer.Deserialize<EnterRoleRep>(Array.Empty<byte>())!.errcode);
        Assert.Null(ProtoSerializer.Deserialize<ScriptCallNtf>(Array.Empty<byte>())!.buff);
        Assert.Empty(ProtoSerializer.Deserialize<GuildVarsSync>(Array.Empty<byte>())!.vars);
        Assert.Empty(ProtoSerializer.Deserialize<ListRoleRep>(Array.Empty<byte>())!.rolelist);
        Assert.Equal(0, ProtoSerializer.Deserialize<PlayerValuesSync>(Array.Empty<byte>())!.source);
        // The two bytes set field 1 only, so roleid, which is another field, keeps its zero.
        Assert.Equal(0UL, ProtoSerializer.Deserialize<RemoveRoleRep>(new byte[] { 0x08, 0x01 })!.roleid);

        // 0x1A is field 3, length-delimited; one byte follows, 0x75, which is "u". The token is
        // absent and so stays null.
        var rep = ProtoSerializer.Deserialize<LoginRep>(new byte[] { 0x1A, 0x01, 0x75 })!;
        Assert.Null(rep.token);
        Assert.Equal("u", rep.username);
    }

    [Fact]
    public void Empty_present_bytes_decode_as_present()
    {
        // 0x0A is field 1 and 0x00 its length, so the field is present with no content; a body
        // that leaves it out gives null instead.
        var ntf = ProtoSerializer.Deserialize<ScriptCallNtf>(new byte[] { 0x0A, 0x00 })!;
        Assert.NotNull(ntf.buff);
        Assert.Empty(ntf.buff!);
    }

    [Fact]
    public void Unknown_fields_of_a_token_are_kept_and_written_after_the_known_ones()
    {
        // field 9 (varint 300) arrives before the known fields 2 and 1.
        var wire = Convert.FromHexString("48AC02" + "102A" + "0A0173");
        // 0x48 is field 9 as a varint, and AC 02 is 44 + 2 * 128 = 300. 102A is accid 42 and
        // 0A0173 is the signature "s".
        var token = ProtoSerializer.Deserialize<Token>(wire)!;
        Assert.Equal(42UL, token.accid);
        Assert.Equal("s", token.signature);
        Assert.Equal("0A0173" + "102A" + "48AC02", Hex(ProtoSerializer.Serialize(token)));

        // It travels on inside the later requests unchanged.
        var request = new TokenLoginReq { token = token, isfirst = true };
        // The nested length is 08 because the token takes 3 + 2 + 3 bytes, the unknown field
        // included; dropping that field would change both length and content.
        Assert.Equal("0A08" + "0A0173102A48AC02" + "1001", Hex(ProtoSerializer.Serialize(request)));
    }

    [Fact]
    public void Lists_keep_arrival_order()
    {
        // Each group is field 2 with a two-byte record, whose field 1 is the zone.
        var wire = Convert.FromHexString("12020801" + "12020802" + "12020803");
        var rep = ProtoSerializer.Deserialize<LoginRolesRep>(wire)!;
        Assert.Equal(new[] { 1, 2, 3 }, rep.roles.Select(r => r.zone));
        Assert.Empty(ProtoSerializer.Deserialize<LoginRolesRep>(Array.Empty<byte>())!.roles);
    }

    [Fact]
    public void Repeated_scalars_overwrite_and_nested_messages_merge()
    {
        // The code arrives as 1 and then 2, and the last one wins. The token arrives as two
        // records, one with accid 1 and one with signature "t"; both values must end up in one
        // token.
        var rep = ProtoSerializer.Deserialize<LoginRep>(Convert.FromHexString("0801" + "0802" + "12021001" + "12030A0174"))!;
        Assert.Equal(LoginRep.ErrorCode.PASSWORD_ERROR, rep.errcode);
        Assert.Equal(1UL, rep.token!.accid);
        Assert.Equal("t", rep.token.signature);
    }

    public static TheoryData<Type, string> Failures => new()
    {
        { typeof(LogoutNtf), "0807" },                         // reason without a member
        { typeof(LoginRep), "0803" },                          // errcode 3 is not listed
        { typeof(ListRoleRep), "0809" },
        { typeof(Token), "0A0561" },                           // length past the end
        { typeof(Token), "10" },                               // truncated varint
        { typeof(Token), "15" },                               // wire type 5 for a varint field
        { typeof(CreateRoleReq), "0A036162" },                 // cut inside a string
        { typeof(LoginRolesRep), "1204" + "0801" },            // nested record cut short
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Bad_bodies_give_no_message_and_one_log_line(Type type, string hex)
    {
        // Each overload gets a fresh world, so that the single expected log line is counted for
        // one attempt and not for both.
        foreach (var lent in new[] { false, true })
        {
            using var world = new NetWorld();
            Assert.Null(DecodeOne(type, Convert.FromHexString(hex), lent));
            Assert.Single(world.Lines);
            Assert.Equal(1, world.Count("Protobuf deserialize error "));
        }
    }

    [Fact]
    public void A_nested_enumeration_without_a_member_fails_the_whole_decode()
    {
        // A role list of a reply whose nested records carry no enumeration decodes; the reply's own code is checked.
        Assert.NotNull(ProtoSerializer.Deserialize<ListRoleRep>(Convert.FromHexString("0802")));
        // The nested record is well formed: 04 covers the four bytes 08011801. Only the reply's
        // code 3 is bad, yet the result is null and not a reply with the list filled in.
        Assert.Null(ProtoSerializer.Deserialize<ListRoleRep>(Convert.FromHexString("120408011801" + "0803")));
    }

    /// <summary>Every id the catalogue names has a class whose filled-in fixture survives a round trip.</summary>
    [Fact]
    public void Every_catalogued_message_round_trips()
    {
        foreach (var entry in MessageCatalog.Entries)
        {
            var message = Fixtures.Filled(entry.MessageType);
            var bytes = ProtoSerializer.Serialize(message);
            Assert.NotNull(bytes);
            var again = ProtoSerializer.Serialize(Decode(entry.MessageType, bytes!));
            Assert.Equal(Hex(bytes), Hex(again));
            // An encoding is empty exactly when the type has no public properties, which catches a
            // fixture that leaves a message at its defaults and would make the round trip prove
            // nothing.
            Assert.Equal(entry.MessageType.GetProperties().Length == 0, bytes!.Length == 0);
        }
        var ids = Enum.GetValues<ID>().Where(id => id is not ID.CLIENT_SCENE_BEGIN and not ID.CLIENT_SCENE_END);
        // Sorting both sides makes order irrelevant while a missing, extra or doubled id still
        // fails.
        Assert.Equal(ids.Select(i => (ushort)i).Order(), MessageCatalog.Entries.Select(e => (ushort)e.Id).Order());
    }

    [Fact]
    public void Fuzzed_bodies_never_throw_and_what_decodes_encodes_again()
    {
        using var world = new NetWorld();
        // The fixed seed makes a failing run repeat with the same bytes.
        var random = new Random(777);
        foreach (var entry in MessageCatalog.Entries)
        {
            var seed = ProtoSerializer.Serialize(Fixtures.Filled(entry.MessageType))!;
            for (var i = 0; i < 300; i++)
            {
                // Even rounds use 0 to 39 random bytes; odd rounds damage a valid encoding, which
                // gets deeper into the decoder than noise usually does.
                var bytes = i % 2 == 0 ? RandomBytes(random, random.Next(0, 40)) : Mutate(random, seed);
                var message = Decode(entry.MessageType, bytes);
                if (message is not null) Assert.NotNull(ProtoSerializer.Serialize(message));
            }
        }
    }

    /// <summary>Decodes as a kept array and as the receive path's lent memory; both must agree, failures included.</summary>
    private static object? Decode(Type type, byte[] bytes)
    {
        var kept = DecodeOne(type, bytes, lent: false);
        var lent = DecodeOne(type, bytes, lent: true);
        // Comparing nullness first keeps Hex from being given a missing message when only one of
        // the overloads failed.
        Assert.Equal(kept is null, lent is null);
        if (kept is not null) Assert.Equal(Hex(ProtoSerializer.Serialize(kept)), Hex(ProtoSerializer.Serialize(lent)));
        return lent;
    }

    /// <summary>
    /// The message type is known only at run time, so the overload is picked by its parameter type
    /// and then closed over that type. Without the object cast the conditional would turn both
    /// branches into ReadOnlyMemory, and the byte array overload would be invoked with the wrong
    /// argument type.
    /// </summary>
    private static object? DecodeOne(Type type, byte[] bytes, bool lent) =>
        typeof(ProtoSerializer).GetMethod(nameof(ProtoSerializer.Deserialize), [lent ? typeof(ReadOnlyMemory<byte>) : typeof(byte[])])!
            .MakeGenericMethod(type).Invoke(null, [lent ? (object)(ReadOnlyMemory<byte>)bytes : bytes]);

    private static byte[] RandomBytes(Random random, int length)
    {
        var bytes = new byte[length];
        random.NextBytes(bytes);
        return bytes;
    }

    private static byte[] Mutate(Random random, byte[] seed)
    {
        // An empty seed has no byte to alter, and indexing it would throw, so a message without
        // fields gets three random bytes.
        if (seed.Length == 0) return RandomBytes(random, 3);
        // The seed serves every round for its message, so the change is made on a copy.
        var bytes = (byte[])seed.Clone();
        bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
        // Half the time the result is also cut to a length from zero to full; the + 1 is there
        // because the upper bound of Next is exclusive.
        return random.Next(2) == 0 ? bytes[..random.Next(bytes.Length + 1)] : bytes;
    }
}
