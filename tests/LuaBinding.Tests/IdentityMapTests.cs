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
                int value = random.Next(1, 1000);
                expected[key] = value;
                map.Set(key, value);
            }
            if (step % 997 == 0)
                foreach (var k in pool)
                    Assert.Equal(expected.TryGetValue(k, out var ev) ? ev : 0, map.TryGetValue(k, out var mv) ? mv : 0);
        }
        Assert.Equal(expected.Count, map.Count);
    }
}
