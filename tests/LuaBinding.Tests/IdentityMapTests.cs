/*
 * Checks IdentityMap and ObjectRegistry by driving each through thousands of random steps beside a
 * plain .NET model and comparing the answers. The models compare keys by reference, and the seeds
 * make a failing run repeatable. The pools are small against the number of steps, so the same
 * objects are added, replaced and removed over and over.
 */
using LuaInterface;

namespace LuaBinding.Tests;

public class IdentityMapTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Agrees_with_a_dictionary_under_random_adds_and_removes(int seed)
    {
        var random = new Random(seed);
        var pool = Enumerable.Range(0, 600).Select(i => new object()).ToArray();
        var map = new IdentityMap();
        var expected = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int step = 0; step < 20000; step++)
        {
            var key = pool[random.Next(pool.Length)];
            if (random.Next(3) == 0)
            {
                Assert.Equal(expected.Remove(key, out var e), map.Remove(key, out var v));
                if (e != 0) Assert.Equal(e, v);
            }
            else
            {
                // Values start at 1 so that 0 can stand for an absent key: a failed Remove leaves
                // e at 0 and skips the value check, and the sweep below turns a miss into 0 on
                // both sides.
                int value = random.Next(1, 1000);
                expected[key] = value;
                map.Set(key, value);
            }
            // The sweep over all 600 keys runs 21 times in 20000 steps and catches an add or
            // removal that disturbed some other key.
            if (step % 997 == 0)
                foreach (var k in pool)
                    Assert.Equal(expected.TryGetValue(k, out var ev) ? ev : 0, map.TryGetValue(k, out var mv) ? mv : 0);
        }
        Assert.Equal(expected.Count, map.Count);
    }

    // Lua may hold two userdata of one object for a while (the weak table lost the first before its __gc ran);
    // the registry must then name a live slot of the object, the latest one while it lives, and none once all are gone.
    [Theory]
    [InlineData(3)]
    [InlineData(11)]
    public void The_registry_names_a_live_slot_of_each_object_and_the_latest_while_it_lives(int seed)
    {
        var random = new Random(seed);
        var pool = Enumerable.Range(0, 300).Select(_ => new object()).ToArray();
        var registry = new ObjectRegistry();
        var live = new List<(int Slot, object Object)>();
        var latest = new Dictionary<object, int>(ReferenceEqualityComparer.Instance);
        for (int step = 0; step < 30000; step++)
        {
            var o = pool[random.Next(pool.Length)];
            switch (random.Next(10))
            {
                // Five draws in ten add and four remove; with nothing live, those four go to the
                // lookup instead.
                case < 5:
                    int slot = registry.Add(o, trackIdentity: true);
                    live.Add((slot, o));
                    latest[o] = slot;
                    break;
                case < 9 when live.Count > 0:
                    int at = random.Next(live.Count);
                    var (gone, owner) = live[at];
                    live.RemoveAt(at);
                    registry.Remove(gone);
                    // With slots 4 and 9 added in that order for one object, removing 4 keeps 9
                    // expected; removing 9 drops the entry, and the lookup may then answer 4 or 0.
                    if (latest.TryGetValue(owner, out var l) && l == gone) latest.Remove(owner);
                    break;
                default:
                    int found = registry.Find(o);
                    if (latest.TryGetValue(o, out var newest)) Assert.Equal(newest, found);
                    else if (found != 0) Assert.Same(o, registry.Get(found));
                    if (!live.Any(e => ReferenceEquals(e.Object, o))) Assert.Equal(0, found);
                    break;
            }
        }
        Assert.Equal(live.Count, registry.Count);
    }
}
