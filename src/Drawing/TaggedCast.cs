using Engine.Rendering;

namespace Engine.Drawing;

/// <summary>The cast a painter uses when the game gives none: roles by the tags the scene carries, nobody down, no lookouts.</summary>
internal sealed class TaggedCast : IPictureCast
{
    public PictureRole RoleOf(SceneObject o) => o.Tag switch
    {
        "Player" => PictureRole.Player,
        "Enemy" => PictureRole.Enemy,
        "NPC" or "Pedestrian" => PictureRole.Civilian,
        "PlayerCar" => PictureRole.Car,
        _ => PictureRole.None,
    };

    public bool IsDown(SceneObject character) => false;

    public bool IsBodyPart(SceneObject o) => false;

    public bool IsLookout(SceneObject o) => false;
}
