namespace KorvathTPS;

/// <summary>A body part took a hit; <paramref name="damageTaken"/> is the raw damage before the part's multiplier.</summary>
public delegate void DamageTakeHandler(Transform bodyPart, DamageType damageType, float damageTaken, bool isDead, Vector3 direction, Vector3 hitPoint, float force);
