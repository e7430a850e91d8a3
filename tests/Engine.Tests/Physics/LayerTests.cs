/*
 * Checks the table that pairs layer numbers with names in a world's physics: lookups both ways,
 * what Define refuses, masks built from names, and that a name defined in one world stays unknown
 * in another.
 */
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class LayerTests
{
    [Fact]
    public void Layers_have_built_in_names_and_content_adds_more()
    {
        var world = new TestWorld().World;
        PhysicsLayers layers = world.Physics.Layers;

        Assert.Equal(0, layers.NameToLayer("Default"));
        Assert.Equal(1, layers.NameToLayer("TransparentFX"));
        Assert.Equal(2, layers.NameToLayer("Ignore Raycast"));
        Assert.Equal(4, layers.NameToLayer("Water"));
        Assert.Equal(5, layers.NameToLayer("UI"));
        Assert.Equal(-1, layers.NameToLayer("Collision"));

        layers.Define(9, "Collision");
        Assert.Equal(9, layers.NameToLayer("Collision"));
        Assert.Equal("Collision", layers.LayerToName(9));
        Assert.Equal(string.Empty, layers.LayerToName(12));
        // Layer 2 already has a built-in name and "Collision" already belongs to layer 9, so a
        // taken number and a taken name are both refused.
        Assert.Throws<ArgumentException>(() => layers.Define(2, "Mine"));
        Assert.Throws<ArgumentException>(() => layers.Define(10, "Collision"));
        Assert.Throws<ArgumentOutOfRangeException>(() => layers.LayerToName(32));

        // The unknown name adds no bit and does not throw: 512 for layer 9 and 16 for layer 4 give
        // 528.
        LayerMask mask = LayerMask.GetMask(world, "Collision", "Water", "Nonexistent");
        Assert.Equal((1 << 9) | (1 << 4), mask.Value);
        Assert.True(mask.Contains(9));
        Assert.False(mask.Contains(0));
        Assert.False(mask.Contains(40));
    }

    [Fact]
    public void Another_world_keeps_its_own_layer_names()
    {
        var a = new TestWorld().World;
        var b = new TestWorld().World;
        a.Physics.Layers.Define(8, "Enemy");

        Assert.Equal(-1, b.Physics.Layers.NameToLayer("Enemy"));
    }
}
