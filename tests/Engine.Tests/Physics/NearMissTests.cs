/*
 * Fires a ball past or into a static unit box and checks that contacts come only from real
 * touching. The first test aims each ball to miss by a set distance, steps until it is as far
 * beyond the box as it began before it, then demands unchanged velocity and no callbacks on either
 * side. The second aims at a face and measures the gap after each step in which the ball heard a
 * contact. Both read contacts through a counting behaviour added before the first step.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class NearMissTests
{
    /// <summary>
    /// Enter and stay share one counter, so zero means neither was called, and a lasting contact
    /// goes on raising it.
    /// </summary>
    private sealed class Hits : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnCollisionEnter(Collision collision) => Count++;

        protected override void OnCollisionStay(Collision collision) => Count++;
    }

    /// <summary>
    /// Gives 2 × 3 × 3 × 2 = 36 rows, each run at eight phases by the test.
    /// </summary>
    public static TheoryData<float, float, float, float> Passes()
    {
        var data = new TheoryData<float, float, float, float>();
        foreach (float radius in new[] { 0.1f, 0.5f })
        {
            foreach (float speed in new[] { 12f, 60f, 300f })
            {
                foreach (float miss in new[] { 0.01f, 0.05f, 0.3f })
                {
                    data.Add(radius, speed, miss, 0f);   // along a face
                    data.Add(radius, speed, miss, 45f);  // across a corner
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Passes))]
    public void A_ball_that_misses_a_box_keeps_its_velocity_and_hears_nothing(float radius, float speed, float miss, float angle)
    {
        for (int phase = 0; phase < 8; phase++)
        {
            var scene = new PhysicsScene();
            BoxCollider box = scene.Box(Vector3.Zero, Vector3.One, name: "Box");
            Hits atBox = box.SceneObject.AddComponent<Hits>();
            // The path passes the face x = 0.5 (angle 0) or the corner (0.5, 0.5) (angle 45) at the miss distance.
            float a = angle * MathF.PI / 180f;
            Vector3 direction = new(-MathF.Sin(a), MathF.Cos(a), 0f);
            // For radius 0.1 and miss 0.01 the centre passes at x = 0.61 beside the face, or 0.11
            // out from the corner along its diagonal, which is square to the direction of travel.
            Vector3 closest = angle == 0f ? new Vector3(0.5f + radius + miss, 0f, 0f) : new Vector3(0.5f, 0.5f, 0f) + new Vector3(1f, 1f, 0f) / MathF.Sqrt(2f) * (radius + miss);
            float travel = speed * scene.World.Time.FixedDeltaTime;
            // Each phase starts the ball an eighth of a step further back, so the stepped
            // positions fall differently around the closest point.
            float lead = 3f * travel + 1f + travel * phase / 8f;
            Rigidbody ball = scene.Ball(closest - direction * lead, radius);
            ball.UseGravity = false;
            Hits atBall = ball.SceneObject.AddComponent<Hits>();
            Vector3 velocity = direction * speed;
            ball.Velocity = velocity;

            scene.Steps((int)MathF.Ceiling(2f * lead / travel));

            // Compared exactly: gravity is off, so even a slight push from the box shows.
            Assert.Equal(velocity, ball.Velocity);
            Assert.Equal(Vector3.Zero, ball.AngularVelocity);
            Assert.Equal(0, atBall.Count);
            Assert.Equal(0, atBox.Count);
        }
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(300f)]
    public void A_ball_that_hits_hears_it_when_it_reaches_the_surface(float speed)
    {
        var scene = new PhysicsScene();
        BoxCollider box = scene.Box(Vector3.Zero, Vector3.One, name: "Box");
        Rigidbody ball = scene.Ball(new Vector3(-3f - speed * 0.05f, 0.45f, 0f), 0.1f);
        ball.UseGravity = false;
        // At 12 m/s the ball needs 0.25 s for the 3 m to touching, and drifts 0.25 m in z, still
        // inside the face's half side of 0.5.
        ball.Velocity = new Vector3(speed, 0f, 1f);
        var gaps = new List<float>();
        Hits atBall = ball.SceneObject.AddComponent<Hits>();

        for (int i = 0; i < 20; i++)
        {
            int before = atBall.Count;
            scene.Steps(1);
            // Distance from the centre to the box less the 0.1 radius: positive if heard before
            // touching, negative once sunk in.
            if (atBall.Count > before) gaps.Add(Vector3.Distance(box.ClosestPoint(ball.Transform.Position), ball.Transform.Position) - 0.1f);
        }

        Assert.NotEmpty(gaps);
        Assert.All(gaps, g => Assert.True(g < 0.01f, $"heard at {g} m from the box"));
    }
}
