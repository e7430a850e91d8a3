namespace Content;

/// <summary>The melee player's free states and its hit reaction by name.</summary>
public static class MeleeStates
{
    public const string FreeMovement = "Free Movement";
    public const string FreeCrouch = "Free Crouch";
    public const string HitReaction = "Hit Reaction";
}
