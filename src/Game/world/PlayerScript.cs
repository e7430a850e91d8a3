/*
 * Runs the player's moves as Start and End pairs joined by a timed Invoke. A take-down goes
 * through BeginTakeDown, which claims usingSpecialAttack and places both characters, and ends in
 * EndTakeDown; melee attacks use BeginAttack and isAttacking likewise, and the taunt has
 * playingTaunt. These moves take the left stick away at the start and return it at the end, so an
 * End that does not run leaves the player without it. Apart from them, FixedUpdate keeps the fire
 * target current while isFiring is set.
 */
using Engine.Audio;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// The melee player's own moves beside the melee controller: weapon cycling, the pistol with its fire target, three
/// melee attacks, a taunt and seven take-downs of the enemy in the special-attack zone.
/// </summary>
public sealed class PlayerScript : Behaviour
{
    /// <summary>
    /// Matters only for an attack from behind: Strangle fixes the take-down, any other value draws
    /// between two.
    /// </summary>
    public enum KnockoutType
    {
        Randum = 0,
        Strangle = 1,
    }

    public enum WeaponState
    {
        None = 0,
        Melee = 1,
        Gun = 2,
    }

    private const string FreeMovement = MeleeAnimator.FreeMovement;
    private const string FreeCrouch = MeleeAnimator.FreeCrouch;
    /// <summary>
    /// Upper limit of the target search: an enemy at a distance of 100 or more is not picked.
    /// </summary>
    private const float SearchRadius = 100f;
    private static readonly int s_alert = Animator.StringToHash("Alert");
    private static readonly int s_specialKnockout = Animator.StringToHash("SpecialKnockout");

    public GameManager? gameManager;
    public MeleeController? meleeController;
    public PlayerWeaponScript? player_weapon;
    public KnockoutType knockout;
    public Sprite? standup;
    public Sprite? crouch;
    public Sprite? crawl;
    public SpecialAttackZoneScript? saz;
    public WeaponState weaponState = WeaponState.None;
    public bool isFiring;
    /// <summary>
    /// The window in which a special melee weapon does damage; PlayerAttackCheck reads it through
    /// MeleeHitting.
    /// </summary>
    public bool meleeHitting;
    public SceneObject? Attack_Button;
    public SceneObject? SpecialAttack_Button;
    public SceneObject? CrouchButton;
    public SceneObject? FireButton;
    public SceneObject? WalkRun;
    public SceneObject? MeleeButton1;
    public SceneObject? MeleeButton2;
    public SceneObject? MeleeButton3;
    public SceneObject? GunMesh;
    public SceneObject? MeleeWeaponMesh;
    public List<SceneObject?> enemiesInSight = new();
    /// <summary>
    /// Running minimum of CheckDistance, put back to the search radius after each pass.
    /// </summary>
    public float closestDistance = SearchRadius;
    public SceneObject? currentFireTarget;
    public List<AudioClip?> tauntAudios = new();
    public List<AudioClip?> meleeAttackAudios = new();
    /// <summary>
    /// Blocks a second take-down until EndTakeDown. It is separate from isAttacking, which guards
    /// only the melee attacks.
    /// </summary>
    public bool usingSpecialAttack;
    public bool isAttacking;
    public bool playingTaunt;
    public AudioSource? audioSource;
    public Animator? animator;
    public int HitDamage = 20;
    /// <summary>
    /// The take-down CounterKnockOutAttack uses when RandomKnocukOuts is off; 0 to 5 are valid,
    /// other values only log a warning.
    /// </summary>
    public int Selctknouckout;
    public bool RandomKnocukOuts;

    protected override void Start()
    {
        // A manager that is already assigned is kept; the search by name is only the fallback.
        if (gameManager is null) gameManager = World.Find("GameManager")?.GetComponent<GameManager>();
        meleeController = GetComponent<MeleeController>();
        audioSource = GetComponent<AudioSource>();
        animator = GetComponent<Animator>();
        MeleeManager? manager = GetComponent<MeleeManager>();
        // Copied once at start, so a later change of HitDamage does not reach the melee manager.
        if (manager is not null) manager.damage = HitDamage;
        saz = GetComponentInChildren<SpecialAttackZoneScript>();
        if (meleeController is null) Log.Error($"PlayerScript on {SceneObject.Name}: no melee controller; its moves do nothing.", this);
    }

    protected override void FixedUpdate()
    {
        SceneObject? target = saz?.currentTarget;
        // Applies once the player is dead while the zone's target still lives: the target goes to
        // its alert state.
        if (EngineObject.Exists(target) && meleeController is not null && meleeController.currentHealth <= 0f && TargetHealth(target) > 0)
        {
            target.GetComponent<Animator>()?.CrossFadeInFixedTime(s_alert, 0.07f);
        }
        if (isFiring) CheckDistance();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag != "Target") return;
        gameManager?.CallLevelComplete(2f);
        // Nothing in this class unlocks movement again, so the player stays locked once the target
        // is reached.
        if (meleeController is not null) meleeController.lockMovement = true;
    }

    public void ShowMeleeButtons()
    {
        Attack_Button?.SetActive(true);
        CrouchButton?.SetActive(true);
        SpecialAttack_Button?.SetActive(true);
        WalkRun?.SetActive(true);
    }

    public void SelectNextWeapon()
    {
        // The cycle runs None, Melee, Gun and back to None; an unknown value also ends at None.
        weaponState = weaponState switch
        {
            WeaponState.None => WeaponState.Melee,
            WeaponState.Melee => WeaponState.Gun,
            _ => WeaponState.None,
        };
        // Exactly one of the three flags is true, so each button and mesh below can be set
        // outright, without knowing which weapon came before. Crouching is offered with everything
        // but the gun.
        bool none = weaponState == WeaponState.None;
        bool melee = weaponState == WeaponState.Melee;
        bool gun = weaponState == WeaponState.Gun;
        SpecialAttack_Button?.SetActive(none);
        Attack_Button?.SetActive(none);
        CrouchButton?.SetActive(!gun);
        MeleeButton1?.SetActive(melee);
        MeleeButton2?.SetActive(melee);
        MeleeButton3?.SetActive(melee);
        MeleeWeaponMesh?.SetActive(melee);
        FireButton?.SetActive(gun);
        GunMesh?.SetActive(gun);
    }

    public void Firing()
    {
        isFiring = true;
        meleeController?.SetFiringStart();
    }

    /// <summary>
    /// Drops the target and the running minimum so that the next burst starts its search afresh.
    /// </summary>
    public void StopFiring()
    {
        isFiring = false;
        closestDistance = SearchRadius;
        currentFireTarget = null;
        meleeController?.SetFiringStop();
    }

    public void WeaponFire() => player_weapon?.Fire();

    public void SetMeleeHittingTrue() => meleeHitting = true;

    public void SetMeleeHittingFalse() => meleeHitting = false;

    /// <summary>Picks a take-down for the zone's target: from behind when both face the same way, a counter otherwise.</summary>
    public void SpecialAttack()
    {
        SceneObject? target = saz?.currentTarget;
        if (meleeController is null || meleeController.currentHealth <= 0f || !EngineObject.Exists(target)) return;
        // Turning to the target first makes the yaw read below the direction of the attack, not
        // the one the player happened to face.
        Transform.LookAt(target.Transform.Position);
        float targetYaw = target.Transform.LocalEulerAngles.Y;
        float yaw = Transform.LocalEulerAngles.Y;
        // Similar yaws mean the target has its back to the player. With a player yaw of 100, a
        // target yaw of 30 lies within 10 to 190 and counts as behind; 200 goes to the counter.
        if (targetYaw <= yaw + 90f && targetYaw >= yaw - 90f)
        {
            if (knockout == KnockoutType.Strangle) KnockOutFront2AttackStart();
            else if (Random.Range(0, 2) == 0) KnockOutBack1AttackStart();
            else KnockOutAttackStart();
            return;
        }
        CounterKnockOutAttack();
    }

    public void CounterKnockOutAttack()
    {
        // The upper bound is exclusive, so a random pick gives 0 to 4; case 5 is reached only
        // through Selctknouckout.
        int index = RandomKnocukOuts ? Random.Range(0, 5) : Selctknouckout;
        switch (index)
        {
            case 0: KnockOutFront1AttackStart(); break;
            case 1: KnockOutFront2AttackStart(); break;
            case 2: KnockOutFront3AttackStart(); break;
            case 3: CounterKnockOutAttack1Start(); break;
            case 4: CounterKnockOutAttack2Start(); break;
            case 5: KnockOutBack1AttackStart(); break;
            default: Log.Warning($"PlayerScript on {SceneObject.Name}: no counter take-down {index}.", this); break;
        }
        Log.Info("SpecialAttack", this);
    }

    /// <summary>
    /// The other take-downs follow this pattern: stage both characters, start the victim's clip,
    /// start the player's, then schedule the End. A null from BeginTakeDown means nothing was
    /// changed, and a target means meleeController is set.
    /// </summary>
    public void KnockOutAttackStart()
    {
        // The turn of -180 is applied after the victim has been faced to the player, so it ends
        // with its back to them.
        SceneObject? target = BeginTakeDown(-180f, StateOffset(-0.4f, -0.2f));
        if (target is null) return;
        target.GetComponent<Animator>()?.Play("GetKnockOutAnim1");
        meleeController!.SetKnockoutStart();
        Invoke(nameof(KnockOutAttackEnd), 5f);
    }

    public void KnockOutBack1AttackStart()
    {
        SceneObject? target = BeginTakeDown(-180f, StateOffset(-0.6f, -0.4f));
        if (target is null) return;
        Animator? victim = target.GetComponent<Animator>();
        victim?.SetBool(s_specialKnockout, true);
        victim?.Play("GetKnockOutBack1Anim1");
        meleeController!.KnockOutBack1AnimationStart();
        Invoke(nameof(KnockOutBack1AttackEnd), 3f);
    }

    /// <summary>
    /// A turn of 0 leaves the two face to face.
    /// </summary>
    public void KnockOutFront1AttackStart()
    {
        SceneObject? target = BeginTakeDown(0f, StateOffset(-0.6f, -0.4f));
        if (target is null) return;
        target.GetComponent<Animator>()?.Play("GetKnockOutFront1Anim1");
        meleeController!.SetKnockoutFront1Start();
        Invoke(nameof(KnockOutFront1AttackEnd), 3f);
    }

    public void KnockOutFront2AttackStart()
    {
        // A plain number instead of StateOffset, so the player is moved whatever the animation
        // state.
        SceneObject? target = BeginTakeDown(0f, -0.8f);
        if (target is null) return;
        target.GetComponent<Animator>()?.Play("GetKnockOutFront2Anim1");
        meleeController!.KnockOutFront2AnimationStart();
        Invoke(nameof(KnockOutFront2AttackEnd), 2f);
    }

    public void KnockOutFront3AttackStart()
    {
        SceneObject? target = BeginTakeDown(0f, -0.6f);
        if (target is null) return;
        target.GetComponent<Animator>()?.Play("GetKnockOutFront3Anim1");
        meleeController!.KnockOutFront3AnimationStart();
        Invoke(nameof(KnockOutFront3AttackEnd), 2f);
    }

    public void CounterKnockOutAttack1Start()
    {
        // Stricter than the other take-downs: the player must be in a free state and the full-body
        // layer must be in its null state, so no full-body move is cut off.
        if (!InFreeState() || meleeController is null || !meleeController.fullBodyInfo.IsName(MeleeAnimator.NullState)) return;
        SceneObject? target = BeginTakeDown(-30f, -0.5932034f);
        if (target is null) return;
        target.GetComponent<Animator>()?.CrossFadeInFixedTime("GetCounterKnockOutAnim1", 0.3f);
        meleeController.SetCounterKnockoutStart();
        Invoke(nameof(CounterKnockOutAttack1End), 3f);
    }

    public void CounterKnockOutAttack2Start()
    {
        SceneObject? target = BeginTakeDown(-180f, -0.2f);
        if (target is null) return;
        target.GetComponent<Animator>()?.CrossFadeInFixedTime("GetCounterKnockOut2Anim1", 0f);
        meleeController!.SetCounterKnockout2Start();
        Invoke(nameof(CounterKnockOutAttack2End), 2f);
    }

    /// <summary>
    /// Runs through Invoke five seconds after the start. It ends the player's animation first, then
    /// releases the shared take-down state, as do the other take-down Ends.
    /// </summary>
    public void KnockOutAttackEnd()
    {
        meleeController?.SetKnockoutEnd();
        EndTakeDown();
    }

    public void KnockOutBack1AttackEnd()
    {
        meleeController?.KnockOutBack1AnimationEnd();
        EndTakeDown();
    }

    public void KnockOutFront1AttackEnd()
    {
        meleeController?.SetKnockoutFront1End();
        EndTakeDown();
    }

    public void KnockOutFront2AttackEnd()
    {
        meleeController?.KnockOutFront2AnimationEnd();
        EndTakeDown();
    }

    public void KnockOutFront3AttackEnd()
    {
        meleeController?.KnockOutFront3AnimationEnd();
        EndTakeDown();
    }

    public void CounterKnockOutAttack1End()
    {
        meleeController?.SetCounterKnockoutEnd();
        EndTakeDown();
    }

    public void CounterKnockOutAttack2End()
    {
        meleeController?.SetCounterKnockout2End();
        EndTakeDown();
    }

    public void SpecialMeleeAttack()
    {
        // The health test is made only here; calling Melee1Start to Melee3Start directly skips it,
        // though BeginAttack still refuses overlapping attacks.
        if (meleeController is null || meleeController.currentHealth <= 0f || isAttacking) return;
        // Draws 0, 1 or 2, so the three attacks are equally likely.
        switch (Random.Range(0, 3))
        {
            case 0: Melee1Start(); break;
            case 1: Melee2Start(); break;
            default: Melee3Start(); break;
        }
    }

    public void Melee1Start()
    {
        if (!BeginAttack()) return;
        meleeController!.SetMelee1Start();
        Invoke(nameof(Melee1End), 2f);
    }

    public void Melee2Start()
    {
        if (!BeginAttack()) return;
        meleeController!.SetMelee2Start();
        Invoke(nameof(Melee2End), 2f);
    }

    public void Melee3Start()
    {
        if (!BeginAttack()) return;
        meleeController!.SetMelee3Start();
        // Holds the player for 5 seconds, against 2 for the other two attacks.
        Invoke(nameof(Melee3End), 5f);
    }

    /// <summary>
    /// Clearing isAttacking is what allows the next attack; until this runs, BeginAttack refuses.
    /// </summary>
    public void Melee1End()
    {
        isAttacking = false;
        meleeController?.SetMelee1End();
        SetStick(true);
    }

    public void Melee2End()
    {
        isAttacking = false;
        meleeController?.SetMelee2End();
        SetStick(true);
    }

    public void Melee3End()
    {
        isAttacking = false;
        meleeController?.SetMelee3End();
        SetStick(true);
    }

    public void TauntStart()
    {
        // InFreeState is false without a melee controller, so the controller can be used below
        // without another check.
        if (playingTaunt || !InFreeState()) return;
        SetStick(false);
        playingTaunt = true;
        PlayRandomClip(tauntAudios);
        meleeController!.SetTauntStart();
        Invoke(nameof(TauntEnd), 3f);
    }

    public void TauntEnd()
    {
        meleeController?.SetTauntEnd();
        SetStick(true);
        playingTaunt = false;
    }

    /// <summary>Keeps the nearest living enemy in sight as the fire target and turns to it.</summary>
    public void CheckDistance()
    {
        // Goes backwards because RemoveAt shifts later entries down: removing index 2 of 4 moves
        // entry 3 to 2, and that one was already checked.
        for (int i = enemiesInSight.Count - 1; i >= 0; i--)
        {
            SceneObject? enemy = enemiesInSight[i];
            if (!EngineObject.Exists(enemy) || IsDead(enemy)) enemiesInSight.RemoveAt(i);
        }
        for (int i = 0; i < enemiesInSight.Count; i++)
        {
            // The first loop has removed missing enemies, so the entry is not null here.
            SceneObject enemy = enemiesInSight[i]!;
            float distance = Vector3.Distance(Transform.Position, enemy.Transform.Position);
            // On equal distances the enemy earlier in the list wins.
            if (distance >= closestDistance) continue;
            closestDistance = distance;
            currentFireTarget = enemy;
        }
        if (EngineObject.Exists(currentFireTarget)) Transform.LookAt(currentFireTarget.Transform.Position);
        // Without this reset, an enemy measured at 5 that steps back to 8 would fail the test
        // above on the next pass.
        closestDistance = SearchRadius;
    }

    /// <summary>
    /// An object with neither component counts as living, so it stays in the list.
    /// </summary>
    public static bool IsDead(SceneObject enemy) =>
        enemy.GetComponent<EnemyAI>() is { isDead: true } || enemy.GetComponent<NPCScript>() is { isDead: true };

    /// <summary>
    /// A target without a health manager counts as having 0 health, which makes BeginTakeDown
    /// refuse it.
    /// </summary>
    private static int TargetHealth(SceneObject target) => target.GetComponent<HealthManager>()?.health ?? 0;

    private bool InFreeState() => meleeController is not null && meleeController.InFreeState;

    /// <summary>
    /// Picks the spacing for the player's current base state. Null is not the same as 0: it tells
    /// BeginTakeDown to leave the player where it stands.
    /// </summary>
    private float? StateOffset(float freeMovement, float freeCrouch)
    {
        if (meleeController is null) return null;
        if (meleeController.baseLayerInfo.IsName(FreeMovement)) return freeMovement;
        if (meleeController.baseLayerInfo.IsName(FreeCrouch)) return freeCrouch;
        return null;
    }

    /// <summary>Stages both characters for a take-down; null when there is no living target or one is running.</summary>
    private SceneObject? BeginTakeDown(float targetTurn, float? moveOffset)
    {
        SceneObject? target = saz?.currentTarget;
        if (meleeController is null || !EngineObject.Exists(target) || TargetHealth(target) <= 0 || usingSpecialAttack) return null;
        // Set only after every check has passed, so a refused call leaves the stick and both
        // characters alone.
        usingSpecialAttack = true;
        SetStick(false);
        // Keeps the victim's front zone from noticing the player during the take-down.
        target.Transform.Find("EnemyVisionFront")?.SceneObject.SetActive(false);
        Transform.LookAt(target.Transform.Position);
        // Facing the player gives a known starting yaw for the turn below: a yaw of 90 with -180
        // becomes -90, the opposite direction.
        target.Transform.LookAt(Transform.Position);
        Vector3 euler = target.Transform.LocalEulerAngles;
        target.Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y + targetTurn, euler.Z);
        if (moveOffset is { } offset)
        {
            // Measured before the move. At a distance of 2 with an offset of -0.6 the player goes
            // 1.4 forward, which leaves a gap of 0.6.
            float spacing = Vector3.Distance(Transform.LocalPosition, target.Transform.LocalPosition) + offset;
            Transform.Translate(Vector3.UnitZ * spacing);
        }
        StopVictim(target);
        return target;
    }

    /// <summary>
    /// Takes away what could move the victim out of its clip. EndTakeDown does not bring back the
    /// walker, the mover, the speed or root motion.
    /// </summary>
    private void StopVictim(SceneObject target)
    {
        if (target.GetComponent<NavMeshAgent>() is { } agent) agent.Speed = 0f;
        Destroy(target.GetComponent<NavigationWalker>());
        Destroy(target.GetComponent<CharacterMover>());
        if (target.GetComponent<Animator>() is { } victim) victim.ApplyRootMotion = false;
    }

    private void EndTakeDown()
    {
        usingSpecialAttack = false;
        SetStick(true);
        // Clearing the zone's target means a further take-down needs the zone to supply one again.
        if (saz is not null) saz.currentTarget = null;
    }

    /// <summary>
    /// Returns false without changing anything when an attack is running or the player is not free;
    /// on true the caller must schedule its End.
    /// </summary>
    private bool BeginAttack()
    {
        if (isAttacking || !InFreeState()) return false;
        isAttacking = true;
        SetStick(false);
        // A shout comes in about one attack in three, and only when the source is silent, so it
        // does not talk over another clip.
        if (meleeAttackAudios.Count > 0 && audioSource is not null && !audioSource.IsPlaying && Random.Range(0, 3) == 0)
        {
            PlayRandomClip(meleeAttackAudios);
        }
        return true;
    }

    private void PlayRandomClip(List<AudioClip?> clips)
    {
        // An empty list has no valid index to draw, so it has to be turned away before the pick.
        if (clips.Count == 0 || audioSource is null) return;
        audioSource.PlayOneShot(clips[Random.Range(0, clips.Count)]);
    }

    /// <summary>
    /// One switch shared by attacks, taunt and take-downs, with no count of who holds it: the first
    /// End to run gives the stick back.
    /// </summary>
    private void SetStick(bool on)
    {
        if (meleeController is not null) meleeController.receiveLeftStickInput = on;
    }
}
