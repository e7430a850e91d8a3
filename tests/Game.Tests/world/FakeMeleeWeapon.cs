using Engine;

namespace Game.Tests.Levels;

/// <summary>Stands in for the melee player's weapon trigger, with its hitting window set by the test.</summary>
public sealed class FakeMeleeWeapon : Behaviour, IMeleeWeaponCheck
{
    public bool hitting = true;

    public bool MeleeHitting => hitting;
}
