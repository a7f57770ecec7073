/*
 * Binds the client's types into a fresh LuaState for each case and evaluates an expression there,
 * so a type or function that LuaBinder does not register makes the case fail.
 */
using ClientFramework;
using LuaInterface;

namespace Client.Tests.Fx.Effects;

public sealed class EffectScriptTests : IDisposable
{
    private readonly LuaState _lua = new();

    public EffectScriptTests() => LuaBinder.Bind(_lua);

    public void Dispose() => _lua.Dispose();

    [Theory]
    [InlineData("HexagramMesh ~= nil")]
    [InlineData("MaterialTool.LoadFromResource ~= nil and MaterialTool.AddMaterial ~= nil and MaterialTool.RemoveMaterial ~= nil")]
    [InlineData("MatExcept ~= nil and MaterialHolder ~= nil")]
    [InlineData("NoDrawBlock ~= nil and HighLightHelper ~= nil")]
    public void Scripts_reach_the_effect_types(string expression) =>
        Assert.Equal(true, _lua.DoString("return " + expression).FirstOrDefault());
}
