/*
 * Drives an enemy from idling to chasing, fighting and dying. Detection, an alert or a hit sets
 * playerDetected and gives the walker its target; from then on FixedUpdate measures the reach and
 * hands over to Gunner or Brawler, depending on whether there is a weapon manager. Damage enters
 * through GetHit, which also takes car impacts and the knockout animation event, and ends in Die
 * once health is used up. Die latches isDead, applies the after-kill lists and shuts the component
 * down through StopBody. Components are looked up on demand, since other objects may call in
 * before Start.
 */
using System.Collections;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using KorvathTPS.Platform;

/// <summary>
/// The scripted street enemy: once it has noticed the player its walker takes it to them, then it punches or, with a
/// weapon manager, aims and fires bursts. It reacts to hits, alerts its partners, dies into its ragdoll, reports the
/// kill and runs its after-kill rules; a protected enemy fails the level when killed.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    /// <summary>
    /// Killed takes effect on the first hit this enemy takes, not at its death, because GetHit
    /// alerts before it applies damage. PlayerDetected is acted on in AlertPartners, and Both in
    /// either place.
    /// </summary>
    public enum AlertPartnersAfter
    {
        Killed = 0,
        PlayerDetected = 1,
        Both = 2,
        None = 3,
    }

    /// <summary>
    /// The value is cast to int for ActorBody.Fires, so the numbers are part of the rule. In each
    /// set of lists, the object, its condition and its number share one index.
    /// </summary>
    public enum EnableAfter
    {
        AllEnemiesKilled = -1,
        ThisEnemyKilled = 0,
        NumberOfEnemies = 1,
    }

    /// <summary>
    /// Must keep the numbers of EnableAfter, since both are cast to int for the same
    /// ActorBody.Fires.
    /// </summary>
    public enum DisableAfter
    {
        AllEnemiesKilledDisableAfter = -1,
        ThisEnemyKilledDisableAfter = 0,
        NumberOfEnemiesDisableAfter = 1,
    }

    public const string EnemyTag = "Enemy";
    public const string ExposedLine = "You Just Expose Yourself";
    private const float FailDelay = 2f;
    private const float BurstPause = 5f;
    private const float HittingWindow = 1.5f;
    private const float HitLock = 0.4f;
    private const float ReachSlack = 0.01f;

    private static readonly int s_startAnim = Animator.StringToHash("StartAnim");
    private static readonly int s_aim = Animator.StringToHash("Aim");
    private static readonly int s_fightStance = Animator.StringToHash("FightStance");
    private static readonly int s_dead = Animator.StringToHash("Dead");
    private static readonly int s_specialKnockout = Animator.StringToHash("SpecialKnockout");
    private static readonly int s_punch = Animator.StringToHash("Punch");
    private static readonly int s_hitStick = Animator.StringToHash("HitStick");
    private static readonly int s_getHit = Animator.StringToHash("GetHit");
    private static readonly int s_hitReactionId = Animator.StringToHash("HitReactionId");
    private static readonly Wait s_burstPause = Wait.Seconds(BurstPause);
    private static readonly Wait s_hitLock = Wait.Seconds(HitLock);

    public GameManager? gameManager;
    public bool failedifKilled;
    public Text? FailedText;
    public bool playerDetected;
    public bool autoTargetPlayer;
    public bool detectedByPublic;
    public float reHitTime = 3f;
    public bool hitting;
    public SceneObject? bloodParticle;
    public SceneObject? forearm;
    public bool isDead;
    public SceneObject?[] instantiateObject = Array.Empty<SceneObject?>();
    public EnableAfter[] instantiateAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies1 = Array.Empty<int>();
    public SceneObject?[] enableObject = Array.Empty<SceneObject?>();
    public EnableAfter[] enableAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies2 = Array.Empty<int>();
    public bool updateArrow;
    public EnableAfter updateAfter;
    public int numberOfEnemies3;
    public SceneObject?[] disableobject = Array.Empty<SceneObject?>();
    public DisableAfter[] disableAfter = Array.Empty<DisableAfter>();
    public int[] numberOfEnemies4 = Array.Empty<int>();
    public NavMeshAgent? nma;
    public Animator? animator;
    public HealthManager? hm;
    public WeaponManagerScript? wms;
    public bool inFightingStance;
    public bool canBeHit = true;
    public List<AudioClip?> getHitAudio = new();
    public int bulletsPerBurst = 3;
    public string startAnim = string.Empty;
    public List<SceneObject?> partners = new();
    public AlertPartnersAfter alertPartnersAfter = AlertPartnersAfter.None;
    /// <summary>
    /// Set by the alert in GetHit, so later hits do not repeat it. AlertPartners neither reads nor
    /// sets it: with Both, partners hear of the detection and again of the first hit.
    /// </summary>
    public bool partnersAlerted;
    public bool incrementEnemiesKilled = true;
    public RagdollHelper? ragdollHelper;
    public List<SpriteRenderer> s = new();

    private NavigationWalker? _walker;
    private AudioSource? _audio;
    private Rigidbody? _body;
    private float _hittingEnds;
    private readonly List<Rigidbody> _ragdollBodies = new();

    protected override void Start()
    {
        TakeComponents();
        gameManager = ActorBody.Hub(this, gameManager);
        // FixedUpdate, Gunner and Brawler use the agent and the animator without null checks and
        // rely on this test having disabled the component when one is missing.
        if (nma is null || animator is null || hm is null)
        {
            Log.Error($"EnemyAI on {SceneObject.Name}: needs a navigation agent, an animator and a HealthManager; it stays idle.", this);
            Enabled = false;
            return;
        }
        // Sets playerDetected before PlayStartAnim is called below, which then returns early, so
        // an enemy that hunts from the start does not idle first.
        if (autoTargetPlayer)
        {
            animator.SetBool(s_startAnim, false);
            playerDetected = true;
            SetWalkerTarget(ActorBody.PlayerOf(gameManager));
        }
        PlayStartAnim();
    }

    // A sleeping crowd member is asked to play its start animation, or is hit, before its first start.
    private void TakeComponents()
    {
        // Fills only what is still null, so references set beforehand are kept and the method can
        // be called again from any entry point.
        nma ??= GetComponent<NavMeshAgent>();
        animator ??= GetComponent<Animator>();
        hm ??= GetComponent<HealthManager>();
        ragdollHelper ??= GetComponent<RagdollHelper>();
        wms ??= GetComponent<WeaponManagerScript>();
        _walker ??= GetComponent<NavigationWalker>();
        _audio ??= GetComponent<AudioSource>();
        _body ??= GetComponent<Rigidbody>();
    }

    public void PlayStartAnim()
    {
        TakeComponents();
        if (startAnim.Length == 0 || playerDetected || animator is null) return;
        animator.SetBool(s_startAnim, true);
        animator.Play(startAnim);
    }

    protected override void FixedUpdate()
    {
        // PERF: the punch window closes on a timer here rather than in a routine per punch.
        if (hitting && Time.Time >= _hittingEnds) hitting = false;
        if (!playerDetected) return;
        bool inReach = InReach(nma!);
        if (wms is not null) Gunner(inReach);
        else Brawler(inReach);
    }

    // With no path yet the agent reports 0 remaining, which is no reason to think the player is close; an enemy that
    // never walks has no path at all and measures the straight distance: a gunner on its post fights as far as its gun
    // reaches, a brawler only where it would have stopped. An agent comes to rest a hair outside its stopping
    // distance, which still counts as there.
    private bool InReach(NavMeshAgent agent)
    {
        // The slack settles the resting case: with a stopping distance of 2, an agent that halts
        // at 2.005 is within 2.01 and counts as in reach.
        if (agent.HasPath) return agent.RemainingDistance <= agent.StoppingDistance + ReachSlack;
        if (EngineObject.Exists(_walker) || ActorBody.PlayerOf(gameManager) is not { } player) return false;
        float reach = wms is not null ? WeaponManagerScript.CastRange : agent.StoppingDistance + ReachSlack;
        return Vector3.Distance(Transform.Position, player.Position) <= reach;
    }

    private void Gunner(bool inReach)
    {
        animator!.SetBool(s_aim, inReach);
        if (!inReach) return;
        if (ActorBody.PlayerOf(gameManager) is { } player)
        {
            Vector3 at = player.Position;
            // Aims at the player's X and Z but at the enemy's own height, so the body turns
            // without tilting up or down.
            Transform.LookAt(new Vector3(at.X, Transform.Position.Y, at.Z));
        }
        if (!wms!.lookingAtEnemy || bulletsPerBurst <= 0) return;
        // Tested before the decrement, so the refill is started along with the last bullet. From
        // 3, three steps with the player in the sights call FireButton and leave 0; five seconds
        // after the last, RefillBurst sets 1, which allows one more call and starts the next
        // refill.
        if (bulletsPerBurst == 1) StartRoutine(RefillBurst());
        bulletsPerBurst--;
        wms.FireButton();
    }

    private void Brawler(bool inReach)
    {
        animator!.SetBool(s_fightStance, inReach);
        // FixedUpdate gets here on every step in reach, and inFightingStance keeps it from
        // starting a second Punches routine. Nothing in this class clears the flag, as the one
        // routine runs until death.
        if (!inReach || inFightingStance) return;
        inFightingStance = true;
        StartRoutine(Punches());
    }

    private IEnumerator RefillBurst()
    {
        yield return s_burstPause;
        bulletsPerBurst = 1;
    }

    // Keeps swinging until death, also while the player is out of reach: only the stance drops.
    private IEnumerator Punches()
    {
        // Read once when the routine starts, so a later change to reHitTime has no effect on it.
        // With 3 seconds, the punch comes at 3, the stick at 6, the next punch at 9.
        Wait pause = Wait.Seconds(reHitTime);
        while (!isDead)
        {
            yield return pause;
            // Checked again after each wait, because the enemy may have died during the pause and
            // must not swing afterwards.
            if (isDead) yield break;
            animator!.SetTrigger(s_punch);
            yield return pause;
            if (isDead) yield break;
            animator!.SetTrigger(s_hitStick);
        }
    }

    public void SetCanBeHit()
    {
        // GetHit does not look at canBeHit, so the lock holds only for callers that check it
        // before they hit.
        canBeHit = false;
        // Started by name: renaming CanBeHit means changing this string too.
        StartRoutine("CanBeHit");
    }

    public IEnumerator CanBeHit()
    {
        yield return s_hitLock;
        canBeHit = true;
    }

    /// <summary>Called by the vision zones: partners set to follow a detection hear of it.</summary>
    public void AlertPartners()
    {
        if (alertPartnersAfter is AlertPartnersAfter.PlayerDetected or AlertPartnersAfter.Both) AlertAll();
    }

    /// <summary>Hands this enemy the player to go after (an alert, or a civilian giving the player away).</summary>
    public void Chase(Transform? target)
    {
        SetWalkerTarget(target);
        // Set even when the target is null: the enemy then counts as alerted, though its walker
        // has nowhere to go.
        playerDetected = true;
    }

    public void GetHit(int damage, bool showBlood, bool activateRagdoll, int hitReactionID)
    {
        Log.Info($"{SceneObject.Name}: hit reaction {hitReactionID}", this);
        TakeComponents();
        if (animator is null || hm is null)
        {
            Log.Error($"EnemyAI on {SceneObject.Name}: hit without an animator or a HealthManager; ignored.", this);
            return;
        }
        animator.SetBool(s_startAnim, false);
        // The "or" belongs to the pattern, so the partnersAlerted test applies to Killed and Both
        // alike.
        if (alertPartnersAfter is AlertPartnersAfter.Killed or AlertPartnersAfter.Both && !partnersAlerted)
        {
            AlertAll();
            partnersAlerted = true;
        }
        hitting = false;
        // The id is set before the trigger, so the animator already has the new reaction when the
        // trigger is handled.
        animator.SetInteger(s_hitReactionId, hitReactionID);
        animator.SetTrigger(s_getHit);
        Chase(ActorBody.PlayerOf(gameManager));

        // A body at 0 health takes no more damage, blood or sound, but still falls through to Die
        // below.
        if (hm.health > 0)
        {
            if (showBlood) ActorBody.Bleed(this, bloodParticle);
            hm.health -= damage;
            ActorBody.PlayRandom(this, _audio, getHitAudio);
        }
        if (hm.health > 0) return;
        Die(activateRagdoll);
    }

    // Runs on the killing hit and again on every hit of the body; only the kill itself is counted once.
    private void Die(bool activateRagdoll)
    {
        if (activateRagdoll && ragdollHelper is not null) ragdollHelper.ragdolled = true;
        hitting = false;
        // Brings an overshoot back to 0: 100 health minus a 1000 damage hit leaves -900.
        // Detected_Light looks for exactly 0 to recognise a dead body.
        hm!.health = 0;
        if (failedifKilled)
        {
            gameManager?.StartRoutine("LevelFailed", FailDelay);
            if (FailedText is not null)
            {
                FailedText.Value = ExposedLine;
                FailedText.SceneObject.SetActive(true);
                FailedText.Enabled = true;
            }
        }
        if (!isDead)
        {
            isDead = true;
            SceneObject.Tag = SceneObject.Untagged;
            // The kill is reported before PlaceAndEnable, whose rules are tested against the hub.
            if (incrementEnemiesKilled) gameManager?.EnemyKilled();
            PlaceAndEnable();
        }
        // Stands outside the block above, so the disable rules are tested again whenever the body
        // is hit, and one that did not fire at the kill may fire then.
        DisableListed();
        StopBody();
    }

    private void PlaceAndEnable()
    {
        for (int i = 0; i < instantiateObject.Length; i++)
        {
            SceneObject? obj = instantiateObject[i];
            if (!AfterKillRules.Usable(obj, instantiateAfter.Length, i, nameof(instantiateObject), this) || !ActorBody.Fires(gameManager, (int)instantiateAfter[i], numberOfEnemies1, i)) continue;
            // Nothing is copied here: the listed object itself is moved to the enemy, 0.1 above
            // its position, and switched on.
            obj!.Transform.Position = Transform.Position + 0.1f * Vector3.UnitY;
            obj.SetActive(true);
        }
        for (int i = 0; i < enableObject.Length; i++)
        {
            SceneObject? obj = enableObject[i];
            if (AfterKillRules.Usable(obj, enableAfter.Length, i, nameof(enableObject), this) && ActorBody.Fires(gameManager, (int)enableAfter[i], numberOfEnemies2, i))
                obj!.SetActive(true);
        }
    }

    private void DisableListed()
    {
        for (int i = 0; i < disableobject.Length; i++)
        {
            SceneObject? obj = disableobject[i];
            if (AfterKillRules.Usable(obj, disableAfter.Length, i, nameof(disableobject), this) && ActorBody.Fires(gameManager, (int)disableAfter[i], numberOfEnemies4, i))
                obj!.SetActive(false);
        }
    }


    private void StopBody()
    {
        // The fist, the walker and the movers are separate components that would carry on after
        // death, so each one present is switched off by itself.
        if (forearm?.GetComponent<HitCheck>() is { } fist) fist.Enabled = false;
        animator!.SetBool(s_dead, true);
        if (GetComponent<RunCirclesNavMesh>() is { } circles) circles.Enabled = false;
        if (_walker is not null) _walker.Enabled = false;
        if (GetComponent<CharacterMover>() is { } mover) mover.Enabled = false;
        if (nma is not null)
        {
            nma.Speed = 0f;
            nma.Enabled = false;
        }
        // Stops FixedUpdate, and with it aiming, firing and the choice of stance.
        Enabled = false;
        if (EngineObject.Exists(_body)) _body.IsKinematic = true;
        ActorBody.HideRadarSprites(this, s);
    }

    private void AlertAll()
    {
        Transform? player = World.FindWithTag("Player")?.Transform;
        foreach (SceneObject? partner in partners)
        {
            if (!EngineObject.Exists(partner)) continue;
            // A partner with an NPCScript is treated as a civilian and panics; the continue means
            // an EnemyAI on the same object is not considered.
            if (partner.GetComponent<NPCScript>() is { } civilian)
            {
                if (!civilian.isDead) civilian.Panic();
                continue;
            }
            if (partner.GetComponent<EnemyAI>() is { isDead: false } enemy)
            {
                // Chase does not alert in turn, so the alarm stops at this enemy's own list and
                // two enemies that list each other cannot loop. It also fetches the partner's
                // components, which is why the animator is used only after it.
                enemy.Chase(player);
                enemy.animator?.SetBool(s_startAnim, false);
            }
        }
    }

    private void SetWalkerTarget(Transform? target)
    {
        TakeComponents();
        if (_walker is not null) _walker.target = target;
    }

    // Animation events.

    public void CallGetHitFromAnimator()
    {
        animator?.SetBool(s_specialKnockout, true);
        // The damage is meant to exceed any health left; blood and ragdoll stay off, so the death
        // is left to the animation chosen by the flag above.
        GetHit(1000, false, false, 1);
    }

    public void EnableRagdoll1() => ThrowRagdoll(new Vector3(0f, 40f, 0f));

    public void EnableRagdoll2() => ThrowRagdoll(new Vector3(0f, 10f, -10f));

    public void EnableRagdoll3() => ThrowRagdoll(new Vector3(0f, 30f, -15f));

    public void SetHittingTrue()
    {
        hitting = true;
        // Each event moves the end forward: set at 10.0, the window closes on the first physics
        // step at or after 11.5, unless a hit taken closes it sooner.
        _hittingEnds = Time.Time + HittingWindow;
    }

    public void RemoveRagdoll()
    {
        _ragdollBodies.Clear();
        GetComponentsInChildren(_ragdollBodies, includeInactive: true);
        foreach (Rigidbody body in _ragdollBodies)
        {
            SceneObject part = body.SceneObject;
            Log.Info(part.Name, this);
            // The joint is removed before the rigid body, because a character joint needs the body
            // it sits on.
            Destroy(part.GetComponent<CharacterJoint>());
            Destroy(part.GetComponent<BoxCollider>());
            Destroy(part.GetComponent<CapsuleCollider>());
            Destroy(body);
        }
    }

    public void RootMotionTrue()
    {
        if (animator is not null) animator.ApplyRootMotion = true;
    }

    public void RootMotionFalse()
    {
        if (animator is not null) animator.ApplyRootMotion = false;
    }

    private void ThrowRagdoll(Vector3 velocityChange)
    {
        if (ragdollHelper is null) return;
        ragdollHelper.ragdolled = true;
        Rigidbody? hips = Transform.FindDescendant(ActorBody.HipsBone, includeInactive: true)?.GetComponent<Rigidbody>();
        if (hips is null)
        {
            Log.Warning($"EnemyAI on {SceneObject.Name}: no rigid body on {ActorBody.HipsBone}; the ragdoll falls without a push.", this);
            return;
        }
        // The push is along the hips' own axes, not the world's, and as a velocity change it does
        // not depend on the mass of the bone.
        hips.AddRelativeForce(velocityChange, ForceMode.VelocityChange);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Kills adds the enemy's own velocity to the relative one: 0.8 plus 0.5 in the same
        // direction gives a car speed of 1.3, above the limit of 1. A null _body counts as
        // standing still.
        if (CarImpact.Kills(collision, _body)) GetHit(1000, true, true, 1);
    }

    // A tap on the enemy turns the player to face it.
    protected override void OnMouseDown()
    {
        if (ActorBody.PlayerOf(gameManager) is not { } player) return;
        Vector3 at = Transform.Position;
        // Uses the player's own height, so the player turns on the spot and does not lean towards
        // an enemy standing higher or lower.
        player.LookAt(new Vector3(at.X, player.Position.Y, at.Z));
    }
}
