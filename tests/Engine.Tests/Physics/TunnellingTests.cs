/*
 * Shoots a small ball at a 0.2 m thick wall and checks after every step that its centre is still
 * in front of the wall's near face. Four kinds of wall meet three speeds, and each pair is tried
 * from eight start positions. The two dynamic kinds differ only in whether the wall or the ball is
 * created first.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TunnellingTests
{
    private const float WallX = 10f;
    private const float HalfThickness = 0.1f;
    private const float Radius = 0.05f;

    public static TheoryData<string, float> Walls()
    {
        var data = new TheoryData<string, float>();
        foreach (string kind in new[] { "static", "kinematic", "dynamic made before", "dynamic made after" })
        {
            foreach (float speed in new[] { 20f, 300f, 1000f }) data.Add(kind, speed);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Walls))]
    public void A_fast_small_ball_never_passes_a_thin_wall(string kind, float speed)
    {
        for (int phase = 0; phase < 8; phase++)
        {
            var scene = new PhysicsScene();
            Rigidbody? wallBody = kind == "dynamic made after" ? null : Wall(scene, kind);
            // Start phases spread over one step's travel, so the wall falls at every point of a step.
            float travel = speed * scene.World.Time.FixedDeltaTime;
            // With a 0.02 s step, 300 m/s is 6 m a step: phase 0 starts at x = -3 and phase 4 at x
            // = -6. Even the slowest ball then arrives well within the 12 steps.
            Rigidbody ball = scene.Ball(new Vector3(WallX - 2f * travel - 1f - travel * phase / 8f, 1f, 0f), Radius);
            ball.UseGravity = false;
            ball.Mass = 0.1f;
            ball.Velocity = new Vector3(speed, 0f, 0f);
            if (kind == "dynamic made after") wallBody = Wall(scene, kind);

            for (int i = 0; i < 12; i++)
            {
                scene.Steps(1);
                // A wall with a body may be pushed along, so its face is read afresh; a static one
                // stays at WallX.
                float face = (wallBody?.Transform.Position.X ?? WallX) - HalfThickness;
                Assert.True(ball.Transform.Position.X < face, $"{kind} wall at {speed} m/s, phase {phase}: ball at {ball.Transform.Position.X}, wall face at {face}");
            }
        }
    }

    /// <summary>
    /// Returns null for the static wall, which gets no Rigidbody.
    /// </summary>
    private static Rigidbody? Wall(PhysicsScene scene, string kind)
    {
        BoxCollider wall = scene.Box(new Vector3(WallX, 1f, 0f), new Vector3(2f * HalfThickness, 4f, 4f), name: "Wall");
        if (kind == "static") return null;
        Rigidbody body = wall.SceneObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 1000f;
        body.IsKinematic = kind == "kinematic";
        return body;
    }
}
