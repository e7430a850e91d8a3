namespace KorvathTPS.Player;

/// <summary>
/// What the scene's cover finder shares with the cover behaviour's one-off probes: copied from the finder when it
/// starts and kept per world, so one finder serves the whole scene.
/// </summary>
internal sealed class CoverFinderScene
{
    public CoverFinderScene(PhysicsWorld physics, LayerMask rayMask, List<CoverTargetLogic.OverlapSphereClass> overlapSpheres,
        float afterHitBackDist, float minAllowedCameraCoverDistance, Transform camera, Transform player)
    {
        Physics = physics;
        RayMask = rayMask;
        OverlapSpheres = overlapSpheres;
        AfterHitBackDist = afterHitBackDist;
        MinAllowedCameraCoverDistance = minAllowedCameraCoverDistance;
        Camera = camera;
        Player = player;
    }

    public PhysicsWorld Physics { get; }
    public LayerMask RayMask { get; }
    public List<CoverTargetLogic.OverlapSphereClass> OverlapSpheres { get; }
    public float AfterHitBackDist { get; }
    public float MinAllowedCameraCoverDistance { get; }
    public Transform Camera { get; }
    public Transform Player { get; }

    /// <summary>Set once a crouch probe was asked for no rays, so the warning is written once.</summary>
    public bool WarnedNoCrouchRays { get; set; }
}
