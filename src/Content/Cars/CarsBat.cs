using Engine;

namespace Content;

/// <summary>The scripted player's melee weapon: a trigger tagged "PlayerWeapon" whose every swing is in its hitting window.</summary>
public sealed class CarsBat : Behaviour, IMeleeWeaponCheck
{
    public bool MeleeHitting => true;
}
