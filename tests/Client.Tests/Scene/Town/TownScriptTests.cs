/*
 * Runs one Lua chunk against a fixture town and checks what crosses between the two languages: out
 * values follow the method's own result as extra returns, and a property written in Lua is seen
 * from C#.
 */
using System.Numerics;

namespace Client.Tests.Scene.Town;

public sealed class TownScriptTests
{
    [Fact]
    public void Scripts_reach_the_town_through_the_helper_and_get_out_values_after_the_result()
    {
        using var f = new TownFixture();
        f.Town.CreateOwnPlayer("Hero", 100, 9, "me", new Vector3(2, 0, 3), false, false, 100);
        var r = f.Lua.DoString(@"
            local town = ClientFramework.LuaHelper.GetGameTownSceneControl()
            local ok, p = town:GetOwnPlayerPos()
            local no, q = town:GetPetPos(9)
            town.CanClick = false
            return ok, p.x, p.z, no, town:GetSceneObjPos(1), GameTownSceneControl.GetInst() == town, SceneClickObjTypeEnum.OtherPet:ToInt(), LoadModelType.Npc:ToInt()");
        // Lua numbers arrive as doubles, hence 7.0 and 4.0 for enum values.
        Assert.Equal(new object?[] { true, 2.0, 3.0, false, true, true, 7.0, 4.0 }, r.Take(8).ToArray());
        Assert.False(f.Town.CanClick);
    }
}
