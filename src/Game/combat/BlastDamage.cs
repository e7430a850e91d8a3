namespace KorvathTPS;

/// <summary>A blast's damage to one receiver, falling off with the squared distance from the blast.</summary>
internal static class BlastDamage
{
    public static void Apply(ApplyDamageScript receiver, Vector3 centre, float damage, float maxDamageDistance, float force)
    {
        Vector3 offset = receiver.Transform.Position - centre;
        float s = offset.LengthSquared();
        Vector3 direction = offset.Normalized();
        if (direction == Vector3.Zero) direction = Vector3.UnitY;
        // Never above the full values: closer than one unit (or inside the full-damage distance) counts as one.
        float divisor = s < maxDamageDistance ? 1f : MathF.Max(s, 1f);
        receiver.ApplyDamage(damage / divisor, direction, centre, force / MathF.Max(s, 1f), DamageType.Explosion);
    }
}
