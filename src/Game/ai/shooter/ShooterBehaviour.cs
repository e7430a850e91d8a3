/*
 * Runs one guard from set-up to death, with the nullable ai field as the switch between the
 * phases. Init fills it, from Awake or from a later OnEnable, and only once all four authored sets
 * are present; until then the frame callbacks and clip events do nothing with the brain. OnEnable
 * then hands the brain to the animator-state behaviours. Update watches health, and the first
 * reading at or below 0 sets isDead and runs OnDead, which frees the gun, switches to the ragdoll,
 * raises onAgentDead and clears ai last.
 */
using System.Collections;
using KorvathTPS.AIBlackboardData;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using KorvathTPS.AIMemoryData;
using KorvathTPS.ScriptableTools;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.AISensors;
using KorvathTPS.ScriptableTools.AISystems;
using KorvathTPS.ScriptableTools.Goals;
using KorvathTPS.Shooter.Specific;

namespace KorvathTPS.Shooter;

/// <summary>
/// Turns a character into an armed guard: builds its brain and executors, ticks the brain every frame, forwards the
/// animator's move and IK passes and the clips' hand events, and on death drops the gun and falls as a ragdoll.
/// </summary>
[RequireComponent(typeof(Health), typeof(Animator), typeof(NavMeshAgent), typeof(Rigidbody), typeof(SharedProps))]
public sealed class ShooterBehaviour : Behaviour
{
    private const float GunDropDelay = 0.3f;

    public delegate void AnimTrgFuncHandler(AIBrain ai);

    public FootStepSoundsAndFx footStepFx = new();
    [NonSerialized] public FootPlanting? footSoundFx;
    public AIBrainProps brainProps = new();
    public AIMemoryProps memoryProps = new();
    public AIShooterFireProps fireProps = new();
    public HumanLookIKProps humanLookIKProps = new();
    public ShooterCoverProps coverProps = new();
    public ShooterMoveProps moveProps = new();
    public PatrolRoute? patrolRoute;
    [NonSerialized] public AIBrain? ai;
    /// <summary>
    /// When false, the guard runs on the set's own elements, so guards given the same set share
    /// those instances and any state they keep.
    /// </summary>
    public bool useCopyOfScriptables = true;
    public AISensorSet? sensorSet;
    public AISystemSet? systemSet;
    public AIActionSet? actionSet;
    public AIGoalSet? goalSet;
    [NonSerialized] public AIBlackboard? blackboard;
    [NonSerialized] public List<AIState> states = new();
    [NonSerialized] public Health? health;
    [NonSerialized] public bool isDead;
    [NonSerialized] public AIWorldState? worldState;

    /// <summary>
    /// Refilled on each enabling, so the list itself is allocated once.
    /// </summary>
    [NonSerialized] private readonly List<CustomShooterSMB> _smbs = new();

    public event AIGlobalEvents.OnDeadHandler? onAgentDead;
    public event AnimTrgFuncHandler? onNewClipInLeftHand;
    public event AnimTrgFuncHandler? onReloadDone;
    public event AnimTrgFuncHandler? onNewClipOffLeftHand;
    public event AnimTrgFuncHandler? onIsHandOnGun;
    public event AnimTrgFuncHandler? onIsHandAwayFromGun;

    public AIShooterStateSystemAnimate? SsAnimate { get; set; }

    public AIShooterStateSystemHumanLookIK? SsLookAt { get; set; }

    public AIShooterStateSystemMove? SsMove { get; set; }

    /// <summary>
    /// A guard that starts disabled gets no brain here; its animator is switched off and stays so
    /// until OnEnable turns it on again.
    /// </summary>
    protected override void Awake()
    {
        if (Enabled) Init();
        else GetComponent<Animator>()!.Enabled = false;
    }

    protected override void OnEnable()
    {
        // Covers a guard that was disabled in Awake or whose set-up was refused. Init can refuse
        // again, hence the second null test before anything is bound.
        if (ai is null) Init();
        if (ai is null) return;
        Animator animator = GetComponent<Animator>()!;
        animator.Enabled = true;
        _smbs.Clear();
        animator.GetBehaviours(_smbs);
        foreach (CustomShooterSMB smb in _smbs)
        {
            // Both fields must be set before Init: ShooterCoverSMB, for one, takes its brain from
            // shooter.ai there.
            smb.shooter = this;
            smb.ai = ai;
            smb.Init(animator);
        }
    }

    protected override void Update()
    {
        if (health is not null && health.health <= 0f && !isDead)
        {
            // Set before OnDead so the death sequence runs once, and so the test below already
            // skips the brain in the frame of death.
            isDead = true;
            OnDead();
        }
        if (!isDead) ai?.OnUpdate();
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        // The ragdoll owns the pose after death, so neither the brain nor foot planting may touch
        // IK. In life the brain goes first and foot planting follows on the same layer.
        if (isDead) return;
        ai?.OnAnimatorIK(layerIndex);
        footSoundFx?.FootPlantOnAnimatorIK(layerIndex);
    }

    protected override void OnAnimatorMove()
    {
        if (!isDead) ai?.OnAnimatorMove();
    }

    public void NewClipInLeftHand() => Relay(onNewClipInLeftHand);

    public void NewClipOffLeftHand() => Relay(onNewClipOffLeftHand);

    public void ReloadDone() => Relay(onReloadDone);

    public void IsHandOnGun() => Relay(onIsHandOnGun);

    public void IsHandAwayFromGun() => Relay(onIsHandAwayFromGun);

    /// <summary>The facts a fresh guard starts from: the sensor keys first, then the action keys.</summary>
    public void MakeFakeStartWorld()
    {
        worldState = new AIWorldState();
        worldState.Add(AIWorldKeys.WSSensor.haveTarget, false);
        worldState.Add(AIWorldKeys.WSSensor.haveCover, false);
        worldState.Add(AIWorldKeys.WSSensor.takingBulletDamage, false);
        worldState.Add(AIWorldKeys.WSSensor.targetAimingAtMe, false);
        worldState.Add(AIWorldKeys.WSSensor.haveFreeToFirePos, false);
        worldState.Add(AIWorldKeys.WSSensor.haveWeapon, true);
        worldState.Add(AIWorldKeys.WSSensor.haveAmmo, true);
        worldState.Add(AIWorldKeys.WSSensor.isTargetCrouching, false);
        worldState.Add(AIWorldKeys.WSSensor.canFireStanding, false);
        worldState.Add(AIWorldKeys.WSSensor.canFireCrouching, false);
        // Needs both: startArmed with 0 weapons gives false, and so do 2 weapons with startArmed
        // off.
        worldState.Add(AIWorldKeys.WSAction.weaponArmed, fireProps.startArmed && fireProps.weapons.Count > 0);
        worldState.Add(AIWorldKeys.WSAction.weaponLoaded, true);
        worldState.Add(AIWorldKeys.WSAction.weaponAimed, false);
        worldState.Add(AIWorldKeys.WSAction.bulletDodged, true);
        worldState.Add(AIWorldKeys.WSAction.isNearSelectedCoverPosition, false);
        worldState.Add(AIWorldKeys.WSAction.isInCover, false);
        worldState.Add(AIWorldKeys.WSAction.isPeekingFromCover, false);
        worldState.Add(AIWorldKeys.WSAction.isCrouching, false);
        worldState.Add(AIWorldKeys.WSAction.killTarget, false);
        worldState.Add(AIWorldKeys.WSAction.aiStatus, ET.AIStatus.Unknown);
        worldState.Add(AIWorldKeys.WSAction.dangerLevel, ET.AIDangerLevel.MinDanger);
        worldState.Add(AIWorldKeys.WSAction.aiAlertness, ET.AIAlertLevel.Relaxed);
        worldState.Add(AIWorldKeys.WSAction.atFreeToFirePos, false);
    }

    /// <summary>Lets a dropped gun fall on its own after a short wait in scaled time.</summary>
    public IEnumerator FlyingWeapon(float waitFSecs, Transform weapon)
    {
        yield return Wait.Seconds(waitFSecs);
        // The gun can be destroyed during the wait, so it is checked again before use.
        if (!EngineObject.Exists(weapon)) yield break;
        weapon.SetParent(null, true);
        BoxCollider? box = weapon.GetComponent<BoxCollider>();
        if (box is not null)
        {
            // The collider must be solid as well as enabled, because a trigger would let the gun
            // fall through the floor.
            box.Enabled = true;
            box.IsTrigger = false;
        }
        Rigidbody? body = weapon.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.UseGravity = true;
        }
    }

    /// <summary>
    /// Order matters: the executors and blackboard come first, the sets are checked next, and the
    /// brain is built last from all of them. A refusal leaves ai null, which is what makes OnEnable
    /// try again.
    /// </summary>
    private void Init()
    {
        Animator animator = GetComponent<Animator>()!;
        health = GetComponent<Health>();

        // A refused set-up is retried on the next enabling; the executors are built afresh each time.
        states.Clear();
        SsAnimate = new AIShooterStateSystemAnimate(animator);
        SsLookAt = new AIShooterStateSystemHumanLookIK(humanLookIKProps, animator);
        SsMove = new AIShooterStateSystemMove(moveProps, patrolRoute, GetComponent<NavMeshAgent>()!, animator);
        states.Add(SsAnimate);
        states.Add(SsLookAt);
        states.Add(SsMove);

        blackboard = new AIBlackboard();

        if (sensorSet is null || systemSet is null || actionSet is null || goalSet is null)
        {
            Log.Warning($"{SceneObject.Name}: a guard needs sensor, system, action and goal sets; the guard stays idle.", this);
            Enabled = false;
            return;
        }

        // Empty slots are removed from the set's own list, not from a copy, so other users of the
        // same set see the shortened list too.
        sensorSet.sensorList.RemoveAll(static s => s is null);
        systemSet.systemList.RemoveAll(static s => s is null);
        actionSet.actionList.RemoveAll(static a => a is null);
        goalSet.goalList.RemoveAll(static g => g is null);

        List<AISensor> sensors = Elements(sensorSet.sensorList);
        List<AISystem> systems = Elements(systemSet.systemList);
        List<AIGoal> goals = Elements(goalSet.goalList);
        List<AIAction> actions = Elements(actionSet.actionList);

        var memory = new AIMemoryShooter(SceneObject, memoryProps, new PhysicsListenRangeQuery(Physics));
        // Publishes the memory to other guards: UpdateListenedFriends finds a friend through its
        // SharedProps and skips one whose memory is null.
        GetComponent<SharedProps>()!.memory = memory;

        // Must precede the brain, whose constructor receives the worldState created here.
        MakeFakeStartWorld();
        // The onAgentDead delegate is passed by ref, so the constructor can attach handlers to it
        // directly; OnDead raises it later.
        ai = new AIBrain(sensors, systems, actions, goals, brainProps, Transform, memory, states, worldState!, blackboard, ref onAgentDead);
        footSoundFx = new FootPlanting(footStepFx, animator);
    }

    /// <summary>
    /// Keeps the authored order, and either copies each element through the world or passes on the
    /// asset itself, as useCopyOfScriptables says.
    /// </summary>
    private List<T> Elements<T>(List<T?> authored) where T : Asset
    {
        var elements = new List<T>(authored.Count);
        foreach (T? element in authored)
        {
            if (element is not null) elements.Add(useCopyOfScriptables ? World.InstantiateAsset(element) : element);
        }
        return elements;
    }

    private void OnDead()
    {
        Animator animator = GetComponent<Animator>()!;
        GunAtt? gun = animator.GetBehaviour<ShooterWeaponSMB>()?.CGunAtt;
        if (EngineObject.Exists(gun))
        {
            // Detached before the child bodies and colliders are collected, so the ragdoll switch
            // doesn't include the gun's; FlyingWeapon turns on its physics after the delay.
            gun.Transform.SetParent(null, true);
            StartRoutine(FlyingWeapon(GunDropDelay, gun.Transform));
        }

        var bodies = new List<Rigidbody>();
        var colliders = new List<Collider>();
        GetComponentsInChildren(bodies);
        GetComponentsInChildren(colliders);
        Health.SwitchRagdoll(true, bodies, colliders);

        // An animator left running would keep writing the bone poses that physics now drives.
        animator.Enabled = false;
        NavMeshAgent? agent = GetComponent<NavMeshAgent>();
        if (agent is not null) agent.Enabled = false;
        Rigidbody? root = GetComponent<Rigidbody>();
        // Comes after SwitchRagdoll so that these root settings are the last applied: the root
        // body stays put and its collider blocks nothing while the limbs fall.
        if (root is not null) root.IsKinematic = true;
        Collider? rootCollider = GetComponent<Collider>();
        if (rootCollider is not null) rootCollider.IsTrigger = true;

        health?.EnemyDie();
        onAgentDead?.Invoke();
        SceneObject.Layer = Physics.Layers.NameToLayer("Ignore Raycast");
        // Cleared only after the death handlers have run, so they can still reach the brain
        // through this field; from here on Relay drops late clip events.
        ai = null;
    }

    /// <summary>
    /// Clip events can fire before set-up succeeds or after death, when there is no brain to pass;
    /// they are then ignored, as is an event without subscribers.
    /// </summary>
    private void Relay(AnimTrgFuncHandler? handler)
    {
        if (ai is not null) handler?.Invoke(ai);
    }
}
