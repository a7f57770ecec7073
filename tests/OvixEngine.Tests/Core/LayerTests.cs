/*
 * Pins the layer numbers that LayerMask gives to built-in names, how names combine into a bit
 * mask, and which layers refuse a new name.
 */
namespace OvixEngine.Tests.Core;

public class LayerTests
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("UI", 5)]
    [InlineData("UI2", 8)]
    [InlineData("Character", 10)]
    [InlineData("SceneObstacle", 14)]
    [InlineData("NoSuchLayer", -1)]
    public void Layers_have_fixed_names(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        // An unknown name gives -1, which is no layer, so the way back is checked for real layers
        // only.
        if (layer >= 0) Assert.Equal(name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void Masks_combine_named_layers_and_named_layers_cannot_be_renamed()
    {
        // The UI camera's mask: the canvas and the models shown on it.
        var mask = LayerMask.GetMask("UI", "UI2", "missing");
        // Bits 5 and 8 make 32 + 256 = 288; the unknown name adds no bit and does not throw.
        Assert.Equal((1 << 5) | (1 << 8), mask);
        Assert.True(new LayerMask(mask).Contains(8));
        Assert.False(new LayerMask(mask).Contains(0));
        Assert.Throws<InvalidOperationException>(() => LayerMask.DefineLayer(8, "Other"));
        // Layer 5 is refused for its number, layer 8 above for already having a name, hence the
        // two exception types.
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.DefineLayer(5, "Mine"));
    }
}
