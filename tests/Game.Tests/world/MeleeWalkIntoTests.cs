using System.Numerics;
using Content;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Physics;
using Game.Tests.Support;
using KorvathTPS.Platform;
using Tests.Shared;

namespace Game.Tests.Levels;

/// <summary>
/// The melee player stands with its back to a wall, or walks into it by the stick, while street enemies sent to a point
/// beyond it keep walking into its body, along the wall from the side or head-on. Each walker stops where its body
/// meets the player's: nobody is thrown, walked into, shoved along or pressed into the wall, and each still walks right
/// up to the player.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MeleeWalkIntoTests
{
    private const int Seed = 7;
    // A walker at 2 m/s covers 0.04 m a step; a shove may go a little farther, a throw goes metres.
    private const float MostStep = 0.5f;
    private const float MostIntoPlayer = 0.2f;
    private const float MostIntoWall = 0.05f;
    private const float MostShove = 0.05f;
    // The first walker stops at the player's body, not short of it.
    private const float MostShortOfPlayer = 0.1f;
    private const float FirstAway = 1f;
    private const float FileSpacing = 1f;
    private const float Beyond = 3f;
    private const float Seconds = 4f;

    [Theory]
    [InlineData(Approach.Side, false, 1)]
    [InlineData(Approach.Side, false, 2)]
    [InlineData(Approach.Side, false, 3)]
    [InlineData(Approach.Side, true, 1)]
    [InlineData(Approach.Side, true, 3)]
    [InlineData(Approach.HeadOn, false, 1)]
    [InlineData(Approach.HeadOn, false, 2)]
    [InlineData(Approach.HeadOn, false, 3)]
    [InlineData(Approach.HeadOn, true, 1)]
    [InlineData(Approach.HeadOn, true, 3)]
    public void Enemies_walking_into_the_player_at_a_wall_stop_at_its_body(Approach approach, bool walksIntoWall, int enemies)
    {
        Walk walk = Walked(approach, walksIntoWall, enemies);

        string scene = $"{enemies} enemies {approach}, the player {(walksIntoWall ? "walking into the wall" : "standing")}, seed {Seed}";
        Assert.True(walk.WorstStep <= MostStep, $"{scene}: {walk.WorstBody} moves {walk.WorstStep:0.###} m in step {walk.WorstStepNo}");
        Assert.True(walk.IntoPlayer <= MostIntoPlayer, $"{scene}: an enemy goes {walk.IntoPlayer:0.###} m into the player's capsule");
        Assert.True(walk.IntoWall <= MostIntoWall, $"{scene}: {walk.IntoWallBody}'s capsule goes {walk.IntoWall:0.###} m into the wall");
        Assert.True(walk.Shoved <= MostShove, $"{scene}: the player is shoved {walk.Shoved:0.###} m from where it stood");
        Assert.True(walk.EndGap <= MostShortOfPlayer, $"{scene}: the nearest enemy stops {walk.EndGap:0.###} m short of the player");
    }

    [Theory]
    [InlineData(Passing.BesideThePlayer)]
    [InlineData(Passing.OverALyingBody)]
    public void A_walker_passes_bodies_it_does_not_walk_into(Passing passing)
    {
        GameStatics.Reset();
        var test = new TestWorld(Seed, new SceneCatalog().Add("walk", world => BuildPassing(world, passing)));
        test.World.Scenes.LoadNow("walk");
        SceneObject player = test.World.FindWithTag("Player")!;
        Vector3 stood = player.Transform.Position;
        NavMeshAgent walker = test.World.Find("Thug")!.GetComponent<NavMeshAgent>()!;
        Vector3 mark = test.World.Find("Mark")!.Transform.Position;

        test.World.RunFrames((int)(Seconds / test.World.Time.FixedDeltaTime), test.World.Time.FixedDeltaTime);

        float shortOf = Vector3.Distance(walker.Transform.Position, mark) - walker.StoppingDistance;
        Assert.True(shortOf <= MostShortOfPlayer, $"{passing}: the walker stops {shortOf:0.###} m short of where its walk ends");
        Assert.True(Vector3.Distance(player.Transform.Position, stood) <= MostShove, $"{passing}: the player is shoved");
    }

    public enum Passing
    {
        BesideThePlayer,
        OverALyingBody,
    }

    public enum Approach
    {
        Side,
        HeadOn,
    }

    private static Walk Walked(Approach approach, bool walksIntoWall, int enemies)
    {
        GameStatics.Reset();
        var test = new TestWorld(Seed, new SceneCatalog().Add("wall", world => Build(world, approach, enemies)));
        test.World.Scenes.LoadNow("wall");
        if (walksIntoWall) test.World.Input.Play(new TouchTimeline(test.World.Time.UnscaledTime).Stick(new Vector2(0f, -1f), 0f, Seconds + 1f).Script);
        SceneObject player = test.World.FindWithTag("Player")!;
        // The characters' bodies; the player's trigger zones swing round with it as it turns to the wall.
        var bodies = new List<Rigidbody>();
        test.World.FindObjectsOfType(bodies);
        bodies.RemoveAll(b => b.GetComponent<CapsuleCollider>() is not { IsTrigger: false });
        Vector3[] last = bodies.Select(b => b.Transform.Position).ToArray();
        float playerRadius = player.GetComponent<CapsuleCollider>()!.Radius;
        Vector3 stood = player.Transform.Position;

        var walk = new Walk { WorstBody = "nothing", IntoPlayer = float.NegativeInfinity, IntoWall = float.NegativeInfinity, IntoWallBody = "nothing" };
        float step = test.World.Time.FixedDeltaTime;
        // A frame of one fixed step each, so a frame's move is a step's.
        for (int n = 1; n <= Seconds / step; n++)
        {
            test.World.Tick(step);
            float nearestGap = float.PositiveInfinity;
            for (int i = 0; i < bodies.Count; i++)
            {
                Vector3 at = bodies[i].Transform.Position;
                float moved = Vector3.Distance(at, last[i]);
                last[i] = at;
                if (!(moved <= walk.WorstStep)) walk = walk with { WorstStep = Finite(moved), WorstBody = bodies[i].SceneObject.Name, WorstStepNo = n };
                CapsuleCollider capsule = bodies[i].GetComponent<CapsuleCollider>()!;
                // The wall's face is z = 0.
                float intoWall = capsule.Radius - at.Z;
                if (!(intoWall <= walk.IntoWall)) walk = walk with { IntoWall = Finite(intoWall), IntoWallBody = bodies[i].SceneObject.Name };
                if (bodies[i].SceneObject == player) continue;
                Vector3 apart = at - player.Transform.Position;
                float gap = new Vector2(apart.X, apart.Z).Length() - capsule.Radius - playerRadius;
                nearestGap = MathF.Min(nearestGap, gap);
                walk.IntoPlayer = MathF.Max(walk.IntoPlayer, Finite(-gap));
            }
            walk.EndGap = nearestGap;
            walk.Shoved = MathF.Max(walk.Shoved, Finite(Vector3.Distance(player.Transform.Position, stood)));
        }
        return walk;
    }

    // The player with its back to a wall whose face is z = 0; the floor is walkable up to the wall and through it, as the
    // melee levels lay theirs. The enemies stand in single file along the wall or facing it, each sent beyond the player.
    private static void Build(World world, Approach approach, int enemies)
    {
        Level level = LevelKit.Build(world, new LevelPlan { Name = "wall", Type = LevelType.MelleCombat });
        float radius = level.Characters[0].GetComponent<CapsuleCollider>()!.Radius;
        var at = new Vector3(0f, 0f, radius);
        level.EachCharacter(c => c.Transform.Position = at);
        level.Ground(Vector3.Zero, new Vector2(20f, 20f));
        LevelPieces.Block(world, "Wall", new Vector3(0f, 0f, -0.2f), new Vector3(8f, 3f, 0.4f));
        LevelPieces.NavFloor(world, new Vector2(-10f, -10f), new Vector2(10f, 10f));

        Vector3 from = approach == Approach.Side ? Vector3.UnitX : Vector3.UnitZ;
        float yaw = approach == Approach.Side ? 270f : 180f;
        Transform mark = LevelPieces.Point(world, "Beyond", at - from * Beyond).Transform;
        AnimatorController actors = MeleeVictimAnimator.Build();
        for (int i = 0; i < enemies; i++)
        {
            EnemyAI enemy = LevelBrawlers.Standing(level, $"Thug {i + 1}", at + from * (FirstAway + i * FileSpacing), yaw, actors);
            enemy.GetComponent<NavigationWalker>()!.target = mark;
        }
    }

    // The player at the wall as above. Beside it, a walker goes along the wall with a hand's breadth to spare; over a
    // body, it walks across a slab as low as one lying on the floor, far from the player.
    private static void BuildPassing(World world, Passing passing)
    {
        Level level = LevelKit.Build(world, new LevelPlan { Name = "walk", Type = LevelType.MelleCombat });
        float radius = level.Characters[0].GetComponent<CapsuleCollider>()!.Radius;
        var at = new Vector3(0f, 0f, radius);
        level.EachCharacter(c => c.Transform.Position = at);
        level.Ground(Vector3.Zero, new Vector2(20f, 20f));
        LevelPieces.Block(world, "Wall", new Vector3(0f, 0f, -0.2f), new Vector3(8f, 3f, 0.4f));
        LevelPieces.NavFloor(world, new Vector2(-10f, -10f), new Vector2(10f, 10f));

        EnemyAI enemy = LevelBrawlers.Standing(level, "Thug", Vector3.Zero, 270f, MeleeVictimAnimator.Build());
        float lane = passing == Passing.BesideThePlayer ? at.Z + radius + enemy.GetComponent<CapsuleCollider>()!.Radius + 0.05f : 4f;
        enemy.Transform.Position = new Vector3(Beyond, 0f, lane);
        enemy.GetComponent<NavigationWalker>()!.target = LevelPieces.Point(world, "Mark", new Vector3(-Beyond, 0f, lane)).Transform;
        if (passing != Passing.OverALyingBody) return;
        SceneObject lying = LevelPieces.Block(world, "Lying Body", new Vector3(0f, 0f, lane), new Vector3(0.6f, 0.3f, 1.6f));
        lying.AddComponent<Rigidbody>().Mass = 70f;
    }

    private static float Finite(float metres) => float.IsFinite(metres) ? metres : float.PositiveInfinity;

    private record struct Walk(float WorstStep, string WorstBody, int WorstStepNo, float IntoPlayer, float IntoWall, string IntoWallBody, float EndGap, float Shoved);
}
