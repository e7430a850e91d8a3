/*
 * Checks that the melee player moves as a physical body: a small yard is built in a TestWorld, a
 * scripted stick drives the player, and the tests read where it ends up. Yard resets the shared
 * game statics, loads the scene with the obstacle picked by name, and hands back the world and the
 * player. Push then plays one stick hold in that world and runs time past its end, so Yard has to
 * come first.
 */
using System.Numerics;
using Content;
using Engine;
using Engine.Physics;
using Game.Tests.Support;

namespace Game.Tests.Levels;

/// <summary>The melee player walks by the stick as a body: solid things stop it, triggers do not, and it stands on the ground.</summary>
[Collection(GameStatics.Name)]
public sealed class MeleeWalkTests
{
    private const float Radius = 0.35f;
    /// <summary>
    /// The obstacle is 0.4 m deep and centred 0.2 m behind this face, at z = 4. A player of radius
    /// 0.35 touching it stands at 3.8 - 0.35 = 3.45.
    /// </summary>
    private const float ObstacleFront = 3.8f;

    /// <summary>A melee yard with the player at the origin facing +Z, dropped from <paramref name="height"/>, and one obstacle 4 m ahead.</summary>
    private static (TestWorld Test, SceneObject Player) Yard(string obstacle, float height = 0f)
    {
        GameStatics.Reset();
        var test = new TestWorld(3, new SceneCatalog().Add("yard", world =>
        {
            Level level = LevelKit.Build(world, new LevelPlan { Name = "yard", Type = LevelType.MelleCombat, PlayerStart = new Vector3(0f, height, 0f) });
            level.Ground(new Vector3(0f, 0f, 5f), new Vector2(20f, 20f));
            var at = new Vector3(0f, 0f, ObstacleFront + 0.2f);
            var size = new Vector3(4f, 2f, 0.4f);
            // A name without a case, such as "none", leaves the yard empty.
            switch (obstacle)
            {
                case "wall":
                    LevelPieces.Block(world, "Wall", at, size);
                    break;
                case "parked car":
                    LevelPieces.Block(world, "Parked Car", at, size).AddComponent<Rigidbody>().IsKinematic = true;
                    break;
                case "trigger":
                    LevelPieces.Zone(world, "Zone", at, size);
                    break;
            }
        }));
        test.World.Scenes.LoadNow("yard");
        test.RunFrames(1);
        return (test, test.World.FindWithTag("Player")!);
    }

    private static void Push(TestWorld test, Vector2 stick, float seconds)
    {
        var timeline = new TouchTimeline(test.World.Time.UnscaledTime);
        test.World.Input.Play(timeline.Stick(stick, 0.1f, 0.1f + seconds).Script);
        // The stick is let go at 0.1 s + seconds, so the run ends 0.4 s after the release and the
        // caller reads the position once the push is over.
        test.RunSeconds(seconds + 0.5f);
    }

    [Theory]
    [InlineData("wall", true)]
    [InlineData("parked car", true)]
    [InlineData("trigger", false)]
    public void Walking_into_an_obstacle_stops_at_a_solid_one_and_passes_through_a_trigger(string obstacle, bool stops)
    {
        (TestWorld test, SceneObject player) = Yard(obstacle);

        Push(test, new Vector2(0f, 1f), 2.5f);

        Vector3 at = player.Transform.Position;
        // A solid obstacle must hold the player between 3.40 and 3.46, touching its face. The
        // trigger's far side is at 4.2, so z > 6 means the player went right through.
        if (stops) Assert.InRange(at.Z, ObstacleFront - Radius - 0.05f, ObstacleFront - Radius + 0.01f);
        else Assert.True(at.Z > 6f, $"{obstacle}: the player stopped at {at}");
        Assert.InRange(at.Y, -0.01f, 0.01f);
        Assert.Equal(0, test.Log.CountAt(LogLevel.Warning) + test.Log.CountAt(LogLevel.Error));
    }

    [Fact]
    public void A_player_above_the_ground_falls_onto_it_and_then_walks_on_it()
    {
        (TestWorld test, SceneObject player) = Yard("none", height: 2f);

        test.RunSeconds(1.5f);
        Assert.InRange(player.Transform.Position.Y, -0.01f, 0.01f);

        Push(test, new Vector2(1f, 0f), 1f);
        Vector3 at = player.Transform.Position;
        Assert.InRange(at.X, 2.5f, 3.1f);
        Assert.InRange(at.Y, -0.01f, 0.01f);
    }
}
