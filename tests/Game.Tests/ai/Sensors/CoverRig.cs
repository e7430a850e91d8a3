/*
 * Sets up the scene shared by the cover, free-to-fire and lost-enemy sensor tests. The constructor
 * spawns the map and the target, then records the target both in the guard's memory and as the
 * blackboard's selected enemy. Tests add their sensor and any points, call Rig.Build, and then run
 * the sensor against Rig.Brain. Point puts covers on the map and Covers reads back what the guard
 * remembers.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Tests.Ai.Support;
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;

namespace Game.Tests.Ai.Sensors;

/// <summary>A guard at the origin with a selected target far down +Z, and baked map points to put covers on.</summary>
public sealed class CoverRig
{
    public const int PointLayer = 11;
    public const int TargetLayer = 12;

    public CoverRig(int seed = 8)
    {
        Rig = new AiRig(seed);
        Map = Rig.Test.Spawn("Map Data").AddComponent<MapData>();
        Target = Rig.Test.Spawn("Target", new Vector3(0f, 0f, 25f));
        Target.Layer = TargetLayer;
        SceneObject body = Target.CreateChild("Body");
        body.Layer = TargetLayer;
        // With a height of 2 centred at y = 1, the body reaches from the ground to y = 2.
        body.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        // The body is a collider of the target's own rigid body, so hits report the target's transform.
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 2f, 0.6f);
        Target.AddComponent<Rigidbody>().IsKinematic = true;
        TargetFact = new AIInfoAliveHuman(Rig.World.Time, "Target", Target.Transform, Target.Transform.Position, 1f, null, 1f, new List<Attribute<Transform>>());
        Rig.Memory.Add(TargetFact);
        // Memory and blackboard share this one fact object, so a test that changes it changes what
        // both of them show.
        Rig.Blackboard.Add(new AIBBDSelectedTargetEnemy(TargetFact));
    }

    public AiRig Rig { get; }

    public MapData Map { get; }

    public SceneObject Target { get; }

    public AIInfoAliveHuman TargetFact { get; }

    /// <summary>
    /// Bit 12 for the target plus bit 0, the layer on which the tests leave their walls, so a ray
    /// with this mask can be stopped by either.
    /// </summary>
    public int FireMask => (1 << TargetLayer) | 1;

    public PointDataMono Point(int number, Vector3 at, params PointCoverData[] covers)
    {
        SceneObject obj = Rig.Test.Spawn($"Point {number}", at);
        obj.Layer = PointLayer;
        SphereCollider collider = obj.AddComponent<SphereCollider>();
        collider.Radius = 0.2f;
        // As a trigger on its own layer, the point can be found by an overlap search without
        // acting as a solid obstacle.
        collider.IsTrigger = true;
        PointDataMono point = obj.AddComponent<PointDataMono>();
        point.pointDataNo = number;
        point.pointData = new PointData(number, at, null) { possibleCovers = new List<PointCoverData>(covers) };
        // The point is registered in the map's list as well as placed in the scene, so it can be
        // looked up either way.
        Map.allPointDataMonos.Add(point);
        return point;
    }

    /// <summary>A cover facing the guard (normal −Z) at the given place.</summary>
    public static PointCoverData Cover(int unique, Vector3 at, float height, bool edge = false, bool left = false) =>
        new(-Vector3.UnitZ, at, height) { coverUniqueNo = unique, isEdge = edge, isLeftEdge = left };

    /// <summary>
    /// Builds a new list on each call, so a result taken before a pass doesn't show covers added or
    /// dropped by that pass.
    /// </summary>
    public List<AIInfoCoverPosition> Covers()
    {
        var covers = new List<AIInfoCoverPosition>();
        foreach (AIInfo info in Rig.Memory.Items)
        {
            if (info is AIInfoCoverPosition cover) covers.Add(cover);
        }
        return covers;
    }
}
