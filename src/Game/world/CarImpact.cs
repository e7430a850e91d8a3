/// <summary>Whether a contact is the player's car running an actor over.</summary>
internal static class CarImpact
{
    public const string CarTag = "PlayerCar";
    private const float KillingSpeed = 1f;

    /// <summary>
    /// The car's own speed at first touch: the relative velocity is taken before the contact is resolved, so adding the
    /// receiver's velocity gives the car's, unaffected by the push-out.
    /// </summary>
    public static bool Kills(Collision collision, Rigidbody? receiver)
    {
        if (!collision.SceneObject.CompareTag(CarTag) || collision.Rigidbody is null) return false;
        Vector3 carVelocity = collision.RelativeVelocity + (receiver?.Velocity ?? Vector3.Zero);
        return carVelocity.LengthSquared() > KillingSpeed * KillingSpeed;
    }
}
