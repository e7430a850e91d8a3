/*
 * Runs the guard's weapon layer from three sides. The animator's state callbacks choose target
 * weights on entry, ease the real weights every frame and, in the aiming state, look at the target
 * and fire; the IK pass then applies the hand weights. Events subscribed in Init attach the gun
 * and move magazines, while the Activated methods set up aiming and bursts. Init has to run first,
 * since it fills fireProps, animator and the hold transforms. The current hand weights live in the
 * ShooterBehaviour's fireProps object, not in this class.
 */
using KorvathTPS.AIBlackboardData.AIBlackboardDatas;
using KorvathTPS.AIDictionary;
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.AILogic;
using Common;
using KorvathTPS.AIMemoryData.AIInfos;

namespace KorvathTPS.Shooter;

/// <summary>
/// The guard's hands and gun on the weapon layer: holds and hides the gun on the clips' events, places both hands by
/// inverse kinematics, swaps magazines, and fires bursts at the selected target while aiming.
/// </summary>
public sealed class ShooterWeaponSMB : CustomShooterSMB
{
    /// <summary>
    /// Weights and transitions are addressed by index, so the weapon layer has to be layer 1 of the
    /// animator.
    /// </summary>
    private const int WeaponLayer = 1;
    private const float NoTargetLookDistance = 5f;
    private const float ClipDropForce = 1f;
    private const float BurstFactorPerClip = 0.1f;

    private static readonly int s_empty = Animator.StringToHash("Empty");
    private static readonly int s_pullOutWeapon = Animator.StringToHash("PullOutWeapon");
    private static readonly int s_idleWithWeapon = Animator.StringToHash("IdleWithWeapon");
    private static readonly int s_aimingWithWeapon = Animator.StringToHash("AimingWithWeapon");
    private static readonly int s_holsterWeapon = Animator.StringToHash("HolsterWeapon");
    private static readonly int s_reloadWeapon = Animator.StringToHash("ReloadWeapon");
    private static readonly int s_weaponStyle = Animator.StringToHash("Weapon Style");
    private static readonly int s_weaponPull = Animator.StringToHash("Weapon Pull");
    /// <summary>
    /// Boxed once, so the cover check made on aiming frames does not allocate a box for the bool.
    /// </summary>
    private static readonly object s_true = true;

    public float humanoidLookAtHeightOnNoVisibleBone = 1.65f;
    public bool isFiring;
    public AIShooterFireProps? fireProps;
    public Transform? leftHandHold;
    public Transform? rightHandHold;
    public Transform? target;
    public Transform? weaponIK;
    public Transform? weaponIKParent;
    /// <summary>
    /// This class gives these three targets only 0 or 1. The exact == 1f tests that choose between
    /// the two easing rates depend on that; a target of 0.9 would ease at the slower-down rate.
    /// </summary>
    public float weaponLayerTarget;
    public float rightHandTarget;
    public float leftHandTarget;
    public Transform? tempNewClip;
    public Transform? transform;
    public Animator? animator;
    /// <summary>
    /// Counts in shots, not seconds: it is set to 1 by a shot, loses dt * fireSpeed per frame, and
    /// must be below 0 for the next shot.
    /// </summary>
    public float nextFireTimer;
    public int randShotCountI;
    /// <summary>
    /// Seconds left of the pause between bursts; firing needs it below 0.
    /// </summary>
    public float randWaitTimerF;
    public float randomTwistSign;
    /// <summary>
    /// X goes into the vertical look angle and Y into the horizontal one. Shots push it, and
    /// HandleWeaponHandsUpdate eases it back to zero.
    /// </summary>
    public Vector2 weaponBodyBobVertHor;
    public Vector3 fireTo;
    public Quaternion weaponSpread = Quaternion.Identity;
    public Vector3 lastLookAtPos;

    // PERF: the look and turn requests handed over every aiming frame are reused; the executors only read them.
    [NonSerialized] private AIBBDLookAtPosition? _lookRequest;
    [NonSerialized] private AIBBDTurnToTransform? _turnRequest;
    [NonSerialized] private ShooterBehaviour.AnimTrgFuncHandler? _onIsHandOnGun;
    [NonSerialized] private ShooterBehaviour.AnimTrgFuncHandler? _onIsHandAwayFromGun;
    [NonSerialized] private ShooterBehaviour.AnimTrgFuncHandler? _onNewClipInLeftHand;
    [NonSerialized] private ShooterBehaviour.AnimTrgFuncHandler? _onNewClipOffLeftHand;
    [NonSerialized] private ShooterBehaviour.AnimTrgFuncHandler? _onReloadDone;

    /// <summary>
    /// Null means unarmed, and firing and right-hand easing then do nothing. ShooterTargetLogic
    /// also reads it every frame for the spread limits.
    /// </summary>
    public GunAtt? CGunAtt { get; set; }

    public float RightHandAim => fireProps?.rHandAim ?? 0f;

    /// <summary>Eases a weight towards its target after snapping it onto 1 or 0 when it is close.</summary>
    public static float CheckEpsilon(float x, float target)
    {
        // A Lerp only approaches its target, so the last hundredth is skipped. With target 1,
        // 0.995 becomes 1 and 0.98 stays; with target 0, 0.005 becomes 0.
        if (target > 0.5f && target - x < 0.01f) return 1f;
        if (target <= 0.5f && x < 0.01f) return 0f;
        return x;
    }

    /// <summary>
    /// Snapping comes before the Lerp, so a snapped weight rests exactly on its target: 0.995 gives
    /// Lerp(1, 1) = 1, while 0.5 towards 1 with a step of 0.1 gives 0.55.
    /// </summary>
    internal static float EaseWithSnap(float x, float target, float rateTimesDt) => Mathx.Lerp(CheckEpsilon(x, target), target, rateTimesDt);

    public override void Init(Animator animator)
    {
        // Leaving here keeps fireProps and animator null, which the null tests in the later
        // methods allow for.
        if (shooter is null || ai is null) return;
        this.animator = animator;
        fireProps = shooter.fireProps;
        transform = animator.Transform;
        // Has to come before the weapons are switched off below: the search skips inactive
        // objects, so a hold under a hidden weapon would be missed.
        FindHolds(transform);

        List<Transform> weapons = fireProps.weapons;
        if (weapons.Count > 0)
        {
            // An index out of range falls back to the first weapon: with two weapons, both 2 and
            // -1 give 0.
            int index = fireProps.startWeaponIndex >= 0 && fireProps.startWeaponIndex < weapons.Count ? fireProps.startWeaponIndex : 0;
            GunAtt? gun = weapons[index]?.GetComponent<GunAtt>();
            if (gun is null) animator.World.Log.Warning($"{animator.SceneObject.Name}: start weapon {index} has no GunAtt; the guard is unarmed.", animator);
            else
            {
                // The gun goes both to the blackboard, where AISystemAmmoManager reads its clip,
                // and to CGunAtt, which this class fires. Changing only one would make the two
                // disagree.
                ai.Blackboard.Add(new AIBBDSelectedWeapon(gun));
                CGunAtt = gun;
            }
            if (fireProps.startArmed)
            {
                animator.SetInteger(s_weaponPull, 1);
                // Starts the left hand fully on its handle instead of easing it there.
                fireProps.lHandAim = 1f;
            }
            // All weapons start hidden; OnIsHandOnGun shows the selected one.
            foreach (Transform weapon in weapons) weapon?.SceneObject.SetActive(false);
        }

        // Enabling again binds again; a handler is never subscribed twice.
        _onIsHandOnGun ??= OnIsHandOnGun;
        _onIsHandAwayFromGun ??= OnIsHandAwayFromGun;
        _onNewClipInLeftHand ??= OnNewClipInLeftHand;
        _onNewClipOffLeftHand ??= OnNewClipOffLeftHand;
        _onReloadDone ??= OnReloadDone;
        // Removing a handler that is not subscribed does nothing, so the same pairs serve the
        // first call and later ones.
        shooter.onIsHandOnGun -= _onIsHandOnGun;
        shooter.onIsHandOnGun += _onIsHandOnGun;
        shooter.onIsHandAwayFromGun -= _onIsHandAwayFromGun;
        shooter.onIsHandAwayFromGun += _onIsHandAwayFromGun;
        shooter.onNewClipInLeftHand -= _onNewClipInLeftHand;
        shooter.onNewClipInLeftHand += _onNewClipInLeftHand;
        shooter.onNewClipOffLeftHand -= _onNewClipOffLeftHand;
        shooter.onNewClipOffLeftHand += _onNewClipOffLeftHand;
        shooter.onReloadDone -= _onReloadDone;
        shooter.onReloadDone += _onReloadDone;
    }

    public void OnIsHandOnGun(AIBrain ai)
    {
        leftHandTarget = 1f;
        GunAtt? gun = CGunAtt;
        if (!EngineObject.Exists(gun)) return;
        gun.SceneObject.SetActive(true);
        BoxCollider? box = gun.GetComponent<BoxCollider>();
        // With the collider off and the body kinematic, physics cannot push the gun out of the
        // hand.
        if (box is not null) box.Enabled = false;
        Rigidbody? body = gun.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        if (rightHandHold is null) return;
        Transform? fixer = gun.GetFixer(CharacterName, WeaponFixerTypes.AnimRightHand);
        // The hold takes the per-character offset and the gun then sits at zero beneath it, so the
        // grip is tuned through the fixer alone.
        if (fixer is not null)
        {
            rightHandHold.LocalPosition = fixer.LocalPosition;
            rightHandHold.LocalRotation = fixer.LocalRotation;
        }
        gun.Transform.SetParent(rightHandHold, false);
        gun.Transform.LocalPosition = Vector3.Zero;
        gun.Transform.LocalRotation = Quaternion.Identity;
    }

    public void OnIsHandAwayFromGun(AIBrain ai)
    {
        GunAtt? gun = CGunAtt;
        if (EngineObject.Exists(gun))
        {
            // Detached before it is hidden, so the gun no longer follows the hand; OnIsHandOnGun
            // attaches it again.
            gun.Transform.SetParent(null, true);
            gun.SceneObject.SetActive(false);
        }
        leftHandTarget = 0f;
    }

    /// <summary>
    /// Puts a new copy of the magazine prefab in the left hand. It becomes the gun's own magazine
    /// only in OnNewClipOffLeftHand.
    /// </summary>
    public void OnNewClipInLeftHand(AIBrain ai)
    {
        GunAtt? gun = CGunAtt;
        if (!EngineObject.Exists(gun) || !EngineObject.Exists(gun.curClipObject) || gun.curClipPrefab is null) return;
        tempNewClip = gun.InstantiateReturn(gun.curClipPrefab.SceneObject).Transform;
        if (leftHandHold is not null)
        {
            tempNewClip.SetParent(leftHandHold, true);
            tempNewClip.LocalPosition = Vector3.Zero;
            tempNewClip.LocalRotation = Quaternion.Identity;
            Transform? clipFixer = gun.GetFixer(CharacterName, WeaponFixerTypes.LeftHandClip);
            if (clipFixer is not null)
            {
                // As with the gun, the hold is moved and the magazine stays at zero beneath it.
                leftHandHold.LocalPosition = clipFixer.LocalPosition;
                leftHandHold.LocalRotation = clipFixer.LocalRotation;
            }
        }
        // A held magazine must not fall, collide or be removed by its timer, so all three are
        // turned off. DropMagazine turns them on again when this magazine is thrown away in a
        // later reload.
        Rigidbody? body = tempNewClip.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
        Collider? collider = tempNewClip.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        Destroy? timedRemoval = tempNewClip.GetComponent<Destroy>();
        if (timedRemoval is not null) timedRemoval.Enabled = false;
        gun.StartRoutine(gun.FixClipPosInLHand(tempNewClip));
    }

    public void OnNewClipOffLeftHand(AIBrain ai)
    {
        GunAtt? gun = CGunAtt;
        if (EngineObject.Exists(tempNewClip) && EngineObject.Exists(gun))
        {
            tempNewClip.SetParent(gun.Transform, true);
            tempNewClip.LocalPosition = gun.clipDefLocalPos;
            tempNewClip.LocalRotation = gun.clipDefLocalRot;
            // The next reload drops whatever this points to, so it must follow the magazine that
            // is now in the gun.
            gun.curClipObject = tempNewClip;
        }
        // Cleared on both paths, so a repeated event cannot attach the same magazine twice.
        tempNewClip = null;
    }

    /// <summary>Guards never run out of reserve ammunition.</summary>
    public void OnReloadDone(AIBrain ai)
    {
        // If this is also the gun on the blackboard, AISystemAmmoManager finds rounds in it on its
        // next update and sets weaponLoaded again.
        if (CGunAtt is { } gun) gun.currentClipCapacity = gun.maxClipCapacity;
    }

    /// <summary>
    /// Mostly sets goals; the weights move towards them in OnStateUpdate. The holster state has no
    /// branch, so it keeps the earlier goals until OnIsHandAwayFromGun releases the left hand.
    /// </summary>
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (state == s_empty)
        {
            weaponLayerTarget = 0f;
            rightHandTarget = 0f;
            leftHandTarget = 0f;
        }
        else if (state == s_pullOutWeapon)
        {
            weaponLayerTarget = 1f;
            if (CGunAtt is { } gun) animator.SetFloat(s_weaponStyle, gun.gunStyle);
        }
        else if (state == s_idleWithWeapon)
        {
            EndLook();
            rightHandTarget = 0f;
            leftHandTarget = 1f;
        }
        else if (state == s_aimingWithWeapon)
        {
            rightHandTarget = 1f;
            leftHandTarget = 1f;
        }
        else if (state == s_reloadWeapon)
        {
            EndLook();
            rightHandTarget = 0f;
            leftHandTarget = 0f;
            // The old magazine falls on entry, before the events bring a new one into the left
            // hand.
            DropMagazine();
        }
    }

    /// <summary>
    /// UpdateWeights eases the layer and the left hand. HandleWeaponHandsUpdate adds the right
    /// hand, recoil recovery and spread, and runs only in the idle and aiming states.
    /// </summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (state == s_pullOutWeapon || state == s_holsterWeapon || state == s_reloadWeapon) UpdateWeights();
        else if (state == s_idleWithWeapon)
        {
            UpdateWeights();
            HandleWeaponHandsUpdate();
        }
        else if (state == s_aimingWithWeapon)
        {
            UpdateWeights();
            HandleWeaponHandsUpdate();
            // While the layer blends, or when idle comes next, the weights still ease but looking
            // and firing stop, so no shot leaves a gun that is being raised or lowered.
            if (animator.IsInTransition(WeaponLayer) || animator.GetNextAnimatorStateInfo(WeaponLayer).ShortNameHash == s_idleWithWeapon) return;
            // Only the look is renewed each frame; the body turn is requested by OnFireActivated.
            SetLookAtAndTurn(false);
            FireWithTimer();
        }
    }

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        // Pulling out and holstering set no hand goals here.
        if (state == s_idleWithWeapon || state == s_aimingWithWeapon || state == s_reloadWeapon) HandleWeaponHandsOnAnimatorIK();
    }

    public void OnAimActivated(bool hipFireAim)
    {
        SetLookAtAndTurn(false);
        // Cover wins over hip fire: in cover, hipFireAim = true still gives AimCover.
        WeaponFixerTypes kind = IsInCover ? WeaponFixerTypes.AimCover : hipFireAim ? WeaponFixerTypes.AimHipFire : WeaponFixerTypes.AimSight;
        Transform? fixer = CGunAtt?.GetFixer(CharacterName, kind);
        if (fixer is null || weaponIK is null) return;
        // The IK pass takes weaponIK as the right hand's goal, so moving it changes the aiming
        // pose.
        weaponIK.LocalPosition = fixer.LocalPosition;
        weaponIK.LocalRotation = fixer.LocalRotation;
    }

    public void OnFireActivated()
    {
        // Cleared before SetLookAtAndTurn, which adds this recoil to the look angles.
        weaponBodyBobVertHor = Vector2.Zero;
        isFiring = true;
        SetLookAtAndTurn(true);
        // The first burst cuts its factor to a whole number, so a factor below 1 gives a single shot.
        randShotCountI = BurstSize((int)DrawBurstFactor());
        // Below zero means no pause, so the burst need not wait. nextFireTimer is left alone, so
        // stopping and restarting fire cannot beat the fire rate.
        randWaitTimerF = -1f;
    }

    public void OnFireDeActivated()
    {
        EndLook();
        weaponBodyBobVertHor = Vector2.Zero;
        isFiring = false;
    }

    /// <summary>Looks at the selected target (or ahead) and, when asked and not in cover, turns the body to it.</summary>
    public void SetLookAtAndTurn(bool setTurn)
    {
        if (ai is null || shooter is null || fireProps is null || transform is null) return;
        AIShooterStateSystemHumanLookIK? look = shooter.SsLookAt;
        AIBBDSelectedTargetEnemy? selected = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        GunAtt? gun = CGunAtt;
        // The gun's offset is scaled per guard and the recoil added, so shots also jerk the look:
        // bodyFixUp 10, multiplier 0.5 and recoil -2 give 3.
        float vertical = (gun?.bodyFixUp ?? 0f) * fireProps.lookIKUpMultiplier + weaponBodyBobVertHor.X;
        float horizontal = (gun?.bodyFixRight ?? 0f) * fireProps.lookIKRightMultiplier + weaponBodyBobVertHor.Y;
        Vector3 point;
        if (selected is not null)
        {
            AIInfoAlive memory = selected.InfoAliveMem;
            point = memory.GetVisibleBonePosition();
            // With no visible bone, a human is looked at by height above its feet, taken from its
            // transform or, if that is gone, its last known position. The exact type test leaves
            // other kinds, subclasses included, with the point their memory gave.
            if (!memory.HaveVisibleBone && memory.GetType() == typeof(AIInfoAliveHuman))
            {
                Vector3 feet = EngineObject.Exists(memory.transform) ? memory.transform.Position : memory.lastKnownPosition.Value;
                point = feet + Vectors.Up * humanoidLookAtHeightOnNoVisibleBone;
            }
            HandLook(look, point);
            look?.SetAdditionalAngles(vertical, horizontal);
            if (!IsInCover)
            {
                // Both cover cases write the reference angle, so the cover angle is replaced once
                // the guard has left cover.
                look?.SetReferenceAngle(0f);
                if (setTurn && EngineObject.Exists(memory.transform) && shooter.SsMove is { } move)
                {
                    // Created once and re-pointed on later calls, so whoever holds it must not
                    // expect its Transform to stay the same.
                    _turnRequest ??= new AIBBDTurnToTransform(memory.transform);
                    _turnRequest.Transform = memory.transform;
                    move.SetMoveNTurnToStartMove(null, _turnRequest, ai.Blackboard);
                }
            }
            else look?.SetReferenceAngle(fireProps.coverFireReferenceAngle);
        }
        else
        {
            point = transform.Position + transform.Forward * NoTargetLookDistance + Vectors.Up * humanoidLookAtHeightOnNoVisibleBone;
            HandLook(look, point);
            look?.SetReferenceAngle(0f);
            look?.SetAdditionalAngles(vertical, horizontal);
        }
        lastLookAtPos = point;
    }

    /// <summary>Fires the running burst at the target's visible bone, one shot per 1 / fire speed, then pauses.</summary>
    public void FireWithTimer()
    {
        if (ai is null || fireProps is null || animator is null) return;
        AIBBDSelectedTargetEnemy? selected = ai.Blackboard.GetBBData<AIBBDSelectedTargetEnemy>();
        GunAtt? gun = CGunAtt;
        // Leaving here also freezes both timers and the shot count, so a burst cut short by a lost
        // target resumes where it stopped.
        if (selected is null || !isFiring || !selected.InfoAliveMem.HaveVisibleBone || gun is null) return;
        fireTo = selected.InfoAliveMem.GetVisibleBonePosition();

        // The pause must be over, a shot left in the burst and the last shot's cooldown run out.
        // One call fires at most one shot, however long the frame was.
        if (randWaitTimerF < 0f && randShotCountI >= 1 && nextFireTimer < 0f)
        {
            // Turns the pivot's forward onto the line to the target; it stays identity when either
            // transform was not found.
            Quaternion aim = Quaternion.Identity;
            if (weaponIKParent is not null && target is not null)
                aim = Rotations.FromToRotation(weaponIKParent.Forward, target.Position - weaponIKParent.Position);
            gun.Fire(animator.Transform, target, fireTo, out Vector2 bob, out randomTwistSign, aim, fireProps.rayCBulletLayerMask, 0f);
            // Kicks add up when shots come faster than the recovery. With multipliers of 1, a bob
            // of (2, 1) takes (0, 0) to (-2, 1).
            weaponBodyBobVertHor += new Vector2(-bob.X * fireProps.bodyBobAgentMultiplierVertHor.X, bob.Y * fireProps.bodyBobAgentMultiplierVertHor.Y);
            nextFireTimer = 1f;
            randShotCountI--;
        }
        // The next burst is drawn as soon as the last shot is gone, and the wait timer holds it
        // back.
        if (randShotCountI < 1)
        {
            randShotCountI = BurstSize(DrawBurstFactor());
            randWaitTimerF = animator.World.Random.Range(fireProps.randWaitTimer.X, fireProps.randWaitTimer.Y);
        }
        float dt = animator.World.Time.DeltaTime;
        // Both timers run down together, so the cooldown also passes during the pause. With
        // fireSpeed 10, nextFireTimer falls from 1 to below 0 in just over 0.1 seconds.
        randWaitTimerF -= dt;
        nextFireTimer -= dt * gun.fireSpeed;
    }

    public void UpdateWeights()
    {
        if (fireProps is null || animator is null) return;
        float dt = animator.World.Time.DeltaTime;
        float leftRate = leftHandTarget == 1f ? fireProps.leftHandSmooth : fireProps.leftHandBackSmooth;
        // This weight is not snapped, so it nears its target without being set onto it: 0.5
        // towards 1 with a step of 0.1 gives 0.55.
        fireProps.lHandAim = Mathx.Lerp(fireProps.lHandAim, leftHandTarget, dt * leftRate);
        float layerRate = weaponLayerTarget == 1f ? fireProps.layerEnableSpeed : fireProps.layerDisableSpeed;
        animator.SetLayerWeight(WeaponLayer, EaseWithSnap(animator.GetLayerWeight(WeaponLayer), weaponLayerTarget, dt * layerRate));
    }

    public void HandleWeaponHandsUpdate()
    {
        GunAtt? gun = CGunAtt;
        if (gun is null || fireProps is null || animator is null) return;
        float dt = animator.World.Time.DeltaTime;
        // Despite Inverse in the name, a larger value recovers faster, since it is multiplied by
        // dt to make the Lerp step.
        Vector2 recover = gun.bodyRecoverSpeedInverseVertHor * fireProps.bodyRecoverSpeedAgentMultiplierVertHor;
        weaponBodyBobVertHor = new Vector2(
            Mathx.Lerp(weaponBodyBobVertHor.X, 0f, dt * recover.X),
            Mathx.Lerp(weaponBodyBobVertHor.Y, 0f, dt * recover.Y));

        Vector3 aimAt = target?.LocalPosition ?? Vector3.Zero;
        Vector3 axes = gun.spreadAxisMultipliers;
        Vector3 visual = fireProps.visualHandSpreadAgentMultipliers;
        // The target's sideways offset becomes a visible twist of the hand. With offset (0.1,
        // -0.05), multipliers of 1 and sign 1, the angles are (-0.1, 0.05, 0.15). The sign comes
        // from the latest shot.
        weaponSpread = Rotations.Euler(
            -aimAt.X * axes.X * visual.X,
            -aimAt.Y * axes.Y * visual.Y,
            (MathF.Abs(aimAt.X) + MathF.Abs(aimAt.Y)) * randomTwistSign * visual.Z * axes.Z);

        float rate = dt * (rightHandTarget == 1f ? fireProps.rightHandSmooth : fireProps.rightHandBackSmooth);
        // Position and rotation share goal and rate but stay separate values, because the IK pass
        // sets a weight for each.
        fireProps.rHandAim = EaseWithSnap(fireProps.rHandAim, rightHandTarget, rate);
        fireProps.rHandAimRot = EaseWithSnap(fireProps.rHandAimRot, rightHandTarget, rate);
    }

    public void HandleWeaponHandsOnAnimatorIK()
    {
        if (fireProps is null || animator is null) return;
        if (weaponIK is not null)
        {
            // The offset runs along weaponIK's own axes, so it turns with the aim: (0, 0, 0.1)
            // moves the hand 0.1 along its forward.
            Vector3 fix = fireProps.aimPositionFixer;
            Vector3 position = weaponIK.Position + weaponIK.Right * fix.X + weaponIK.Up * fix.Y + weaponIK.Forward * fix.Z;
            animator.SetIKPosition(AvatarIKGoal.RightHand, position);
            animator.SetIKRotation(AvatarIKGoal.RightHand, weaponIK.Rotation * Rotations.Euler(fireProps.aimRotationFixer) * weaponSpread);
            animator.SetIKPositionWeight(AvatarIKGoal.RightHand, fireProps.rHandAim);
            animator.SetIKRotationWeight(AvatarIKGoal.RightHand, fireProps.rHandAimRot);
        }
        // The left hand's goal is the handle fixer of the gun; without a gun or a handle for this
        // character no left goal is set.
        Transform? handle = CGunAtt?.GetFixer(CharacterName, WeaponFixerTypes.LeftHandle);
        if (handle is null) return;
        animator.SetIKPosition(AvatarIKGoal.LeftHand, handle.Position);
        animator.SetIKRotation(AvatarIKGoal.LeftHand, handle.Rotation);
        animator.SetIKPositionWeight(AvatarIKGoal.LeftHand, fireProps.lHandAim);
        animator.SetIKRotationWeight(AvatarIKGoal.LeftHand, fireProps.lHandAim);
    }

    /// <summary>
    /// Picks the gun's fixers, so renaming the guard's object changes which ones are looked up.
    /// </summary>
    private string CharacterName => animator?.SceneObject.Name ?? string.Empty;

    private bool IsInCover => ai is not null && ai.WorldState.CompareKey(AIWorldKeys.WSAction.isInCover, s_true);

    /// <summary>
    /// Callers need fireProps and animator set, as the null-forgiving marks assume. Counts (1, 3)
    /// with multipliers (1, 2) give a range of 1 to 6.
    /// </summary>
    private float DrawBurstFactor()
    {
        AIShooterFireProps props = fireProps!;
        return animator!.World.Random.Range(
            props.randShotCount.X * props.randShotCountAgentMultiplier.X,
            props.randShotCount.Y * props.randShotCountAgentMultiplier.Y);
    }

    /// <summary>
    /// One unit of factor is a tenth of the clip, cut to whole shots and never below 1. For a
    /// 30-round clip, factor 2.5 gives 7 shots; the first burst cuts the factor to 2 and gets 6.
    /// </summary>
    private int BurstSize(float factor) => Math.Max(1, (int)((CGunAtt?.maxClipCapacity ?? 0) * BurstFactorPerClip * factor));

    private void HandLook(AIShooterStateSystemHumanLookIK? look, Vector3 point)
    {
        if (look is null || ai is null) return;
        _lookRequest ??= new AIBBDLookAtPosition(false, point);
        _lookRequest.HeadOnlyLook = false;
        _lookRequest.Position = point;
        look.SetLookAtToStartLook(_lookRequest, ai.Blackboard);
    }

    private void EndLook()
    {
        if (ai is not null) shooter?.SsLookAt?.OnActionExit(ai);
    }

    private void DropMagazine()
    {
        GunAtt? gun = CGunAtt;
        if (!EngineObject.Exists(gun) || !EngineObject.Exists(gun.curClipObject) || gun.curClipPrefab is null || transform is null) return;
        // curClipObject keeps pointing at the dropped magazine until OnNewClipOffLeftHand replaces
        // it.
        Transform clip = gun.curClipObject;
        clip.SetParent(null, true);
        // Forces on kinematic bodies are dropped, so the magazine is freed before it is pushed.
        Rigidbody? body = clip.GetComponent<Rigidbody>();
        if (body is not null)
        {
            body.IsKinematic = false;
            body.AddForce(transform.Forward * ClipDropForce);
        }
        Collider? collider = clip.GetComponent<Collider>();
        if (collider is not null)
        {
            // Enabled and solid, so the falling magazine can land on things.
            collider.Enabled = true;
            collider.IsTrigger = false;
        }
        Destroy? timedRemoval = clip.GetComponent<Destroy>();
        if (timedRemoval is not null) timedRemoval.Enabled = true;
    }

    /// <summary>
    /// Searches depth first. An inactive node hides its whole subtree, and when a tag occurs twice
    /// the later node wins.
    /// </summary>
    private void FindHolds(Transform node)
    {
        if (!node.SceneObject.ActiveInHierarchy) return;
        string tag = node.SceneObject.Tag;
        if (tag == "Target")
        {
            target = node;
            // The parent is the pivot from which FireWithTimer measures the aim rotation.
            weaponIKParent = node.Parent;
        }
        else if (tag == "RightHandHold") rightHandHold = node.Find("PosRotFixer");
        else if (tag == "LeftHandHold") leftHandHold = node.Find("PosRotFixer");
        else if (tag == "WeaponIK") weaponIK = node.Find("PosRotFixer");
        for (int i = 0; i < node.ChildCount; i++) FindHolds(node.GetChild(i));
    }
}
