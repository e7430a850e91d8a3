/*
 * Drives the foot planting state with chosen speeds, and the Kinematics step with chosen positions
 * and frame times. No scene is needed, because both are plain objects that must be given Init
 * before their first update.
 */
using KorvathTPS;

namespace Game.Tests.Combat;

public sealed class FootStabilizerTests
{
    [Fact]
    public void A_foot_plants_once_per_contact_and_must_speed_up_before_planting_again()
    {
        var foot = new FootStabilizer();
        foot.Init();
        int plants = 0;
        void Step(float speed)
        {
            foot.Update(speed, 1f, 1f, 1f / 60f, System.Numerics.Quaternion.Identity);
            if (foot.m_Stabilizing) plants++;
        }

        Step(0.5f);                         // weight 0.8: not yet
        Assert.Equal(0, plants);
        // m_Stabilizing is counted after each update, so five resting steps giving one plant show
        // that it is raised for a single update, while m_Stabilized stays set.
        for (int i = 0; i < 5; i++) Step(0f);
        Assert.Equal(1, plants);
        Assert.True(foot.m_Stabilized);

        Step(0.7f);                         // weight 0.6: still planted
        Step(0f);
        Assert.Equal(1, plants);

        Step(0.9f);                         // weight 0.4: released
        Assert.False(foot.m_Stabilized);
        Assert.Equal(0.25f, foot.m_ReleaseTimer);
        Step(0f);
        Assert.Equal(2, plants);
    }

    /// <summary>
    /// The rows fit 1.3 - foot / max(sum, scale), clamped to 0..1: 0.8 gives 0.5, and 3 against a
    /// sum of 10 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(0.3f, 1f, 1f, 1f)]
    [InlineData(0.8f, 1f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f, 0f)]
    [InlineData(3f, 10f, 1f, 1f)]
    public void Weight_compares_the_foot_with_the_larger_of_sum_and_scale(float foot, float sum, float scale, float expected) =>
        Assert.Equal(expected, FootStabilizer.ComputeStabilizeWeight(foot, sum, scale), 4);

    [Fact]
    public void Kinematics_skip_empty_frames_instead_of_going_NaN()
    {
        var k = new Kinematics();
        k.Init();
        k.UpdatePosition(new System.Numerics.Vector3(1f, 0f, 0f), 0.5f);
        // Zero frame time must leave the earlier results alone: velocity 1 / 0.5 = 2 and
        // acceleration 2 / 0.5 = 4.
        k.UpdatePosition(new System.Numerics.Vector3(5f, 0f, 0f), 0f);

        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 0f), k.m_Velocity);
        Assert.Equal(new System.Numerics.Vector3(1f, 0f, 0f), k.m_Position);
        Assert.Equal(new System.Numerics.Vector3(4f, 0f, 0f), k.m_Acceleration);
    }
}
