namespace KorvathTPS.Player;

/// <summary>The stick as the player's systems read it: camera-relative, then in the character's own frame.</summary>
internal static class CharacterFrame
{
    /// <summary>The stick turned from world forward onto <paramref name="referenceForward"/> taken level; unturned without one.</summary>
    public static Vector3 FromReference(Vector3 referenceForward, Vector3 stick)
    {
        Vector3 flat = new Vector3(referenceForward.X, 0f, referenceForward.Z).Normalized();
        return flat == Vector3.Zero ? stick : Rotations.LookRotation(flat).Rotate(stick);
    }

    /// <summary>
    /// <paramref name="world"/> in the character's frame (its heading undone) and the signed angle from the character's
    /// forward to it, positive to the right; a zero direction has angle 0.
    /// </summary>
    public static void ToCharacter(Transform character, Vector3 world, out Vector3 direction, out float angle)
    {
        Vector3 forward = character.Forward;
        angle = Vectors.Angle(forward, world);
        if (Vector3.Cross(world, forward).Y >= 0f) angle = -angle;
        Quaternion q = character.Rotation;
        direction = new Quaternion(q.X, -q.Y, q.Z, q.W).Rotate(world);
        if (direction == Vector3.Zero) angle = 0f;
    }
}
