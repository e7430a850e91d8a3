using Engine;
using Engine.Physics;

namespace Content;

/// <summary>Layers content names: found by name, or made at the first free user layer when the world lacks them.</summary>
public static class UserLayers
{
    private const int FirstUserLayer = 8;

    public static int Named(World world, string name)
    {
        PhysicsLayers layers = world.Physics.Layers;
        int layer = layers.NameToLayer(name);
        if (layer >= 0) return layer;
        for (layer = FirstUserLayer; layer < 32 && layers.LayerToName(layer).Length > 0; layer++)
        {
        }
        layers.Define(layer, name);
        return layer;
    }
}
