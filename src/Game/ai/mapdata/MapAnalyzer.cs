namespace KorvathTPS.AIGeneralLogic;

/// <summary>Parameters of the tool that bakes the map points; the baking happens outside the running game.</summary>
public sealed class MapAnalyzer : Behaviour
{
    public Vector3 checkStartPoint;
    public float rayLength = 0.65f;
    public float maxDistanceX = 15f;
    public float maxDistanceZ = 15f;
    public float checkSpace = 0.5f;
    public SceneObject? pointTemplate;
    public float coverEdgeCheckStep = 0.005f;
    public float sideEdgeRayMaxDistance = 0.75f;
    public float closeCoverRemovalDist = 0.075f;
    public float closeCoverEdgeRemovalDist = 0.095f;
    public KorvathTPS.Common.CoverTargetLogic.CoverPointCheckParams coverCheckParams = new();
    public KorvathTPS.Common.CoverTargetLogic.CoverCrouchCheckParams coverCrouchCheckParams = new();
}
