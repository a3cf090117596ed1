/*
 * Pins the layer table by name and index, and the masks built from it, where layer n is bit n.
 */
using Nimbis.Engine.Physics;

namespace Nimbis.Engine.Tests.Physics;

public class LayerMaskTest
{
    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Wall", 8)]
    [InlineData("Nimbi", 9)]
    [InlineData("wall", -1)]
    [InlineData("", -1)]
    public void NamesAndIndicesMatch(string name, int layer)
    {
        Assert.Equal(layer, LayerMask.NameToLayer(name));
        Assert.Equal(layer < 0 ? "" : name, LayerMask.LayerToName(layer));
    }

    [Fact]
    public void MasksCombineNamedLayersAndTheDefaultSkipsIgnoreRaycastAndNimbi()
    {
        Assert.Equal(1 << 8, LayerMask.GetMask("Wall"));
        // The unknown name adds no bit and does not fail, leaving 256 + 512 = 768.
        Assert.Equal((1 << 8) | (1 << 9), LayerMask.GetMask("Wall", "Nimbi", "no such layer"));
        // Every bit is set but 2 and 9.
        Assert.Equal(~((1 << 2) | (1 << 9)), Physics2D.DefaultRaycastLayers);
        LayerMask mask = LayerMask.GetMask("Wall");
        Assert.Equal(256, (int)mask);
    }
}
