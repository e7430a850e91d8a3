/// <summary>Whether a level is played by the shooter character or in the melee and stealth mode.</summary>
public enum LevelType
{
    ThirdPersonShooter = 0,
    MelleCombat = 1,
}
