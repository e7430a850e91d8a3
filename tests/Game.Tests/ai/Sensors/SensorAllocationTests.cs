/*
 * Measures how many bytes the current thread allocates while AI sensors tick in a scene that has
 * warmed up, and demands exactly zero. Both tests follow one order: furnish a rig, add the
 * sensors, call Build, tick long enough to warm up, then read the thread's allocation counter
 * before and after a further run of ticks. The asserts come after the second reading, so what they
 * allocate is not counted. Besides the zero they check that facts were found, since sensors that
 * did nothing would pass too.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Audio;
using Engine.Physics;
using KorvathTPS;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

/// <summary>
/// Shares its xUnit collection with GuardAllocationTests, so the tests of the two classes do not
/// run in parallel with each other.
/// </summary>
[Collection(AllocationGuards.Name)]
public sealed class SensorAllocationTests
{
    [Fact]
    public void Every_sensor_allocates_nothing_once_a_fight_is_under_way()
    {
        var sight = new SightRig(seed: 21);
        sight.Checks((HumanBone.Hips, 1f), (HumanBone.Head, 1f));
        SceneObject target = sight.Target(new Vector3(1f, 0f, 12f));
        target.AddComponent<Rigidbody>().IsKinematic = true;

        SceneObject envFx = sight.Rig.Test.Spawn("EnvFx");
        envFx.Tag = "EnvFx";
        envFx.AddComponent<AudiosBeingPlayedMGR>();
        // The shots come from the target's own position and name it as owner. The clip lasts one
        // second, so it has to loop to stay audible through the warm-up and the measured ticks.
        SceneObject sound = sight.Rig.Test.Spawn("Shots", target.Transform.Position);
        AudioSource source = sound.AddComponent<AudioSource>();
        source.Clip = new AudioClip("burst", 1f);
        source.Loop = true;
        source.Play();
        sound.AddComponent<AudioEventMonoB>().owner = target.Transform;

        MapData map = sight.Rig.Test.Spawn("Map Data").AddComponent<MapData>();
        // The last point's cover is walled off from the target: found again on every pass and never kept.
        SceneObject wall = sight.Rig.Test.Spawn("Wall", new Vector3(-4.5f, 1.5f, 6f));
        // The box covers x from -5.5 to -3.5 and z from 5.85 to 6.15. The line from the last point
        // (-6, 3) to the target (1, 12) crosses z = 6 at x = -3.67, inside the box, while the
        // lines from the other four points miss it.
        wall.AddComponent<BoxCollider>().Size = new Vector3(2f, 3f, 0.3f);
        for (int i = 0; i < 5; i++)
        {
            // Points 0 and 1 lie at z = 1 and points 2 and 3 at z = 7, with x running from -1.5 to
            // 1.5. Point 4 stands apart at (-6, 0, 3), behind the wall.
            Vector3 at = i < 4 ? new(i - 1.5f, 0f, i < 2 ? 1f : 7f) : new(-6f, 0f, 3f);
            SceneObject obj = sight.Rig.Test.Spawn($"Point {i}", at);
            obj.Layer = CoverRig.PointLayer;
            obj.AddComponent<SphereCollider>().IsTrigger = true;
            PointDataMono point = obj.AddComponent<PointDataMono>();
            point.pointDataNo = i;
            // The cover number is 100 plus the index, so the walled-off cover is 104, the number
            // the assert below looks for.
            point.pointData = new PointData(i, at, null) { possibleCovers = [new PointCoverData(-Vector3.UnitZ, at, 0.3f) { coverUniqueNo = 100 + i }] };
            map.allPointDataMonos.Add(point);
        }

        int points = 1 << CoverRig.PointLayer;
        sight.Rig.Sensors.Add(new AISensorHearing());
        sight.Rig.Sensors.Add(new AISensorInnerSenses());
        sight.Rig.Sensors.Add(new AISensorCoverFinder { pointLayerMask = points, preferredCoverMoveDistanceFromSelf = new Vector2(0f, 30f) });
        sight.Rig.Sensors.Add(new AISensorFreeToFirePosFinder { dataPointLayerMask = points, overlapRadiusAroundAgent = 3f, aisNLevelMask = 1 });
        sight.Rig.Sensors.Add(new AISensorLostEnemyPredict { pointLayerMask = points });
        // Higher than the number of sensors in this rig, which is six with the sight sensor.
        sight.Rig.Props.sensorUpdatePerFrame = 10;
        sight.Rig.Build();
        // The sight sensor has to create the target's fact in these ticks, because the next line
        // reads it as not null and posts it as the selected enemy.
        sight.Rig.Tick(10);
        sight.Rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(sight.FactOf(target)!));
        // With an enemy now selected, these ticks let code paths run for the first time and
        // collections grow before anything is counted.
        sight.Rig.Tick(180);

        long before = GC.GetAllocatedBytesForCurrentThread();
        sight.Rig.Tick(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // These checks show that sight, covers, firing spots and suspicion were all at work. They
        // use LINQ, which allocates, so they must stay below the second reading.
        Assert.True(sight.FactOf(target)!.HaveVisibleBone);
        Assert.NotEmpty(sight.Rig.Memory.Items.OfType<AIInfoCoverPosition>());
        Assert.DoesNotContain(sight.Rig.Memory.Items.OfType<AIInfoCoverPosition>(), c => c.coverUniqueNo == 104);
        Assert.False(map.allPointDataMonos[4].pointHolder.IsOccupied);
        Assert.NotEmpty(sight.Rig.Memory.Items.OfType<AIInfoFreeToFirePos>());
        Assert.True(sight.FactOf(target)!.suspicionFirm > 0f);
        Assert.Equal(0, bytes);
    }

    // A guard and its target walk over to a field with more covers and spots than they ever had at once, while
    // something takes and lets go of every fact found, as the actions do; a small memory refuses most finds.
    [Theory]
    [InlineData(150)]
    [InlineData(3)]
    public void The_finders_allocate_nothing_when_a_fight_moves_on_to_more_covers_than_ever(int memorySize)
    {
        var cover = new CoverRig(seed: 13);
        // The limit counts every fact, the target's included: a size of 3 leaves room for two
        // more, a size of 150 for far more than this scene offers.
        cover.Rig.Memory.memProps.maxItemCount = memorySize;
        int points = 1 << CoverRig.PointLayer;
        cover.Rig.Sensors.Add(new AISensorCoverFinder { pointLayerMask = points, enemyNLevelLayerMask = cover.FireMask });
        cover.Rig.Sensors.Add(new AISensorFreeToFirePosFinder { dataPointLayerMask = points, enemyNLevelLayerMask = cover.FireMask, aisNLevelMask = 1, invalidateTime = 0.5f });
        cover.Rig.Props.sensorUpdatePerFrame = 10;
        var moved = new Vector3(40f, 0f, 0f);
        // As many points here as there, so only the facts are new there; all but one cover here face away from the target.
        for (int i = 0; i < 5; i++)
        {
            // The covers here stand at x = -4, -2, 0, 2 and 4. Only the middle one, number 102,
            // has its normal along -Z, which is why the warm-up must end with a single cover.
            Vector3 here = new(i * 2f - 4f, 0f, 10f);
            cover.Point(i, here, new PointCoverData(i == 2 ? -Vector3.UnitZ : Vector3.UnitZ, here, 0.3f) { coverUniqueNo = 100 + i });
            cover.Point(5 + i, new Vector3(i * 0.6f - 1.2f, 0f, 1f));
            Vector3 there = moved + here;
            // The covers at the new place are numbered from 200, so the final count can tell them
            // from the earlier ones, and all five are given the same facing.
            cover.Point(10 + i, there, CoverRig.Cover(200 + i, there, 0.3f));
            cover.Point(15 + i, moved + new Vector3(i * 0.6f - 1.2f, 0f, 1f));
        }
        cover.Rig.Build();

        // A local function that is called directly and never turned into a delegate, so its use of
        // the rig costs no heap allocation inside the measured part.
        void Fight(int frames)
        {
            for (int f = 0; f < frames; f++)
            {
                // Kept in sight, as the sight sensor would.
                cover.TargetFact.Update(cover.Target.Transform.Position, 1f, 1f);
                cover.Rig.Tick();
                IReadOnlyList<AIInfo> items = cover.Rig.Memory.Items;
                // Indexed on purpose: a foreach over the IReadOnlyList interface would get its
                // enumerator through the interface, which can allocate and spoil the count.
                for (int i = 0; i < items.Count; i++)
                {
                    if (items[i] is not (AIInfoCoverPosition or AIInfoFreeToFirePos)) continue;
                    items[i].AddUser("Test");
                    items[i].RemoveUser("Test");
                }
            }
        }
        Fight(120);
        Assert.Single(cover.Covers());
        // Read before the move, so the first meeting with the new covers falls inside the measured
        // part. Guard and target shift by the same 40 m and keep their places relative to each
        // other and to the points.
        long before = GC.GetAllocatedBytesForCurrentThread();
        cover.Rig.Guard.Transform.Position += moved;
        cover.Target.Transform.Position += moved;
        Fight(120);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // One slot is held by the target's fact. A memory of 3 gives min(5, 2) = 2 new covers, and
        // a memory of 150 gives min(5, 149) = 5.
        Assert.Equal(Math.Min(5, memorySize - 1), cover.Covers().Count(c => c.coverUniqueNo >= 200));
        Assert.Equal(0, bytes);
    }
}
