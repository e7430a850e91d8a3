/*
 * Tests the two follow modes of the chase camera against a car that stands still at the origin.
 * Camera builds the world and the settings shared by the tests, a distance of 10 and a height of
 * 2, and each test then runs time and checks where the camera ended up and where it looks.
 */
using Game.Tests.Support;
using System.Numerics;
using Engine;
using Engine.Input;

namespace Game.Tests.Levels;

public sealed class ChaseCameraTests
{
    private static (TestWorld, SU_CameraFollow, Transform) Camera(SU_CameraFollow.FollowMode mode, Vector3 cameraAt)
    {
        var t = new TestWorld(seed: 9);
        Transform car = t.Spawn("Car", new Vector3(0f, 0f, 0f)).Transform;
        SU_CameraFollow follow = t.Spawn<SU_CameraFollow>("Chase Camera");
        follow.Transform.Position = cameraAt;
        follow.followMode = mode;
        follow.target = car;
        follow.distance = 10f;
        follow.chaseHeight = 2f;
        follow.freezeKey = KeyCode.F;
        return (t, follow, car);
    }

    [Fact]
    public void Chasing_closes_in_behind_and_above_the_car_and_turns_with_it()
    {
        var (t, follow, car) = Camera(SU_CameraFollow.FollowMode.CHASE, new Vector3(30f, 0f, 30f));
        car.Rotation = Rotations.Euler(0f, 90f, 0f);

        t.RunSeconds(5f);

        // Turned by 90 degrees, the car faces along +x, so ten behind it and two above it is (-10,
        // 2, 0).
        Assert.True(Vector3.Distance(new Vector3(-10f, 2f, 0f), follow.Transform.Position) < 0.5f, $"at {follow.Transform.Position}");
        Assert.True(Rotations.Angle(car.Rotation, follow.Transform.Rotation) < 1f);
    }

    /// <summary>
    /// With a distance of 10, a camera 8 away stays and one 40 away follows, unless the freeze key
    /// is held. In every row it must still face the car.
    /// </summary>
    [Theory]
    [InlineData(8f, false, false)]
    [InlineData(40f, false, true)]
    [InlineData(40f, true, false)]
    public void A_spectator_watches_the_car_and_follows_only_from_farther_than_its_distance_and_not_while_frozen(float away, bool frozen, bool moves)
    {
        var (t, follow, car) = Camera(SU_CameraFollow.FollowMode.SPECTATOR, new Vector3(away, 0f, 0f));
        if (frozen) t.World.Input.SetKey(KeyCode.F, true);

        t.RunSeconds(2f);

        Assert.Equal(moves, Vector3.Distance(new Vector3(away, 0f, 0f), follow.Transform.Position) > 0.1f);
        Vector3 toCar = Vector3.Normalize(car.Position - follow.Transform.Position);
        Assert.True(Vector3.Dot(toCar, follow.Transform.Forward) > 0.95f, "it looks at the car");
    }
}
