using Engine;
using Engine.Rendering;

namespace Content;

/// <summary>
/// The minimap's layers: its markers show on "Radar", the markers it hides sit on "Invisible". Only the minimap looks
/// at them; every view the player plays through is kept off both, or the markers would stand in the street.
/// </summary>
public static class MinimapLayers
{
    public static int Radar(World world) => UserLayers.Named(world, global::Radar.RadarLayer);

    public static int Invisible(World world) => UserLayers.Named(world, global::Radar.InvisibleLayer);

    public static void HideFrom(Camera view)
    {
        World world = view.World;
        view.CullingMask &= ~(1 << Radar(world) | 1 << Invisible(world));
    }
}
