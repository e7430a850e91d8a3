namespace KorvathTPS.Player;

/// <summary>
/// Finds walls the player can take cover at: every frame around the player (a ring of horizontal rays) and under the
/// camera's aim (a bundle of rays along the view). A wall counts where it faces the player, the floor in front of it
/// is level enough, and the authored test spheres around the floor point are filled or empty as required.
/// </summary>
public sealed class CoverTargetLogic : Behaviour
{
    private const float FloorRayLength = 1.8f;

    public LayerMask rayMask;
    public float aroundPlRayStartUpHeight = 0.55f;
    public float rayLengthFromAround = 1.5f;
    public int startRayCountFromAround = 6;
    public int startRayCountFromCamera = 6;
    public float startRayRadius = 0.3f;
    public float afterHitBackDist = 0.1f;
    public float maxAllowedGroundNormalAngle = 25f;
    public float maxAllowedAngleVert = 60f;
    public float rayLengthFromCamera = 25f;
    public float minAllowedCameraCoverDistance = 1.5f;
    public List<OverlapSphereClass> overlapSpheres = new();

    [NonSerialized] private readonly CoverCandidates _candidates = new();
    [NonSerialized] private CoverFinderScene? _scene;

    public bool HaveCoverAround { get; private set; }
    public Vector3 CoverWallNormalAround { get; private set; }
    public Vector3 CoverGroundPositionAround { get; private set; }
    public bool HaveCoverCamera { get; private set; }
    public Vector3 CoverWallNormalCamera { get; private set; }
    public Vector3 CoverGroundPositionCamera { get; private set; }

    /// <summary>Written by the cover behaviour; a stopped search reports no cover.</summary>
    public bool StopUpdateForAroundCovers { get; set; }
    public bool StopUpdateForCameraCovers { get; set; }

    protected override void Start()
    {
        Transform? camera = World.FindWithTag("MainCamera")?.Transform;
        Transform? player = World.FindWithTag("Player")?.Transform;
        if (camera is null || player is null)
        {
            Log.Info("Needed reference not found." + ToString(), this);
            SceneObject.SetActive(false);
            return;
        }
        _scene = new CoverFinderScene(Physics, rayMask, overlapSpheres, afterHitBackDist, minAllowedCameraCoverDistance, camera, player);
        World.Services.Register(_scene);
        // A search keeps at most one candidate per ray.
        _candidates.Reserve(Math.Max(1, Math.Max(startRayCountFromCamera, startRayCountFromAround)));
    }

    // The service names this scene's camera and player: a later scene must neither find them nor keep them alive.
    protected override void OnDestroy()
    {
        if (_scene is not null) World.Services.Remove(_scene);
    }

    protected override void Update() => UpdateForCovers();

    public void UpdateForCovers()
    {
        CoverFinderScene? scene = _scene;
        if (scene is null || !EngineObject.Exists(scene.Camera) || !EngineObject.Exists(scene.Player))
        {
            HaveCoverCamera = false;
            HaveCoverAround = false;
            return;
        }
        Vector3 camPosition = scene.Camera.Position;
        Vector3 camForward = scene.Camera.Forward;

        if (StopUpdateForCameraCovers) HaveCoverCamera = false;
        else
        {
            _candidates.Clear();
            int n = startRayCountFromCamera;
            Vector3 camRight = scene.Camera.Right;
            Vector3 camUp = scene.Camera.Up;
            for (int i = 0; i < n; i++)
            {
                float angle = 360f / n * i * Mathx.Deg2Rad;
                Vector3 offset = n == 1 ? Vector3.Zero : (camRight * MathF.Cos(angle) + camUp * MathF.Sin(angle)) * startRayRadius;
                SendRay(scene, new Ray(camPosition + offset, camForward), rayLengthFromCamera, maxAllowedAngleVert, maxAllowedGroundNormalAngle, _candidates);
            }
            Vector3 normal = CoverWallNormalCamera;
            Vector3 ground = CoverGroundPositionCamera;
            HaveCoverCamera = SendOverlaps(scene, _candidates) && ChooseCovers(scene, _candidates, ref normal, ref ground, isCameraCover: true);
            CoverWallNormalCamera = normal;
            CoverGroundPositionCamera = ground;
        }

        if (StopUpdateForAroundCovers) HaveCoverAround = false;
        else
        {
            _candidates.Clear();
            Transform player = scene.Player;
            Vector3 origin = player.Position + Vectors.Up * aroundPlRayStartUpHeight;
            int n = startRayCountFromAround;
            for (int i = 0; i < n; i++)
            {
                Vector3 direction = Rotations.AngleAxis(360f / n * i, Vectors.Up).Rotate(player.Right);
                SendRay(scene, new Ray(origin, direction), rayLengthFromAround, maxAllowedAngleVert, maxAllowedGroundNormalAngle, _candidates);
            }
            Vector3 normal = CoverWallNormalAround;
            Vector3 ground = CoverGroundPositionAround;
            HaveCoverAround = SendOverlaps(scene, _candidates) && ChooseCovers(scene, _candidates, ref normal, ref ground, isCameraCover: false);
            CoverWallNormalAround = normal;
            CoverGroundPositionAround = ground;
        }
    }

    /// <summary>One ray with the searches' acceptance; the outputs change only when a cover is found.</summary>
    public bool RequestCover(Ray ray, ref Vector3 coverNormal, ref Vector3 groundPoint, float rayLength, float maxAllowedAngleVert,
        float maxAllowedGroundNormalAngle)
    {
        if (_scene is null) return false;
        _candidates.Clear();
        SendRay(_scene, ray, rayLength, maxAllowedAngleVert, maxAllowedGroundNormalAngle, _candidates);
        return SendOverlaps(_scene, _candidates) && ChooseCovers(_scene, _candidates, ref coverNormal, ref groundPoint, isCameraCover: false);
    }

    /// <summary>
    /// The share of horizontal probes, from <paramref name="startHeight"/> up towards the character's height, that
    /// hit the wall: 1 for a wall as high as the character, less for a low one. Uses the world's cover finder mask.
    /// </summary>
    public static float RequestCrouch(World world, float characterHeight, int rayCount, float startHeight, float rayMaxDistance,
        Vector3 groundPoint, Vector3 wallNormal)
    {
        CoverFinderScene? scene = world.Services.Get<CoverFinderScene>();
        if (scene is null) return 0f;
        if (rayCount <= 0)
        {
            // A share of no probes is 0/0; report a low wall rather than NaN.
            if (!scene.WarnedNoCrouchRays) world.Log.Warning("Cover crouch check asked for " + rayCount + " rays; reporting 0.");
            scene.WarnedNoCrouchRays = true;
            return 0f;
        }
        Vector3 start = groundPoint + Vectors.Up * startHeight;
        float step = (characterHeight - startHeight) / rayCount;
        int hits = 0;
        for (int i = 0; i < rayCount; i++)
        {
            if (scene.Physics.Raycast(start + Vectors.Up * (i * step), -wallNormal, rayMaxDistance, scene.RayMask)) hits++;
        }
        return (float)hits / rayCount;
    }

    private static void SendRay(CoverFinderScene scene, Ray ray, float length, float maxAllowedAngleVert, float maxAllowedGroundNormalAngle,
        CoverCandidates candidates)
    {
        if (!scene.Physics.Raycast(ray, out RaycastHit wallHit, length, scene.RayMask)) return;

        Vector3 levelled = Levelled(wallHit.Normal);
        Vector3 playerPosition = scene.Player.Position;
        Vector3 toPlayer = (new Vector3(playerPosition.X, wallHit.Point.Y, playerPosition.Z) - wallHit.Point).Normalized();
        if (Vectors.Angle(toPlayer, levelled) > maxAllowedAngleVert) return;

        Vector3 floorProbe = wallHit.Point + levelled * scene.AfterHitBackDist;
        if (!scene.Physics.Raycast(floorProbe, Vectors.Down, out RaycastHit groundHit, FloorRayLength, scene.RayMask)) return;
        if (Vectors.Angle(groundHit.Normal, Vectors.Up) >= maxAllowedGroundNormalAngle) return;

        candidates.Add(groundHit, levelled, scene.OverlapSpheres);
    }

    /// <summary>Drops every candidate that fails one of its spheres; true when any is left.</summary>
    private static bool SendOverlaps(CoverFinderScene scene, CoverCandidates candidates)
    {
        for (int i = candidates.Count - 1; i >= 0; i--)
        {
            SphereTesterClass candidate = candidates[i];
            foreach (OverlapSphereClass sphere in candidate.overlaps)
            {
                Vector3 aside = Rotations.AngleAxis(sphere.angleAroundWallHit, Vectors.Up).Rotate(candidate.normalXDirection);
                Vector3 centre = candidate.groundHit.Point + aside * sphere.sphereCenterDistFromWall + Vectors.Up * sphere.height;
                if (scene.Physics.CheckSphere(centre, sphere.sphereCastRadius, scene.RayMask) == sphere.shouldHit) continue;
                candidates.RemoveAt(i);
                break;
            }
        }
        return candidates.Count > 0;
    }

    /// <summary>
    /// The candidate nearest the player (the first of equals); camera covers nearer than the allowed distance are
    /// passed over. True only when one was chosen, so a camera search with only near candidates reports no cover.
    /// </summary>
    private static bool ChooseCovers(CoverFinderScene scene, CoverCandidates candidates, ref Vector3 normal, ref Vector3 groundPoint, bool isCameraCover)
    {
        Vector3 playerPosition = scene.Player.Position;
        float best = float.PositiveInfinity;
        bool chosen = false;
        for (int i = 0; i < candidates.Count; i++)
        {
            SphereTesterClass candidate = candidates[i];
            float distance = Vector3.Distance(playerPosition, candidate.groundHit.Point);
            if (distance >= best) continue;
            if (isCameraCover && distance < scene.MinAllowedCameraCoverDistance) continue;
            best = distance;
            normal = candidate.normalXDirection;
            groundPoint = candidate.groundHit.Point;
            chosen = true;
        }
        return chosen;
    }

    /// <summary>The wall normal turned about its own right axis until it is horizontal.</summary>
    private static Vector3 Levelled(Vector3 normal)
    {
        Quaternion frame = Rotations.LookRotation(normal);
        return Rotations.AngleAxis(-frame.ToEuler().X, frame.Right()).Rotate(normal);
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

    /// <summary>One candidate of a search: the floor hit in front of the wall and the levelled wall normal.</summary>
    public sealed class SphereTesterClass
    {
        public List<OverlapSphereClass> overlaps = new();
        public RaycastHit groundHit;
        public Vector3 normalXDirection;
    }
}
