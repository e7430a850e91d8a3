/*
 * Sets up the scene for tests of the sight sensor. A test adds targets, walls and bone checks,
 * calls Rig.Build, ticks the rig and then reads what the guard remembers through FactOf. Detection
 * and bone checks work on separate layers: a target's root sphere lets the sensor find it, and its
 * bone boxes are what the rays look for.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Tests.Ai.Support;
using KorvathTPS;
using KorvathTPS.AIMemoryData.AIInfos;
using KorvathTPS.ScriptableTools.AISensors;

namespace Game.Tests.Ai.Sensors;

/// <summary>A guard at the origin looking along +Z from 1.7 m, with its sight sensor, and humanoid targets to place.</summary>
public sealed class SightRig
{
    public const int DetectLayer = 9;
    public const int BodyLayer = 10;

    public SightRig(int seed = 3, bool withHead = true)
    {
        // Without this child the sensor has no head to look from; one test leaves it out and
        // expects a log entry naming it.
        if (withHead)
        {
            SceneObject fixer = Rig.Guard.CreateChild("SensorRotFixer");
            fixer.Transform.LocalPosition = new Vector3(0f, 1.7f, 0f);
            // Up looks ahead; right points down, so the high-sense zone tilts up towards targets above.
            fixer.Transform.LocalRotation = Rotations.LookRotation(-Vector3.UnitX, Vector3.UnitZ);
        }
        // The body mask also has bit 0 set, for objects on layer 0, so that walls can stop a ray
        // on its way to a bone.
        Sight = new AISensorVisual
        {
            Name = "Sight",
            fightableTags = ["Player"],
            detectableColliderLayers = 1 << DetectLayer,
            humanoidBodyPartsLayers = (1 << BodyLayer) | 1,
        };
        Rig.Sensors.Add(Sight);
    }

    public AiRig Rig { get; } = new(3);

    public AISensorVisual Sight { get; }

    /// <summary>
    /// Must match the fixer's local position in the constructor; the two agree in world space only
    /// while the guard stands at the origin.
    /// </summary>
    public Vector3 Eye => new(0f, 1.7f, 0f);

    /// <summary>A humanoid with a detection sphere at its root and small bone boxes at the given heights.</summary>
    public SceneObject Target(Vector3 at, string tag = "Player", float hipsHeight = 1f, float headHeight = 1.7f)
    {
        SceneObject target = Rig.Test.Spawn("Target", at);
        target.Tag = tag;
        target.Layer = DetectLayer;
        SphereCollider detect = target.AddComponent<SphereCollider>();
        detect.Radius = 0.3f;
        // A trigger on the detection layer, which the body mask leaves out, so the sphere does not
        // get in the way of the bone rays.
        detect.IsTrigger = true;
        Animator animator = target.AddComponent<Animator>();
        animator.SetBone(HumanBone.Hips, Bone(target, "Hips", hipsHeight));
        animator.SetBone(HumanBone.Head, Bone(target, "Head", headHeight));
        target.AddComponent<Health>();
        return target;
    }

    /// <summary>
    /// The size is the full extent: a wall 3 m high centred at y = 1.5 reaches from the ground to y
    /// = 3.
    /// </summary>
    public SceneObject Wall(Vector3 center, Vector3 size)
    {
        SceneObject wall = Rig.Test.Spawn("Wall", center);
        wall.AddComponent<BoxCollider>().Size = size;
        return wall;
    }

    /// <summary>
    /// Null while the guard's memory holds no human fact for this target's transform.
    /// </summary>
    public AIInfoAliveHuman? FactOf(SceneObject target) => Rig.Memory.GetAliveWithTransform<AIInfoAliveHuman>(target.Transform);

    /// <summary>
    /// Adds to the checks already there, so repeated calls add up. The multiplier is the bone's
    /// weight in the confidence.
    /// </summary>
    public void Checks(params (HumanBone bone, float multiplier)[] bones)
    {
        foreach ((HumanBone bone, float multiplier) in bones) Sight.humanoidRayChecks.Add(new HumanoidRayChecks { bone = bone, visionMultiplier = multiplier });
    }

    /// <summary>
    /// The bone is a child of the target, so it follows when a test moves the target.
    /// </summary>
    private static Transform Bone(SceneObject target, string name, float height)
    {
        SceneObject bone = target.CreateChild(name);
        bone.Layer = BodyLayer;
        bone.Transform.LocalPosition = new Vector3(0f, height, 0f);
        bone.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
        return bone.Transform;
    }
}
