/*
 * Looks for humanoids around the guard's head and keeps one memory fact per target up to date.
 * OnUpdate ages the known targets, gathers colliders in view distance and hands each fightable
 * human to See. See asks GetHumanoidVisibilityPercentage for a confidence, which casts a line to
 * each configured bone and weighs the bones it reaches by GetVisibilityPercentage, the grade for a
 * point's place in the field of view. All geometry is measured from Head, whose up axis serves as
 * the line of view, so Head must be oriented that way.
 */
using Common;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.ScriptableTools.AISensors;

/// <summary>
/// The guard's eyes: ages every remembered living target, then grades each fightable humanoid in range bone by bone
/// and writes what it sees into memory.
/// </summary>
public sealed class AISensorVisual : AISensorPolling
{
    // What 1 ÷ 0 comes to when no bone carries weight: such a list sees nothing worth a share anyway.
    private const float NoWeightFactor = 999.99994f;

    /// <summary>
    /// When set, a known target's update time keeps moving on even while no bone is visible, so the
    /// fact does not age from the last sighting.
    /// </summary>
    public bool neverLoseAfterSeen;
    public List<string> fightableTags = new();
    public int detectableColliderLayers = PhysicsWorld.AllLayers;
    public int humanoidBodyPartsLayers = PhysicsWorld.AllLayers;
    public float highSenseEllipseW = 54f;
    public float highSenseEllipseH = 15f;
    public float farViewDistance = 50f;
    public float nearViewDistance = 19f;
    public float fBehindDistance = 2f;
    public float outerViewAngle = 160f;
    public float innerViewAngle = 100f;
    public float VerticalViewAngle = 145f;
    public string headFixerTransformName = "SensorRotFixer";
    /// <summary>
    /// Grades out of 100 by zone: a and b are for the ellipse, ahead of and behind the head; cd is
    /// near and central, ef near and outer, i far and central, gh far and outer. With falloff on,
    /// ef and gh also serve as the values the central zones fade towards at their edge.
    /// </summary>
    public float iLevel_a = 100f;
    public float iLevel_b = 90f;
    public float iLevel_cd = 90f;
    public float iLevel_ef = 35f;
    public float iLevel_gh = 5f;
    public float iLevel_i = 35f;
    public bool useFalloff = true;
    public List<HumanoidRayChecks> humanoidRayChecks = new();
    public bool useMidAlignedRayForArmsLegs = true;

    [NonSerialized] private readonly List<Attribute<Transform>> _seenBones = new();
    [NonSerialized] private ColliderBuffer? _found;
    [NonSerialized] private PhysicsWorld? _physics;
    [NonSerialized] private Clock? _clock;

    public Transform? Head { get; set; }

    public override void OnStart(AIBrain brain)
    {
        World world = brain.Transform.SceneObject.World;
        _physics = world.Physics;
        _clock = world.Time;
        _found = new ColliderBuffer();
        Head = Checkers.FindInChilds(brain.Transform, headFixerTransformName);
        if (Head is null)
        {
            world.Log.Warning($"{brain.Transform.SceneObject.Name}: no child named \"{headFixerTransformName}\" to see from; the guard is blind.", brain.Transform.SceneObject);
        }
    }

    public override bool OnUpdate(AIBrain ai)
    {
        AIMemory memory = ai.Memory;
        IReadOnlyList<AIInfo> items = memory.Items;
        // Ageing comes before the head check, so a guard without a head transform still ages what
        // it remembers.
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is AIInfoAlive alive) alive.UpdateOverallConfidence();
        }

        if (!EngineObject.Exists(Head) || _physics is null || _found is null) return false;
        int count = _found.OverlapSphere(_physics, Head.Position, farViewDistance, detectableColliderLayers);
        for (int i = 0; i < count; i++)
        {
            Collider collider = _found[i];
            Health? health = collider.GetComponent<Health>();
            // Health must sit on the same object as the collider; limb colliders without one are
            // passed over here and matter only to the line checks.
            if (health is null || !health.isHuman || !Checkers.IsOneOfTags(collider.Transform, fightableTags)) continue;
            See(memory, collider.Transform, health);
        }
        return count > 0;
    }

    /// <summary>The confidence 0..1 that the target is seen; fills <paramref name="visibleBonePositions"/> with the bones seen.</summary>
    public float GetHumanoidVisibilityPercentage(Transform target, List<Attribute<Transform>> visibleBonePositions)
    {
        if (!EngineObject.Exists(Head) || _physics is null) return 0f;
        Health? health = target.GetComponent<Health>();
        if (health is null) return 0f;
        IReadOnlyDictionary<HumanBone, Transform> bones = health.BodySensorRayParts;

        float weights = 0f;
        foreach (HumanoidRayChecks entry in humanoidRayChecks)
        {
            // Every checked entry counts, even one whose bone the target lacks, so a missing or
            // hidden bone lowers the result instead of being averaged out. With weights 2, 1 and
            // 1, seeing only the first bone at grade 90 gives 0.45.
            if (entry.check) weights += entry.visionMultiplier;
        }
        float factor = weights == 0f ? NoWeightFactor : 1f / weights;

        Vector3 eye = Head.Position;
        float result = 0f;
        foreach (HumanoidRayChecks entry in humanoidRayChecks)
        {
            if (!entry.check || !bones.TryGetValue(entry.bone, out Transform? bone) || !EngineObject.Exists(bone)) continue;
            Vector3 p = useMidAlignedRayForArmsLegs ? ModForMiddleOfBodyPart(entry.bone, bone.Position, bones) : bone.Position;
            // A bone counts only when the line hits something belonging to the target. A wall in
            // between, or a line that hits nothing, leaves it unseen.
            if (!_physics.Linecast(eye, p, out RaycastHit hit, humanoidBodyPartsLayers) || hit.Transform is null || !hit.Transform.IsChildOf(target)) continue;
            Attribute<Transform> seen = default;
            seen.Set(bone, entry.hitEasiness);
            // A clear line is enough to list the bone; its place in the field of view affects only
            // the confidence, which may stay 0.
            visibleBonePositions.Add(seen);
            result += factor * entry.visionMultiplier * GetVisibilityPercentage(p) / 100f;
        }
        return result;
    }

    /// <summary>The level 0..100 at which a point is seen from the head.</summary>
    public float GetVisibilityPercentage(Vector3 position)
    {
        if (!EngineObject.Exists(Head)) return 0f;
        Vector3 h = Head.Position;
        Vector3 up = Head.Up;
        Vector3 toP = position - h;
        float dot = Vector3.Dot(up, toP.Normalized());
        float dist = toP.Length();
        Vector3 flat = (new Vector3(position.X, h.Y, position.Z) - h).Normalized();
        // Alpha is the sideways angle from the line of view to the point's direction at head
        // height; beta is how far the point lies above or below that height.
        float alpha = Vectors.Angle(up, flat);
        float beta = Vectors.Angle(toP, flat);
        float halfVertical = VerticalViewAngle / 2f;

        // Tested before the rejections below, so the ellipse also covers close points behind the
        // guard or outside the outer angle.
        if (IsTargetInsideEllipse(position) && beta <= halfVertical) return dot < 0f ? iLevel_b : iLevel_a;
        float f = innerViewAngle / 2f;
        float o = outerViewAngle / 2f;
        if (dot < 0f || beta > halfVertical || alpha > o || dist > farViewDistance) return 0f;
        float n = nearViewDistance;
        float far = farViewDistance;

        if (useFalloff)
        {
            // Fades from cd straight ahead to ef at the inner edge, where the outer band takes
            // over at the same value. With the defaults, 25 of 50 degrees gives 90 - 0.5 × 55 =
            // 62.5.
            if (alpha <= f && dist < n) return iLevel_cd - Share(alpha, f) * (iLevel_cd - iLevel_ef);
            if (alpha <= f && dist > n)
            {
                // Distance fades the grade first, then angle. At distance 34.5, halfway from 19 to
                // 50, g is 17.5; at 25 degrees the result is 17.5 - 0.5 × 12.5 = 11.25.
                float g = iLevel_i - Share(dist - n, far - n) * iLevel_i;
                return g - Share(alpha, f) * (g - iLevel_gh);
            }
            // Runs down to 0 at the outer edge: at 65 degrees, halfway from 50 to 80, the grade is
            // 17.5.
            if (alpha > f && dist < n) return iLevel_ef - Share(alpha - f, o - f) * iLevel_ef;
            if (alpha > f && dist > n)
            {
                float g = iLevel_gh - Share(dist - n, far - n) * iLevel_gh;
                return g - Share(alpha - f, o - f) * g;
            }
            return 0f;
        }
        if (dist < n) return alpha <= f ? iLevel_cd : iLevel_ef;
        if (dist > n) return alpha <= f ? iLevel_i : iLevel_gh;
        return 0f;
    }

    /// <summary>Whether a point lies in the high-sense ellipse around the line of view, tilted towards the point.</summary>
    public bool IsTargetInsideEllipse(Vector3 position)
    {
        if (!EngineObject.Exists(Head)) return false;
        Vector3 h = Head.Position;
        Vector3 left = -Head.Right;
        Vector3 up = Head.Up;
        Vector3 forward = Head.Forward;
        float half = highSenseEllipseH / 2f;
        float halfWidth = half * MathF.Tan(highSenseEllipseW / 2f * Mathx.Deg2Rad);
        // Distance from the ellipse's centre to each focus. The defaults give a half length of
        // 7.5, a half width of about 3.8 and c of about 6.5. When the width reaches the length,
        // the clamp makes c zero and the shape becomes a sphere instead of yielding NaN.
        float c = MathF.Sqrt(MathF.Max(0f, half * half - halfWidth * halfWidth));

        Vector3 toP = position - h;
        Vector3 flat = (new Vector3(position.X, h.Y, position.Z) - h).Normalized();
        float beta = Vectors.Angle(toP, flat);
        float side = Mathx.Sign(Vector3.Dot(left, toP.Normalized()));
        // Turns the axis by the point's elevation, with the sign choosing the direction, so a
        // height difference alone does not push a close point out.
        Vector3 r = Rotations.AngleAxis(beta * side, forward).Rotate(up);
        // The centre is shifted forward so that the ellipse starts fBehindDistance behind the
        // head: by default it runs from 2 behind to 13 ahead.
        Vector3 a = h + r * (half - fBehindDistance - c);
        Vector3 b = h + r * (c + half - fBehindDistance);
        // A point is inside an ellipse when its distances to the two foci add up to less than the
        // full length, here 15.
        return Vector3.Distance(position, a) + Vector3.Distance(position, b) < 2f * half;
    }

    /// <summary>The aim point of a bone: the middle of a limb segment when its partner bone is mapped, else the bone itself.</summary>
    public Vector3 ModForMiddleOfBodyPart(HumanBone boneEnum, Vector3 pos, IReadOnlyDictionary<HumanBone, Transform> dict)
    {
        HumanBone partner;
        switch (boneEnum)
        {
            case HumanBone.LeftLowerLeg: partner = HumanBone.LeftFoot; break;
            case HumanBone.RightLowerLeg: partner = HumanBone.RightFoot; break;
            case HumanBone.Spine: partner = HumanBone.Head; break;
            case HumanBone.LeftUpperArm: partner = HumanBone.LeftLowerArm; break;
            case HumanBone.RightUpperArm: partner = HumanBone.RightLowerArm; break;
            case HumanBone.LeftLowerArm: partner = HumanBone.LeftHand; break;
            case HumanBone.RightLowerArm: partner = HumanBone.RightHand; break;
            // Bones that start no segment here, such as the head, hands and feet, are aimed at
            // directly.
            default: return pos;
        }
        return dict.TryGetValue(partner, out Transform? other) && EngineObject.Exists(other) ? (pos + other.Position) / 2f : pos;
    }

    // A zero-width band counts as fully crossed rather than 0 ÷ 0.
    private static float Share(float part, float whole) => whole > 0f ? part / whole : 1f;

    private void See(AIMemory memory, Transform target, Health health)
    {
        _seenBones.Clear();
        float conf = GetHumanoidVisibilityPercentage(target, _seenBones);
        float healthShare = health.maxHealth > 0f ? health.health / health.maxHealth : 0f;
        AIInfoAliveHuman? known = memory.GetAliveWithTransform<AIInfoAliveHuman>(target);
        if (known is null)
        {
            // A human in range is recorded at once, even at confidence 0, with its current
            // position.
            memory.Add(new AIInfoAliveHuman(_clock!, target.ToString()!, target, target.Position, conf, health, healthShare, new List<Attribute<Transform>>(_seenBones)));
            return;
        }
        float noted = known.UpdateTime;
        // With no confidence the last known position stays put, so an unseen target's movements do
        // not leak into memory.
        Vector3 position = conf > 0f ? target.Position : known.lastKnownPosition.Value;
        // The fact keeps its own list; the scratch list is refilled on every pass.
        List<Attribute<Transform>> bones = known.visibleBoneTransforms;
        bones.Clear();
        bones.AddRange(_seenBones);
        known.Update(position, conf, healthShare, bones);
        // Puts back the time read before the update, so a target with no visible bone keeps ageing
        // from its last sighting.
        if (!neverLoseAfterSeen && !known.HaveVisibleBone) known.UpdateTime = noted;
    }
}
