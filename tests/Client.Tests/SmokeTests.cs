/*
 * Passes whenever the test assembly loads and its tests can run.
 */
namespace Client.Tests;

public class SmokeTests
{
    [Fact]
    public void Assembly_loads() => Assert.True(true);
}
