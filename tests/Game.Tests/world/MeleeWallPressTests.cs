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
/// The melee player stands with its back to a wall while street enemies walk at it in single file, each sent where its
/// walk would end inside the player's body, so each presses up to it with nowhere for the player to go. However many
/// press, the player is squeezed, never thrown, and nothing in the scene leaps.
/// </summary>
[Collection(GameStatics.Name)]
public sealed class MeleeWallPressTests
{
    private const int Seed = 7;
    // How far an enemy's body would reach into the player's where its walk ends.
    private const float Reach = 0.3f;
    // A walker at 2 m/s covers 0.04 m a step; a squeeze may shove harder, a throw goes metres.
    private const float MostStep = 0.5f;
    // The enemies behind the first stop where it stands, and each arrival may press the player a little deeper into the
    // wall: 1.5 cm measured.
    private const float DeeperThanOne = 0.02f;
    private const float FirstEnemyAway = 3f;
    private const float FileSpacing = 1f;
    private const float Seconds = 4f;

    [Theory]
    [InlineData(0, 1)]
    [InlineData(0, 2)]
    [InlineData(0, 3)]
    [InlineData(2, 1)]
    [InlineData(2, 2)]
    [InlineData(2, 3)]
    public void Enemies_pressing_the_player_into_a_wall_move_nothing_far_in_a_step_and_the_player_no_farther_than_one_does(int centimetresOffWall, int enemies)
    {
        float offWall = centimetresOffWall / 100f;
        Squeeze many = Squeezed(offWall, enemies);

        string scene = $"{enemies} enemies, player {centimetresOffWall} cm off the wall, seed {Seed}";
        Assert.True(many.WorstStep <= MostStep, $"{scene}: {many.WorstBody} moves {many.WorstStep:0.###} m in step {many.WorstStepNo}");
        float one = enemies == 1 ? many.Farthest : Squeezed(offWall, 1).Farthest;
        Assert.True(many.Farthest <= one + DeeperThanOne, $"{scene}: the player goes {many.Farthest:0.###} m from where it stood, {one:0.###} m with one enemy");
    }

    private static Squeeze Squeezed(float offWall, int enemies)
    {
        GameStatics.Reset();
        var test = new TestWorld(Seed, new SceneCatalog().Add("wall", world => Build(world, offWall, enemies)));
        test.World.Scenes.LoadNow("wall");
        SceneObject player = test.World.FindWithTag("Player")!;
        Vector3 stood = player.Transform.Position;
        var bodies = new List<Rigidbody>();
        test.World.FindObjectsOfType(bodies);
        Vector3[] last = bodies.Select(b => b.Transform.Position).ToArray();

        var squeeze = new Squeeze { WorstBody = "nothing" };
        float step = test.World.Time.FixedDeltaTime;
        // A frame of one fixed step each, so a frame's move is a step's.
        for (int n = 1; n <= Seconds / step; n++)
        {
            test.World.Tick(step);
            for (int i = 0; i < bodies.Count; i++)
            {
                Vector3 at = bodies[i].Transform.Position;
                float moved = Vector3.Distance(at, last[i]);
                last[i] = at;
                if (!(moved <= squeeze.WorstStep)) squeeze = squeeze with { WorstStep = Finite(moved), WorstBody = bodies[i].SceneObject.Name, WorstStepNo = n };
            }
            squeeze.Farthest = MathF.Max(squeeze.Farthest, Finite(Vector3.Distance(player.Transform.Position, stood)));
        }
        return squeeze;
    }

    // The player with its back to a wall whose face is z = 0, facing away from it; the floor is walkable up to the wall
    // and through it, as the melee levels lay theirs.
    private static void Build(World world, float offWall, int enemies)
    {
        Level level = LevelKit.Build(world, new LevelPlan { Name = "wall", Type = LevelType.MelleCombat });
        float radius = level.Characters[0].GetComponent<CapsuleCollider>()!.Radius;
        var at = new Vector3(0f, 0f, radius + offWall);
        level.EachCharacter(c => c.Transform.Position = at);
        level.Ground(Vector3.Zero, new Vector2(20f, 20f));
        LevelPieces.Block(world, "Wall", new Vector3(0f, 0f, -0.2f), new Vector3(8f, 3f, 0.4f));
        LevelPieces.NavFloor(world, new Vector2(-10f, -10f), new Vector2(10f, 10f));

        AnimatorController actors = MeleeVictimAnimator.Build();
        for (int i = 0; i < enemies; i++)
        {
            EnemyAI enemy = LevelBrawlers.Standing(level, $"Thug {i + 1}", at + Vector3.UnitZ * (FirstEnemyAway + i * FileSpacing), 180f, actors);
            float stops = enemy.GetComponent<NavMeshAgent>()!.StoppingDistance;
            float apart = enemy.GetComponent<CapsuleCollider>()!.Radius + radius - Reach;
            enemy.GetComponent<NavigationWalker>()!.target = LevelPieces.Point(world, $"Thug {i + 1} Mark", at + Vector3.UnitZ * (apart - stops)).Transform;
        }
    }

    private static float Finite(float metres) => float.IsFinite(metres) ? metres : float.PositiveInfinity;

    private record struct Squeeze(float WorstStep, string WorstBody, int WorstStepNo, float Farthest);
}
