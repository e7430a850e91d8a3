namespace KorvathTPS;

/// <summary>The kind of a damage, carried through to the take-damage subscribers.</summary>
public enum DamageType
{
    BulletToBody = 0,
    Melee = 1,
    DirectToHealth = 2,
    Explosion = 3,
}
