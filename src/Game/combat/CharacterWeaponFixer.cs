namespace KorvathTPS;

/// <summary>The fixers a gun uses for the characters whose names contain <see cref="characterName"/>.</summary>
[Serializable]
public sealed class CharacterWeaponFixer
{
    public string characterName = string.Empty;
    public DefaultWeaponFixers allFixHolders = new();
}
