/*
 * Builds a fixed list of eight messages from a seeded generator, so every call yields the same
 * contents in the same order.
 */
using Packet;

namespace Bench.Net;

/// <summary>A mix of message sizes as a session sends them: pings, small requests, syncs and script blobs.</summary>
internal static class NetMessageMix
{
    public static object[] Create()
    {
        var random = new Random(42);
        // Text draws from twelve characters and so deflates well; the other kind uses all byte
        // values and hardly shrinks. The calls share one generator, so reordering them changes
        // their bytes.
        byte[] Blob(int length, bool text)
        {
            var bytes = new byte[length];
            for (var i = 0; i < length; i++) bytes[i] = text ? (byte)"abcdefgh ijk"[random.Next(12)] : (byte)random.Next(256);
            return bytes;
        }
        var values = new PlayerValuesSync { source = 3 };
        // Values run from -7 to 58,993, so one negative number is encoded too.
        for (var i = 0; i < 60; i++) values.values.Add(new PlayerValuesSync.Value { key = (uint)i, value = i * 1000L - 7 });
        return
        [
            new ClientPing(),
            new CreateRoleReq { nickname = "Mira", role = 2 },
            new QueueInfoSync { waitnum = 12 },
            new ScriptCallNtf { buff = Blob(100, text: true) },
            new ScriptCallNtf { buff = Blob(600, text: true) },
            values,
            new ScriptCallNtf { buff = Blob(4000, text: true) },
            new ScriptCallNtf { buff = Blob(300, text: false) },
        ];
    }
}
