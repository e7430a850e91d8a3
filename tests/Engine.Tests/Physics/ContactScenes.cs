using System.Diagnostics;
using System.Numerics;
using System.Reflection;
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

    /// <summary>The name of the first body whose pose or speed is not finite, or null.</summary>
    public static string? NotFinite(IEnumerable<Rigidbody> bodies)
    {
        foreach (Rigidbody b in bodies)
        {
            Quaternion r = b.Transform.Rotation;
            if (!Finite(b.Transform.Position) || !Finite(b.Velocity) || !Finite(b.AngularVelocity) || !Finite(new Vector3(r.X, r.Y, r.Z)) || !float.IsFinite(r.W))
                return b.Name;
        }
        return null;
    }

    /// <summary>What a step that threw says, with the physics method it came out of, so a failing seed can be replayed.</summary>
    public static string Threw(Exception e, int step)
    {
        MethodBase? where = new StackTrace(e).GetFrames().Select(f => f.GetMethod()).FirstOrDefault(m => m?.DeclaringType?.Namespace == "Engine.Physics") ?? e.TargetSite;
        return $"threw {e.GetType().Name} at step {step} from {where?.DeclaringType?.Name}.{where?.Name}: {e.Message}";
    }

    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
