using LuaInterface;
using LuaInterface.Native;

namespace LuaBinding.Tests;

public class MachineCodeTests : StateFixture
{
    [Fact]
    public void A_hot_loop_is_compiled_to_machine_code()
    {
        // Only a state without an instruction budget compiles: with no room for machine code near the library
        // every trace aborts, and the loop below leaves no trace.
        using var lua = new LuaState(new LuaLimits { MaxInstructionsPerCall = 0 }) { Reader = new ScriptReader() };
        lua.DoString("local s = 0 for i = 1, 100000 do s = s + i % 7 end");
        Assert.True(lua.CompiledTraces() > 0);
    }

    [Fact]
    public void A_state_with_a_budget_runs_its_scripts_in_the_interpreter()
    {
        Lua.DoString("local s = 0 for i = 1, 100000 do s = s + i % 7 end");
        Assert.Equal(0, Lua.CompiledTraces());
    }

    [Theory]
    // mappings (start, end) around an address of 0x1000_0000 with a range of 0x100_0000
    [InlineData(new long[] { }, 0x200_0000)]
    [InlineData(new long[] { 0x0F00_0000, 0x1100_0000 }, 0)]
    [InlineData(new long[] { 0x0000_1000, 0x0F80_0000, 0x1000_0000, 0x1001_0000, 0x2000_0000, 0x2100_0000 }, 0x200_0000 - 0x80_0000 - 0x1_0000)]
    [InlineData(new long[] { 0x0F80_0000, 0x0FC0_0000, 0x0FA0_0000, 0x1080_0000 }, 0x200_0000 - 0x100_0000)]
    public void Free_room_around_an_address_counts_only_unmapped_bytes_within_range(long[] bounds, long free)
    {
        var ranges = new List<(long, long, string)>();
        for (var i = 0; i < bounds.Length; i += 2) ranges.Add((bounds[i], bounds[i + 1], ""));
        ranges.Sort();
        Assert.Equal(free, new LuaLibrary.AddressMap(ranges).FreeAround(0x1000_0000, 0x100_0000));
    }
}
