namespace Engine.Rendering;

/// <summary>
/// What only the game knows of the objects a picture of the screen shows: the part each character or thing plays,
/// whether a character's body is down, and which of its trigger volumes are parts of its body.
/// </summary>
public interface IPictureCast
{
    /// <summary>The part <paramref name="o"/> itself plays (not its parents'); <see cref="PictureRole.None"/> for anything else.</summary>
    PictureRole RoleOf(SceneObject o);

    /// <summary>Whether <paramref name="character"/>, an object with a role, lies down: dead, taken down or ragdolled.</summary>
    bool IsDown(SceneObject character);

    /// <summary>Whether the trigger volumes on <paramref name="o"/> are parts of a character's body.</summary>
    bool IsBodyPart(SceneObject o);
}
