namespace KorvathTPS.Player;

/// <summary>
/// Fire tuning of one fire style. The three hand weights are run-time state written by the weapon behaviour every
/// frame, so every gun using the style shares them.
/// </summary>
[Serializable]
public sealed class FireProps
{
    public float rHandAimRot;
    public float rHandAim;
    public float lHandAim;
    /// <summary>Layers that shot rays and the aim ray hit.</summary>
    public int rayCBulletLayerMask;
    public float rightHandSmooth = 3f;
    public float rightHandBackSmooth = 4f;
    public float leftHandSmooth = 4f;
    public float leftHandBackSmooth = 4.5f;
    public Vector2 immutedWeaponSpreadAgentMultiplier = new(1f, 1f);
    public float immutedSpreadChangeSpeed = 2f;
    public Vector3 visualHandSpreadAgentMultipliers = new(2f, 2f, 2f);
    public float weaponSpreadRecoverAgentMultiplier = 1f;
    /// <summary>Right-hand offset while aiming, along the aim frame's right, up and forward axes.</summary>
    public Vector3 aimPositionFixer = new(0.02f, 0.06f, -0.12f);
    /// <summary>Right-hand rotation offset while aiming, Euler degrees.</summary>
    public Vector3 aimRotationFixer = new(2.38f, 22f, 0f);
    public float rightArmLayerEnableSpeed = 2f;
    public float rightArmLayerDisableSpeed = 2f;
    public float leftArmLayerEnableSpeed = 2f;
    public float leftArmLayerDisableSpeed = 2f;
    public ThirdPersonCameraParams camModifiersHipFireAim = new();
    public ThirdPersonCameraParams camModifiersSightAim = new();
    public float lookIKRightMultiplier;
    public float lookIKUpMultiplier;
    public Vector2 bodyBobAgentMultiplierVertHor = new(1f, 1f);
    public Vector2 bodyRecoverSpeedAgentMultiplierVertHor = new(1f, 1f);
    public FocusCameraSerializedFields focusCamModifierWeaponModify = new();
    public List<SceneObject> collectAmmoSoundPrefabs = new();
}
