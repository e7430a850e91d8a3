namespace Engine.Rendering;

/// <summary>
/// What only the game knows of the objects a picture of the screen shows: the part each character or thing plays,
/// whether a character's body is down, which of its trigger volumes are parts of its body, and which volumes are the
/// reach of a lookout that catches the player.
/// </summary>
public interface IPictureCast
{
    /// <summary>The part <paramref name="o"/> itself plays (not its parents'); <see cref="PictureRole.None"/> for anything else.</summary>
    PictureRole RoleOf(SceneObject o);

    /// <summary>Whether <paramref name="character"/>, an object with a role, lies down: dead, taken down or ragdolled.</summary>
    bool IsDown(SceneObject character);

    /// <summary>Whether the trigger volumes on <paramref name="o"/> are parts of a character's body.</summary>
    bool IsBodyPart(SceneObject o);

    /// <summary>
    /// Whether the trigger volumes on <paramref name="o"/> are the reach of a searchlight, a camera or another lookout
    /// that catches the player.
    /// </summary>
    bool IsLookout(SceneObject o);
}
