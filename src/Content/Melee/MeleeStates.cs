namespace Content;

/// <summary>The melee player's free states by name.</summary>
public static class MeleeStates
{
    public const string FreeMovement = "Free Movement";
    public const string FreeCrouch = "Free Crouch";
}
