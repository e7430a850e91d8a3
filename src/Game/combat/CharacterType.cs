namespace KorvathTPS;

/// <summary>Whose health it is: only the player's flashes the HUD's damage image.</summary>
public enum CharacterType
{
    Enemy = 0,
    Player = 1,
}
