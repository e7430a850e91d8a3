using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;

namespace Content;

/// <summary>
/// Story level 10, the cousin (melee): the player's cousin limps up the street, protected until he reaches the bus
/// stop, where he straightens up and looks after himself; the gang's van drives off the far end. The player picks up
/// the gang's cash and takes down the thug at the top of the street. A blow on the limping cousin fails the level.
/// </summary>
public static class LevelTenScene
{
    public const string Name = "10";
    private const float Bundle = 100f;

    public static void Build(World world)
    {
        Level level = LevelKit.Build(world, new LevelPlan
        {
            Name = Name,
            Title = "The Cousin",
            Type = LevelType.MelleCombat,
            Objective = LevelCompleteCondition.EnemiesAndCash,
            Enemies = 1,
            Cash = 2 * Bundle,
        });
        level.Ground(new Vector3(0f, 0f, 14f), new Vector2(14f, 36f));
        LevelPieces.NavFloor(world, new Vector2(-6.5f, -3f), new Vector2(6.5f, 31f));
        AnimatorController actors = MeleeVictimAnimator.Build();

        NPCScript cousin = StreetActors.Civilian(world, "Cousin Ray", new Vector3(-3f, 0f, 2f), 0f, level.Hub, actors);
        cousin.levelFailIfKilled = true;
        cousin.safePoints.Add(LevelPieces.Point(world, "Cousin's Doorway", new Vector3(-6f, 0f, 2f)).Transform);
        cousin.Transform.LocalEulerAngles = new Vector3(0f, 0f, 12f);
        RunCirclesNavMesh limp = LevelWalkers.Loop(cousin.SceneObject, 0.8f, new Vector3(-3f, 0f, 2f), new Vector3(-3f, 0f, 12f));
        limp.repeatWaypoints = false;
        Rotate_Axis busStop = LevelPieces.Zone(world, "Bus Stop", new Vector3(-3f, 0f, 12f), new Vector3(2f, 2f, 2f)).AddComponent<Rotate_Axis>();
        busStop.changeRotation = true;
        busStop.isNPCAlone = true;
        busStop.SceneObject.AddComponent<CompanionReporter>().companion = cousin;

        SceneObject van = LevelPieces.Block(world, "Van", new Vector3(5f, 0f, -2f), new Vector3(2f, 2f, 4f));
        van.AddComponent<Rigidbody>().IsKinematic = true;
        MoveMe drive = van.AddComponent<MoveMe>();
        drive.translate = true;
        drive.translation = new Vector3(0f, 0f, 4f);
        van.AddComponent<LevelPropReporter>();
        LevelPieces.Zone(world, "Street End", new Vector3(5f, 0f, 29f), new Vector3(4f, 3f, 2f)).AddComponent<DestroyObjectCollision>();

        SceneObject first = LevelPieces.Cash(world, "Gang Cash 1", new Vector3(2f, 0f, 6f), Bundle);
        SceneObject second = LevelPieces.Cash(world, "Gang Cash 2", new Vector3(2f, 0f, 9f), Bundle);
        // He swings a second slower than the other levels' brawlers.
        EnemyAI thug = LevelBrawlers.Sitting(level, "Street Boss", new Vector3(0f, 0f, 16f), 180f, actors, reHitTime: 3f);
        LevelPieces.Radar(level, 20f, first, second, thug.SceneObject, cousin.SceneObject);

        LevelControls c = level.Controls;
        level.Timelines(
            win: t =>
            {
                // The cash first; then, once the cousin is safe at the bus stop, the boss.
                t.Stick(new Vector2(1f, 3f), 1f, 3.1f).Stick(new Vector2(0f, 1f), 3.1f, 4.1f).Stick(new Vector2(-0.5f, 1f), 15f, 15.4f)
                    .Taps(c.Attack, 17f, 0.9f, 8)
                    .Tap(c.Next, 29f);
            },
            lose: t =>
            {
                // Across to the cousin's path, turned to face him as he limps up.
                t.Stick(new Vector2(-0.5f, 1f), 1f, 3.24f).Stick(new Vector2(0f, -1f), 3.3f, 3.35f).Taps(c.Attack, 3.5f, 0.6f, 10);
            });
    }
}
