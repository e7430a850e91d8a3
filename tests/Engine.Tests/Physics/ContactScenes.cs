using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small readings the contact scenarios share.</summary>
internal static class ContactScenes
{
    /// <summary>
    /// A falling body was held in the step that took its upward speed from <paramref name="before"/> to
    /// <paramref name="after"/>: gravity alone would have taken a whole step's worth off.
    /// </summary>
    public static bool Touched(PhysicsScene scene, float before, float after) =>
        after - before > 0.5f * scene.Physics.Gravity.Y * scene.World.Time.FixedDeltaTime;

    /// <summary>Degrees between a body's up and the world's.</summary>
    public static float Tilt(Rigidbody body) => Vectors.Angle(body.Transform.Rotation.Up(), Vectors.Up);
}
