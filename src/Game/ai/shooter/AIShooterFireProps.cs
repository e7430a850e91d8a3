/*
 * Groups the per-guard shooting values with their defaults and has no logic of its own;
 * ShooterBehaviour holds one instance and reads startArmed and weapons from it when it builds the
 * starting world state.
 */
namespace KorvathTPS.Shooter;

/// <summary>A guard's weapons, burst and aim tuning; the hand weights are run-time state written by the weapon behaviour.</summary>
[Serializable]
public sealed class AIShooterFireProps
{
    public Vector2 randShotCount = new(0.5f, 4f);
    public Vector2 randShotCountAgentMultiplier = new(1f, 1f);
    public Vector2 randWaitTimer = new(0.2f, 1f);
    /// <summary>
    /// While this list is empty the guard starts with weaponArmed false, whatever startArmed says.
    /// </summary>
    public List<Transform> weapons = new();
    public bool startArmed = true;
    public int startWeaponIndex;
    public float rHandAimRot;
    public float rHandAim;
    public float lHandAim;
    /// <summary>
    /// Starts with every layer included, so a guard that needs a narrower mask must have it set
    /// explicitly.
    /// </summary>
    public LayerMask rayCBulletLayerMask = PhysicsWorld.AllLayers;
    public float rightHandSmooth = 3f;
    public float rightHandBackSmooth = 4f;
    public float leftHandSmooth = 4f;
    public float leftHandBackSmooth = 4.5f;
    public float layerEnableSpeed = 1f;
    public float layerDisableSpeed = 1f;
    public Vector2 immutedWeaponSpreadAgentMultiplier = new(1f, 1f);
    public float immutedSpreadChangeSpeed = 2f;
    public Vector3 visualHandSpreadAgentMultipliers = new(2f, 2f, 2f);
    public float weaponSpreadRecoverAgentMultiplier = 1f;
    public Vector3 aimPositionFixer = new(0.02f, 0.06f, -0.12f);
    public Vector3 aimRotationFixer = new(2.38f, 22f, 0f);
    public float lookIKRightMultiplier = 1f;
    public float lookIKUpMultiplier = 1f;
    public Vector2 bodyBobAgentMultiplierVertHor = new(1f, 1f);
    public Vector2 bodyRecoverSpeedAgentMultiplierVertHor = new(1f, 1f);
    public float coverFireReferenceAngle = 180f;
}
