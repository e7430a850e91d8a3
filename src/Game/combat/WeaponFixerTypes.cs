namespace KorvathTPS;

/// <summary>Which of a gun's fixer transforms is meant.</summary>
public enum WeaponFixerTypes
{
    AnimRightHand = 0,
    AimSight = 1,
    AimHipFire = 2,
    AimCover = 3,
    LeftHandle = 4,
    LeftHandClip = 5,
}
