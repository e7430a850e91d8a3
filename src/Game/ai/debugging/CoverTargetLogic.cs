namespace KorvathTPS.Common;

/// <summary>
/// A stateless cover probe for guards and baking: from a floor point it casts a ring of horizontal rays, keeps the
/// wall hits a guard could stand in front of, and returns the one nearest a given origin.
/// </summary>
public sealed class CoverTargetLogic : Behaviour
{
    private const float FloorRayLength = 1.8f;
    private const float MinCameraCoverDistance = 1.5f;

    // Scratch frame for levelling wall normals; lives to the end of the scene it was made in.
    public static Transform? transform_static;

    // PERF: probes run every frame on every map point; candidates and their records are reused.
    private static readonly List<SphereTesterClass> s_drawers = new();
    private static readonly List<SphereTesterClass> s_spare = new();

    /// <summary>Forgets the scratch frame and reused candidates; tests call it between worlds.</summary>
    public static void ResetStatics()
    {
        transform_static = null;
        s_drawers.Clear();
        s_spare.Clear();
    }

    public static bool CheckCoverAroundPosition(World world, CoverPointCheckParams cp, Vector3 position, out Vector3 _coverWallNormalAround,
        out Vector3 _coverGroundPositionAround, Vector3 minDistFromPosition, bool isCameraCover)
    {
        List<SphereTesterClass>? drawers = Recycled();
        Vector3 origin = position + Vectors.Up * cp.fromGroundPointStartUpHeight;
        int n = cp.rayCheckCount360;
        for (int i = 0; i < n; i++)
        {
            Vector3 direction = Rotations.AngleAxis(360f / n * i, Vectors.Up).Rotate(Vectors.Right);
            SendRayCreateDrawers(world, new Ray(origin, direction), cp, cp.rayMaxDistance, ref drawers);
        }
        _coverWallNormalAround = Vector3.Zero;
        _coverGroundPositionAround = Vector3.Zero;
        return SendOverlaps(world, drawers, cp.rayMask)
            && ChooseCovers(drawers, out _coverWallNormalAround, out _coverGroundPositionAround, minDistFromPosition, isCameraCover, MinCameraCoverDistance);
    }

    public static bool RequestCover(World world, Ray ray, CoverPointCheckParams cp, float rayMaxDistance, out Vector3 coverNormal,
        out Vector3 groundHit, Vector3 minDistFromPosition)
    {
        List<SphereTesterClass>? drawers = Recycled();
        SendRayCreateDrawers(world, ray, cp, rayMaxDistance, ref drawers);
        coverNormal = Vector3.Zero;
        groundHit = Vector3.Zero;
        return SendOverlaps(world, drawers, cp.rayMask)
            && ChooseCovers(drawers, out coverNormal, out groundHit, minDistFromPosition, false, MinCameraCoverDistance);
    }

    /// <summary>The share of probes up the wall that hit it: 1 for a wall as high as the character.</summary>
    public static float RequestCrouch(World world, CoverCrouchCheckParams cp, LayerMask rayMask, Vector3 groundPoint, Vector3 wallNormal)
    {
        int count = cp.crouchRayCheckCount;
        // No probes would make the share 0/0; report a low wall rather than NaN.
        if (count <= 0) return 0f;
        Vector3 start = groundPoint + Vectors.Up * cp.crouchCheckStartHeight;
        float step = (cp.characterHeight - cp.crouchCheckStartHeight) / count;
        int hits = 0;
        for (int i = 0; i < count; i++)
        {
            if (world.Physics.Raycast(start + Vectors.Up * (i * step), -wallNormal, cp.rayMaxDistance, rayMask.Value)) hits++;
        }
        return (float)hits / count;
    }

    public static void SendRayCreateDrawers(World world, Ray ray, CoverPointCheckParams cp, float rayMaxDistance, ref List<SphereTesterClass>? drawers)
    {
        drawers ??= new List<SphereTesterClass>();
        if (!world.Physics.Raycast(ray, out RaycastHit wallHit, rayMaxDistance, cp.rayMask.Value)) return;

        Vector3 levelled = Levelled(world, wallHit.Normal);
        Vector3 floorProbe = wallHit.Point + levelled * cp.afterHitBackDist;
        if (!world.Physics.Raycast(floorProbe, Vectors.Down, out RaycastHit groundHit, FloorRayLength, cp.rayMask.Value)) return;
        if (Vectors.Angle(groundHit.Normal, Vectors.Up) >= cp.maxAllowedGroundNormalAngle) return;

        SphereTesterClass drawer;
        if (s_spare.Count > 0)
        {
            drawer = s_spare[^1];
            s_spare.RemoveAt(s_spare.Count - 1);
        }
        else drawer = new SphereTesterClass();
        drawer.overlaps = cp.overlapSpheres;
        drawer.groundHit = groundHit;
        drawer.normalXDirection = levelled;
        drawers.Add(drawer);
    }

    /// <summary>Drops every candidate that fails one of its spheres; true when any is left.</summary>
    public static bool SendOverlaps(World world, List<SphereTesterClass>? drawers, LayerMask rayMask)
    {
        if (drawers is null) return false;
        for (int i = drawers.Count - 1; i >= 0; i--)
        {
            SphereTesterClass drawer = drawers[i];
            foreach (OverlapSphereClass sphere in drawer.overlaps)
            {
                Vector3 aside = Rotations.AngleAxis(sphere.angleAroundWallHit, Vectors.Up).Rotate(drawer.normalXDirection);
                Vector3 centre = drawer.groundHit.Point + aside * sphere.sphereCenterDistFromWall + Vectors.Up * sphere.height;
                if (world.Physics.CheckSphere(centre, sphere.sphereCastRadius, rayMask.Value) == sphere.shouldHit) continue;
                drawers.RemoveAt(i);
                break;
            }
        }
        return drawers.Count > 0;
    }

    /// <summary>The candidate nearest the origin (the first of equals); camera covers nearer than the minimum are passed over.</summary>
    public static bool ChooseCovers(List<SphereTesterClass>? drawers, out Vector3 coverWallNormal, out Vector3 coverGroundPosition,
        Vector3 minDistFromPosition, bool isCameraCover, float minAllowedCameraCoverDist)
    {
        coverWallNormal = Vector3.Zero;
        coverGroundPosition = Vector3.Zero;
        if (drawers is null) return false;
        float best = float.PositiveInfinity;
        bool chosen = false;
        for (int i = 0; i < drawers.Count; i++)
        {
            SphereTesterClass drawer = drawers[i];
            float distance = Vector3.Distance(minDistFromPosition, drawer.groundHit.Point);
            if (distance >= best) continue;
            if (isCameraCover && distance < minAllowedCameraCoverDist) continue;
            best = distance;
            coverWallNormal = drawer.normalXDirection;
            coverGroundPosition = drawer.groundHit.Point;
            chosen = true;
        }
        return chosen;
    }

    private static List<SphereTesterClass> Recycled()
    {
        s_spare.AddRange(s_drawers);
        s_drawers.Clear();
        return s_drawers;
    }

    /// <summary>The wall normal turned about its own right axis until it is horizontal, through the scratch frame.</summary>
    private static Vector3 Levelled(World world, Vector3 normal)
    {
        // A frame left over from another world (or destroyed with its scene) is replaced, not reused.
        if (transform_static is null || !EngineObject.Exists(transform_static) || transform_static.World != world)
            transform_static = new SceneObject(world, "CoverTargetLogic Scratch").Transform;
        Transform frame = transform_static;
        frame.Rotation = Rotations.LookRotation(normal);
        return Rotations.AngleAxis(-frame.Rotation.ToEuler().X, frame.Right).Rotate(normal);
    }

    /// <summary>The ring probe's parameters, held by the map analyzer.</summary>
    [Serializable]
    public sealed class CoverPointCheckParams
    {
        public LayerMask rayMask;
        public float fromGroundPointStartUpHeight = 0.75f;
        public int rayCheckCount360 = 40;
        public float afterHitBackDist = 0.04f;
        public float maxAllowedGroundNormalAngle = 25f;
        public float rayMaxDistance = 1f;
        public List<OverlapSphereClass> overlapSpheres = new();
    }

    /// <summary>The crouch probe's parameters: how much of a character's height a wall hides.</summary>
    [Serializable]
    public sealed class CoverCrouchCheckParams
    {
        public float characterHeight = 1.8f;
        public int crouchRayCheckCount = 10;
        public float crouchCheckStartHeight = 1.2f;
        public float rayMaxDistance = 0.3f;
    }

    /// <summary>One authored test sphere, placed around a candidate's floor point.</summary>
    [Serializable]
    public sealed class OverlapSphereClass
    {
        public float sphereCenterDistFromWall = 0.2f;
        public float angleAroundWallHit = 45f;
        public float sphereCastRadius = 0.1f;
        public float height = 0.5f;
        public bool shouldHit = true;
    }

    /// <summary>One candidate: the floor hit in front of the wall and the levelled wall normal.</summary>
    public sealed class SphereTesterClass
    {
        public List<OverlapSphereClass> overlaps;
        public RaycastHit groundHit;
        public Vector3 normalXDirection;

        public SphereTesterClass() => overlaps = new List<OverlapSphereClass>();

        public SphereTesterClass(SphereTesterClass sharedWith) => overlaps = sharedWith.overlaps;
    }
}
