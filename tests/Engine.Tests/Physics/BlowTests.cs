using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class BlowTests
{
    private const float Radius = 0.5f;

    /// <summary>
    /// A ball of <paramref name="struckMass"/> rests on a floor; another of <paramref name="strikerMass"/> comes down on
    /// it at 4 m/s so that the line between their centres leans <paramref name="angle"/>° off vertical. All frictionless,
    /// so the floor only pushes up: along the floor, momentum is kept, and the blow moves the struck ball as the
    /// striker's momentum along the line of centres says, the floor taking the downward part.
    /// </summary>
    [Theory]
    // angle off vertical, striker mass, struck mass, bounciness
    [InlineData(10f, 1f, 1f, 1f)]
    [InlineData(25f, 1f, 1f, 1f)]
    [InlineData(40f, 1f, 1f, 1f)]
    [InlineData(25f, 1f, 10f, 1f)]
    [InlineData(40f, 1f, 10f, 1f)]
    [InlineData(25f, 10f, 1f, 1f)]
    [InlineData(25f, 1f, 1f, 0f)]
    [InlineData(40f, 1f, 10f, 0f)]
    [InlineData(40f, 10f, 1f, 0f)]
    public void A_blow_on_a_ball_resting_on_the_floor_moves_it_sideways_as_momentum_says(float angle, float strikerMass, float struckMass, float bounciness)
    {
        (float sideways, float ideal, float momentum) = BlowScenarios.Strike(angle, strikerMass, struckMass, bounciness);

        Assert.Equal(ideal, sideways, MathF.Abs(ideal) * 0.05f);
        Assert.Equal(0f, momentum, struckMass * MathF.Abs(ideal) * 0.01f);
    }

    /// <summary>
    /// A 2 m plank of <paramref name="plankMass"/> lies balanced on a narrow trestle; a 1 kg ball of
    /// <paramref name="bounciness"/> dropped from 1 m strikes it 0.85 m out. The blow turns the plank about the trestle
    /// as the ball's momentum says.
    /// </summary>
    [Theory]
    // mass of the plank, bounciness of the ball
    [InlineData(5f, 1f)]
    [InlineData(5f, 0.5f)]
    [InlineData(20f, 1f)]
    [InlineData(20f, 0.5f)]
    public void A_ball_dropped_on_the_end_of_a_balanced_plank_tips_it_as_momentum_says(float plankMass, float bounciness)
    {
        const float lever = 0.85f, length = 2f, thickness = 0.1f;
        var scene = new PhysicsScene();
        scene.Floor();
        scene.Box(new Vector3(0f, 0.25f, 0f), new Vector3(0.1f, 0.5f, 1f), name: "Trestle");
        BoxCollider plank = scene.Box(new Vector3(0f, 0.5f + thickness / 2f, 0f), new Vector3(length, thickness, 0.5f), name: "Plank");
        Rigidbody board = plank.SceneObject.AddComponent<Rigidbody>();
        board.Mass = plankMass;
        scene.Seconds(0.5f);
        Rigidbody ball = scene.Ball(new Vector3(lever, 0.5f + thickness + 1f + 0.1f, 0f), 0.1f, bounciness);

        Vector3 incoming = ball.Velocity;
        for (int i = 0; i < 100 && ball.Velocity.Y <= 0f; i++)
        {
            incoming = ball.Velocity;
            scene.Steps(1);
        }

        float closing = -(incoming + scene.Physics.Gravity * scene.World.Time.FixedDeltaTime).Y;
        float inertia = plankMass * (length * length + thickness * thickness) / 12f;
        float impulse = (1f + bounciness) * closing / (1f / ball.Mass + lever * lever / inertia);
        float ideal = -impulse * lever / inertia;
        Assert.Equal(ideal, board.AngularVelocity.Z, MathF.Abs(ideal) * 0.1f);
    }
}
