namespace KorvathTPS.Player;

/// <summary>
/// The shooter player's hub: its tuning and inventory, the animator-state systems so they can reach one another, the
/// physics-step forces, the animation-event relays, and the player's death.
/// </summary>
public sealed class PlayerAtts : Behaviour
{
    public const string DeadCameraKey = "PlayerDead";
    public const short DeadCameraPriority = -32767;

    public List<LocomotionStyle> locomotionStyles = new();
    public List<WeaponFireStyle> weaponFireStyles = new();
    public List<LookAtIKStyle> lookAtIKStyles = new();
    public List<ThrowStyle> throwingStyles = new();
    public List<CoverStyle> coverStyles = new();
    public JumpProps jumpProps = new();

    public int defaultLocomStyleIndex;
    public int defaultWeaponFireStyleIndex;
    public int defaultLookAtIKStyleIndex;
    public int defaultThrowStyleIndex;
    public int defaultCoverStyleIndex;

    /// <summary>Static instead of free movement as the locomotion stack's base.</summary>
    public bool useStaticMovement;
    public bool startWalking;
    /// <summary>Layers the grounded check's rays hit.</summary>
    public int groundLayer;

    public FootStepSoundsAndFx footStepFx = new();

    /// <summary>Gun objects carried, each with a <c>GunAtt</c>, in switching order.</summary>
    public List<SceneObject> weapons = new();
    public int defaultWeaponIndex;
    public int maxWeaponCarryCount = 2;
    public List<AmmoBag> ammoBag = new();
    public List<ThrowableBag> throwableBag = new();
    public int defaultThrowableIndex;
    /// <summary>Templates of the gun parts the player can attach.</summary>
    public List<GunPart> learnedGunPartPrefabs = new();

    public FocusCameraSerializedFields focusCamModifierOnDead = new();

    // Held fire and aim toggle from editor or UI bindings; read like FirePress and Fire2Press.
    public bool PressFire1Button;
    public bool PressFire2Button;

    public delegate void DeadEventHandler();

    public delegate void AnimTrgFuncHandler();

    public event DeadEventHandler? onPlayerDead;
    public event AnimTrgFuncHandler? onNewClipInLeftHand;
    public event AnimTrgFuncHandler? onNewClipOffLeftHand;
    public event AnimTrgFuncHandler? onReloadDone;
    public event AnimTrgFuncHandler? onIsHandOnGun;
    public event AnimTrgFuncHandler? onIsHandAwayFromGun;
    public event AnimTrgFuncHandler? onGunPartReloadDone;

    [NonSerialized] public AnimTrgFuncHandler? onIsHandOnBomb;
    [NonSerialized] public AnimTrgFuncHandler? onIsHandOffBomb;

    public Animator Animator { get; private set; } = null!;
    public Health health { get; private set; } = null!;
    public FootPlanting footSoundFx { get; private set; } = null!;
    public PlayerPhysics playerPhysic { get; private set; } = null!;

    public LocomotionCSMB? SmbLoco { get; private set; }
    public WeaponCSMB? SmbWeapon { get; private set; }
    public LookIKCSMB? SmbLookIK { get; private set; }
    public ThrowCSMB? SmbThrow { get; private set; }
    public CoverCSMB? SmbCover { get; private set; }
    public GroundedCheckSMB? SmbGroundedCheck { get; private set; }

    public bool IsDead { get; private set; }

    protected override void Awake()
    {
        Animator? animator = GetComponent<Animator>();
        Health? ownHealth = GetComponent<Health>();
        Rigidbody? body = GetComponent<Rigidbody>();
        if (animator is null || ownHealth is null || body is null)
        {
            // Checked once here: without these the hub would fail on every frame.
            string message = "(in " + ToString() + ")Missing :";
            if (animator is null) message += "Player Animator | ";
            if (ownHealth is null) message += "Health | ";
            if (body is null) message += "Rigidbody | ";
            Shutdown(message);
            return;
        }

        Animator = animator;
        SmbLoco = animator.GetBehaviour<LocomotionCSMB>();
        SmbWeapon = animator.GetBehaviour<WeaponCSMB>();
        SmbLookIK = animator.GetBehaviour<LookIKCSMB>();
        SmbCover = animator.GetBehaviour<CoverCSMB>();
        SmbThrow = animator.GetBehaviour<ThrowCSMB>();
        SmbGroundedCheck = animator.GetBehaviour<GroundedCheckSMB>();
        footSoundFx = new FootPlanting(footStepFx, animator);
        health = ownHealth;
        playerPhysic = new PlayerPhysics(body, this);
    }

    protected override void Update()
    {
        if (IsDead || health.health > 0f) return;
        IsDead = true;
        InvokePlayerDead();
    }

    protected override void FixedUpdate() => playerPhysic.PhysicsStep();

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!IsDead) footSoundFx.FootPlantOnAnimatorIK(layerIndex);
    }

    /// <summary>The death sequence, run once when health reaches 0.</summary>
    public void InvokePlayerDead()
    {
        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        GetComponentsInChildren(bodies, includeInactive: true);
        GetComponentsInChildren(colliders, includeInactive: true);
        Health.SwitchRagdoll(true, bodies, colliders);

        Animator.Enabled = false;
        NavMeshAgent? agent = GetComponent<NavMeshAgent>();
        if (agent is not null) agent.Enabled = false;

        // The root stays out of the ragdoll.
        playerPhysic.rb.IsKinematic = true;
        Collider? own = GetComponent<Collider>();
        if (own is not null) own.IsTrigger = true;

        SceneObject.Layer = Physics.Layers.NameToLayer("Ignore Raycast");

        health.Die();

        SetupAndUserInput? input = GetComponent<SetupAndUserInput>();
        PlayerCamera? playerCamera = input is not null && EngineObject.Exists(input.cameraRig) ? input.cameraRig.GetComponent<PlayerCamera>() : null;
        playerCamera?.OverrideCamera(new FocusCameraParams(focusCamModifierOnDead, Transform, Transform), DeadCameraPriority, DeadCameraKey);

        onPlayerDead?.Invoke();
    }

    /// <summary>A timed text for the player, shown by the first head-up display in the scene under <paramref name="id"/>; nothing without one.</summary>
    public void TryPrintInformationText(string id, float timer, string text) =>
        World.FindObjectOfType<Canvas3D>()?.PrintInformationText(id, timer, text);

    /// <summary>The same for a text placed in the world at the given pose.</summary>
    public void TryPrintWorldInformationText(string id, float timer, string text, Vector3 position, Quaternion rotation) =>
        World.FindObjectOfType<Canvas3D>()?.PrintWorldInformationText(id, timer, text, position, rotation);

    // Animation events, called by name from the clips.
    public void NewClipInLeftHand() => onNewClipInLeftHand?.Invoke();

    public void NewClipOffLeftHand() => onNewClipOffLeftHand?.Invoke();

    public void ReloadDone() => onReloadDone?.Invoke();

    public void IsHandOnGun() => onIsHandOnGun?.Invoke();

    public void IsHandAwayFromGun() => onIsHandAwayFromGun?.Invoke();

    public void GunPartReloadDone() => onGunPartReloadDone?.Invoke();

    public void IsHandOnBomb() => onIsHandOnBomb?.Invoke();

    public void IsHandOffBomb() => onIsHandOffBomb?.Invoke();

    private void Shutdown(string message)
    {
        SetupAndUserInput? input = GetComponent<SetupAndUserInput>();
        if (input is not null)
        {
            input.DisablePlayer(message);
            return;
        }
        Log.Error(message, this);
        Enabled = false;
    }
}
