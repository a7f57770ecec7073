using System.Reflection;

namespace OvixEngine.Tests.Serialization;

public class ComponentRegistryTests
{
    // Not exported by this test assembly, so only the held assembly below can make it known.
    private sealed class HeldBackProbe : Component;

    /// <summary>An assembly whose type listing waits until the test lets it go.</summary>
    private sealed class HeldAssembly : Assembly
    {
        public readonly ManualResetEventSlim Listing = new();
        public readonly ManualResetEventSlim Release = new();

        public override Type[] GetExportedTypes()
        {
            Listing.Set();
            Release.Wait();
            return [typeof(HeldBackProbe)];
        }
    }

    [Fact]
    public void A_second_registration_of_an_assembly_returns_only_once_its_types_are_known()
    {
        var assembly = new HeldAssembly();
        var first = new Thread(() => ComponentRegistry.RegisterAssembly(assembly));
        first.Start();
        assembly.Listing.Wait();

        Type? seenBySecond = null;
        var second = new Thread(() =>
        {
            ComponentRegistry.RegisterAssembly(assembly);
            seenBySecond = ComponentRegistry.Resolve(nameof(HeldBackProbe));
        });
        second.Start();
        // The second caller either came back at once or waits for the first; only then may the listing end.
        while (second.IsAlive && (second.ThreadState & ThreadState.WaitSleepJoin) == 0) Thread.Yield();
        assembly.Release.Set();
        first.Join();
        second.Join();

        Assert.Equal(typeof(HeldBackProbe), seenBySecond);
    }
}
