namespace KorvathTPS;

/// <summary>Where one character holds and aims a gun: one transform per fixer type.</summary>
[Serializable]
public sealed class DefaultWeaponFixers
{
    public Transform? animRightHand;
    public Transform? aimSight;
    public Transform? aimHipFire;
    public Transform? aimCover;
    public Transform? leftHandle;
    public Transform? leftHandClip;

    /// <summary>The fixer of that type; nothing for a type outside the enum.</summary>
    public Transform? Get(WeaponFixerTypes fixerType) => fixerType switch
    {
        WeaponFixerTypes.AnimRightHand => animRightHand,
        WeaponFixerTypes.AimSight => aimSight,
        WeaponFixerTypes.AimHipFire => aimHipFire,
        WeaponFixerTypes.AimCover => aimCover,
        WeaponFixerTypes.LeftHandle => leftHandle,
        WeaponFixerTypes.LeftHandClip => leftHandClip,
        _ => null,
    };

    /// <summary>Sets the fixer of that type; a type outside the enum changes nothing.</summary>
    public void Set(WeaponFixerTypes fixerType, Transform? fixer)
    {
        switch (fixerType)
        {
            case WeaponFixerTypes.AnimRightHand: animRightHand = fixer; break;
            case WeaponFixerTypes.AimSight: aimSight = fixer; break;
            case WeaponFixerTypes.AimHipFire: aimHipFire = fixer; break;
            case WeaponFixerTypes.AimCover: aimCover = fixer; break;
            case WeaponFixerTypes.LeftHandle: leftHandle = fixer; break;
            case WeaponFixerTypes.LeftHandClip: leftHandClip = fixer; break;
        }
    }
}
