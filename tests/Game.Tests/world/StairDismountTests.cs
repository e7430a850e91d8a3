/*
 * Checks how StairDismount turns impacts of a character's body parts into points. Each test spawns
 * a character, runs one frame so that the script can prepare the child parts, then gives a part a
 * downward velocity and reads the score half a second later. Gravity is off, so the impact speed
 * is the speed that was set.
 */
using Engine;
using Engine.Physics;
using System.Numerics;

namespace Game.Tests.Levels;

public sealed class StairDismountTests
{
    /// <summary>
    /// At speed 3 the impact stays under the threshold and scores 0; at 8 it gives 100 * 8 = 800.
    /// The sphere starts 0.3 above the floor, so even the slow one lands after 0.1 s.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(8f, true)]
    public void Only_impacts_faster_than_four_score_a_hundred_per_unit_of_speed(float speed, bool scores)
    {
        var test = new TestWorld();
        SceneObject floor = test.Spawn("Stairs", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        SceneObject dummy = test.Spawn("Dummy", new Vector3(0f, 0.6f, 0f));
        StairDismount dismount = dummy.AddComponent<StairDismount>();
        SceneObject part = dummy.CreateChild("Chest");
        part.AddComponent<SphereCollider>().Radius = 0.3f;
        Rigidbody body = part.AddComponent<Rigidbody>();
        body.UseGravity = false;
        test.RunFrames(1);
        // Nothing here adds this component to the part; its presence shows that the first frame
        // equipped it to report impacts.
        Assert.NotNull(part.GetComponent<RagdollPartScript>());

        body.Velocity = new Vector3(0f, -speed, 0f);
        test.RunSeconds(0.5f);

        if (scores) Assert.Equal(100 * (int)MathF.Round(speed), dismount.score);
        else Assert.Equal(0, dismount.score);
    }

    /// <summary>
    /// The collision is the same in both cases: 8 units a second across a gap of 0.4. Just the
    /// parent of the lower sphere differs, so the score depends on whose part was hit.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 800)]
    public void Parts_of_the_same_character_do_not_score_against_each_other(bool sameCharacter, int score)
    {
        var test = new TestWorld();
        SceneObject dummy = test.Spawn("Dummy");
        StairDismount dismount = dummy.AddComponent<StairDismount>();
        SceneObject upper = dummy.CreateChild("Upper");
        upper.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        upper.AddComponent<SphereCollider>().Radius = 0.3f;
        Rigidbody falling = upper.AddComponent<Rigidbody>();
        falling.UseGravity = false;
        SceneObject lower = sameCharacter ? dummy.CreateChild("Lower") : test.Spawn("Bystander");
        lower.AddComponent<SphereCollider>().Radius = 0.3f;
        lower.AddComponent<Rigidbody>().IsKinematic = true;
        test.RunFrames(1);

        falling.Velocity = new Vector3(0f, -8f, 0f);
        test.RunSeconds(0.5f);

        Assert.Equal(score, dismount.score);
    }
}
