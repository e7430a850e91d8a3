using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>The colour of each part characters and things play, far apart in hue, so that in light or shade a picture tells them apart.</summary>
internal static class RoleColors
{
    private static readonly Color s_player = new(0.22f, 0.46f, 0.90f);
    private static readonly Color s_enemy = new(0.82f, 0.16f, 0.24f);
    private static readonly Color s_protected = new(0.95f, 0.84f, 0.15f);
    private static readonly Color s_companion = new(0.14f, 0.68f, 0.68f);
    private static readonly Color s_police = new(0.48f, 0.28f, 0.80f);
    private static readonly Color s_civilian = new(0.46f, 0.74f, 0.26f);
    private static readonly Color s_car = new(0.92f, 0.42f, 0.10f);
    private static readonly Color s_pickup = new(0.96f, 0.40f, 0.72f);
    // Someone animated with no part the game names.
    private static readonly Color s_figure = new(0.62f, 0.54f, 0.48f);

    public static Color Of(PictureRole role) => role switch
    {
        PictureRole.Player => s_player,
        PictureRole.Enemy => s_enemy,
        PictureRole.Protected => s_protected,
        PictureRole.Companion => s_companion,
        PictureRole.Police => s_police,
        PictureRole.Civilian => s_civilian,
        PictureRole.Car => s_car,
        PictureRole.Pickup => s_pickup,
        _ => s_figure,
    };
}
