/// <summary>The melee player's weapon trigger, as a car it strikes asks it whether the swing is in its hitting window.</summary>
public interface IMeleeWeaponCheck
{
    bool MeleeHitting { get; }
}
