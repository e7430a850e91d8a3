/*
 * Sets up a guard at the origin with targets, a wall and map points in front of it, and a brain
 * holding just two sensors. Setup ticks the world, runs the sight once, puts one remembered target
 * on the blackboard and only then runs the cover finder. The benchmarks repeat the sensors'
 * updates on that brain without ticking the world again, so the scene stays still while the memory
 * carries over between passes.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Animation;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;
using KorvathTPS.Shooter.Specific;

namespace Bench;

/// <summary>
/// One pass of a guard's sight over eight humanoid targets (five bones each, some behind a wall), and one pass of its
/// cover finder over twenty map points with three covers each. Benchmarks return counts so the work is kept.
/// </summary>
[MemoryDiagnoser]
public class SensorBenchmark
{
    private AIBrain _brain = null!;
    private AISensorVisual _sight = null!;
    private AISensorCoverFinder _covers = null!;

    [GlobalSetup]
    public void Setup()
    {
        var world = new World(1);
        var guard = new SceneObject(world, "Guard");
        SceneObject eyes = guard.CreateChild("SensorRotFixer");
        eyes.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
        // Turns the child so that its up axis, not its forward axis, points along +Z, the side
        // where the targets and map points stand.
        eyes.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitZ);

        // The masks must match the layers set in Target: bit 9 is the target's root and bit 10 its
        // body parts. The final 1 adds layer 0.
        _sight = new AISensorVisual { fightableTags = ["Player"], detectableColliderLayers = 1 << 9, humanoidBodyPartsLayers = (1 << 10) | 1 };
        foreach (HumanBone bone in (HumanBone[])[HumanBone.Hips, HumanBone.Spine, HumanBone.Head, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg])
        {
            _sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = bone });
        }
        // Targets run from (-7, 25) to (7, 39) in x and z. The wall spans x -6 to -2 at z 20, so
        // the line to target 1 meets it at -5 × 20 / 27 ≈ -3.7, while the line to target 3 passes
        // at about -0.65.
        for (int i = 0; i < 8; i++) Target(world, i, new Vector3(i * 2f - 7f, 0f, 25f + i * 2f));
        var wall = new SceneObject(world, "Wall");
        wall.Transform.Position = new Vector3(-4f, 1.5f, 20f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 3f, 0.3f);

        MapData map = new SceneObject(world, "Map Data").AddComponent<MapData>();
        // Five columns and four rows, 3 m apart. The integer division comes before the
        // multiplication: point 7 gets x = 2 × 3 - 6 = 0 and z = 1 × 3 + 4 = 7.
        for (int i = 0; i < 20; i++) MapPoint(world, map, i, new Vector3(i % 5 * 3f - 6f, 0f, i / 5 * 3f + 4f));

        _covers = new AISensorCoverFinder { pointLayerMask = 1 << 11, ignoreAddingNewCoverOnInfoCount = int.MaxValue };
        var memory = new AIMemoryShooter(guard, new AIMemoryProps { maxItemCount = 10_000 }, new PhysicsListenRangeQuery(world.Physics));
        var blackboard = new AIBlackboard();
        AIGlobalEvents.OnDeadHandler? onDead = null;
        // Systems, actions, goals and states are empty, so the sensors are driven by the direct
        // OnUpdate calls here and in the benchmarks.
        _brain = new AIBrain([_sight, _covers], new List<AISystem>(), new List<AIAction>(), new List<AIGoal>(), new AIBrainProps(), guard.Transform,
            memory, new List<AIState>(), new AIWorldState(), blackboard, ref onDead);
        for (int i = 0; i < 3; i++) world.Tick(1f / 60f);
        _sight.OnUpdate(_brain);
        // Has to follow the sight's update, because the entry is looked up in the brain's memory
        // by the target's transform and is assumed to be found.
        blackboard.Add(new AIBBDSelectedTargetEnemy(memory.GetAliveWithTransform<AIInfoAliveHuman>(world.Find("Target 0")!.Transform)!));
        for (int i = 0; i < 10; i++) _covers.OnUpdate(_brain);
    }

    /// <summary>
    /// Returns the size of the whole memory, which both sensors' brain shares, not the number found
    /// in this pass; 0 means that OnUpdate returned false.
    /// </summary>
    [Benchmark]
    public int SightPass() => _sight.OnUpdate(_brain) ? _brain.Memory.Count : 0;

    [Benchmark]
    public int CoverFinderPass() => _covers.OnUpdate(_brain) ? _brain.Memory.Count : 0;

    private static void Target(World world, int number, Vector3 at)
    {
        var target = new SceneObject(world, $"Target {number}") { Tag = "Player", Layer = 9 };
        target.Transform.Position = at;
        target.AddComponent<SphereCollider>().IsTrigger = true;
        Animator animator = target.AddComponent<Animator>();
        float y = 0.3f;
        // These must be the bones the sight is told to check in Setup. They are stacked in list
        // order, not anatomically: centres at 0.3, 0.6, 0.9, 1.2 and 1.5, so the 0.3 m boxes
        // touch.
        foreach (HumanBone bone in (HumanBone[])[HumanBone.Hips, HumanBone.Spine, HumanBone.Head, HumanBone.LeftLowerLeg, HumanBone.RightLowerLeg])
        {
            SceneObject part = target.CreateChild(bone.ToString());
            part.Layer = 10;
            part.Transform.LocalPosition = new Vector3(0f, y, 0f);
            part.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            animator.SetBone(bone, part.Transform);
            y += 0.3f;
        }
        target.AddComponent<Health>();
        // One body for all parts, so the covers' line of fire meets the target itself.
        target.AddComponent<Rigidbody>().IsKinematic = true;
    }

    /// <summary>
    /// Layer 11 matches the cover finder's point mask. Cover numbers stay unique across points
    /// because each point takes three in a row: point 7 has 21, 22 and 23.
    /// </summary>
    private static void MapPoint(World world, MapData map, int number, Vector3 at)
    {
        var obj = new SceneObject(world, $"Point {number}") { Layer = 11 };
        obj.Transform.Position = at;
        obj.AddComponent<SphereCollider>().IsTrigger = true;
        PointDataMono point = obj.AddComponent<PointDataMono>();
        point.pointDataNo = number;
        point.pointData = new PointData(number, at, null)
        {
            possibleCovers =
            [
                new PointCoverData(-Vector3.UnitZ, at + Vector3.UnitX * 0.5f, 0.3f) { coverUniqueNo = number * 3 },
                new PointCoverData(-Vector3.UnitZ, at, 1f) { coverUniqueNo = number * 3 + 1, isEdge = true, isLeftEdge = number % 2 == 0 },
                new PointCoverData(Vector3.UnitX, at - Vector3.UnitX * 0.5f, 0.3f) { coverUniqueNo = number * 3 + 2 },
            ],
        };
        map.allPointDataMonos.Add(point);
    }
}
