using Client.Lua;

namespace ClientFramework;

public static partial class LuaBinder
{
    /// <summary>The radar-chart image, after the UI tools.</summary>
    private static void BindHexagramMeshType(BindingTable t) =>
        t.Type(typeof(HexagramMesh), configure: r => r.Only("Draw", "ModifySize"));
}
