/*
 * Takes a civilian from its first hit to death. GetHit is the entry for damage from weapons,
 * animation and collisions: it alerts the partners once, restarts the delayed flight and, when
 * health runs out, calls Die. The flight is a routine that waits, sets isRunToSafe and gives the
 * walker a target; FixedUpdate watches that flag to notice the arrival. Die runs the level's
 * after-kill rules and then switches the character's components off. Routines are started and
 * stopped by name, so renaming such a method means changing its strings too.
 */
using System.Collections;
using Engine.Audio;
using Engine.Rendering;
using KorvathTPS.Platform;

/// <summary>
/// A civilian or hostage: idles, panics when hit, alerted or aimed at, runs between safe points (possibly to a street
/// enemy, giving the player away), can be killed, and can fail the level on any hit.
/// </summary>
public sealed class NPCScript : Behaviour
{
    /// <summary>
    /// RunRules casts these numbers to int for ActorBody.Fires, so renumbering a member changes
    /// when a rule fires.
    /// </summary>
    public enum EnableAfter
    {
        AllEnemiesKilled = -1,
        ThisEnemyKilled = 0,
        NumberOfEnemies = 1,
    }

    /// <summary>
    /// Carries the same numbers as EnableAfter because both reach the same parameter of
    /// ActorBody.Fires.
    /// </summary>
    public enum DisableAfter
    {
        AllEnemiesKilledDisableAfter = -1,
        ThisEnemyKilledDisableAfter = 0,
        NumberOfEnemiesDisableAfter = 1,
    }

    public const string NpcTag = "NPC";
    private const float FailDelay = 1f;
    /// <summary>
    /// Seconds from the latest hit to the run. A new hit restarts the wait: hits at 0 s and 3 s
    /// start the run at 8 s.
    /// </summary>
    private const float FleeDelay = 5f;
    private const float ArrivalDistance = 1f;
    private const float RunSpeed = 1f;
    /// <summary>
    /// Seconds during which canBeHit stays false, so one swing touching the body several times
    /// counts once for callers that check the flag.
    /// </summary>
    private const float HitLock = 0.4f;

    private static readonly int s_startAnim = Animator.StringToHash("StartAnim");
    private static readonly int s_panicStand = Animator.StringToHash("PanicStand");
    private static readonly int s_panicAfraid = Animator.StringToHash("PanicAfraid");
    private static readonly int s_dead = Animator.StringToHash("Dead");
    private static readonly int s_getHit = Animator.StringToHash("GetHit");
    private static readonly Wait s_fleeDelay = Wait.Seconds(FleeDelay);
    private static readonly Wait s_hitLock = Wait.Seconds(HitLock);

    public GameManager? gameManager;
    public bool canBeTargeted = true;
    public bool isTargeted;
    public List<Transform?> safePoints = new();
    /// <summary>
    /// Index into safePoints; -1 means none was picked yet, which lets the first draw cover the
    /// whole list.
    /// </summary>
    public int currentSafePoint = -1;
    public Animator? animator;
    public NavMeshAgent? nma;
    public HealthManager? hm;
    public NavigationWalker? aicc;
    public List<SpriteRenderer> s = new();
    public SceneObject? bloodParticle;
    public bool isDead;
    /// <summary>
    /// Set when the wait ends, cleared on arrival, by a new hit or by a partner's alert.
    /// FixedUpdate looks for an arrival only while it is true.
    /// </summary>
    public bool isRunToSafe;
    /// <summary>
    /// Entry i here, in instantiateAfter and in numberOfEnemies1 together form one rule. The enable
    /// and disable arrays below are matched by index in the same way.
    /// </summary>
    public SceneObject?[] instantiateObject = Array.Empty<SceneObject?>();
    public EnableAfter[] instantiateAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies1 = Array.Empty<int>();
    public SceneObject?[] enableObject = Array.Empty<SceneObject?>();
    public EnableAfter[] enableAfter = Array.Empty<EnableAfter>();
    public int[] numberOfEnemies2 = Array.Empty<int>();
    public SceneObject?[] disableobject = Array.Empty<SceneObject?>();
    public DisableAfter[] disableAfter = Array.Empty<DisableAfter>();
    public int[] numberOfEnemies4 = Array.Empty<int>();
    public bool updateArrow;
    public EnableAfter updateAfter;
    public int numberOfEnemies3;
    public bool canBeHit = true;
    public List<AudioClip?> getHitAudio = new();
    public string startAnim = string.Empty;
    public List<SceneObject?> partners = new();
    public bool partnersAlerted;
    public bool levelFailIfKilled;
    public bool incrementEnemiesKilled;
    public RagdollHelper? ragdollHelper;

    private AudioSource? _audio;
    private bool _failReported;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        nma = GetComponent<NavMeshAgent>();
        hm = GetComponent<HealthManager>();
        aicc = GetComponent<NavigationWalker>();
        ragdollHelper = GetComponent<RagdollHelper>();
        _audio = GetComponent<AudioSource>();
        gameManager = ActorBody.Hub(this, gameManager);
        // An empty name leaves the animator as it is. Otherwise the flag goes with the named
        // state, and Panic and GetHit clear it again to leave that pose.
        if (startAnim.Length > 0 && animator is not null)
        {
            animator.SetBool(s_startAnim, true);
            animator.Play(startAnim);
        }
    }

    protected override void FixedUpdate()
    {
        if (!isRunToSafe || aicc is null || !EngineObject.Exists(aicc.target)) return;
        // Straight-line distance, not path length; exactly 1 already counts as arrived.
        if (Vector3.Distance(Transform.Position, aicc.target.Position) > ArrivalDistance) return;
        isRunToSafe = false;
        // Running to a street enemy gives the player away.
        if (aicc.target.GetComponent<EnemyAI>() is { } enemy)
        {
            enemy.Chase(ActorBody.PlayerOf(gameManager));
            // Only a run that ends at an enemy clears the target; at a plain safe point the walker
            // keeps it.
            aicc.target = null;
        }
    }

    public void StartPanicAfraid()
    {
        isTargeted = true;
        animator?.SetBool(s_panicAfraid, true);
    }

    public void StopPanicAfraid()
    {
        isTargeted = false;
        animator?.SetBool(s_panicAfraid, false);
    }

    public void OutOfAim() => StopPanicAfraid();

    /// <summary>Alerted by a partner: stands panicking where it is.</summary>
    public void Panic()
    {
        animator?.SetBool(s_startAnim, false);
        animator?.SetBool(s_panicStand, true);
    }

    /// <summary>
    /// Started by name from GetHit, and stopped by name by a new hit, by death or by a partner's
    /// alert before the wait is over.
    /// </summary>
    public IEnumerator runToSafe()
    {
        yield return s_fleeDelay;
        isRunToSafe = true;
        RunToSafePoint();
    }

    /// <summary>
    /// Called on its own, this sends the walker off but leaves isRunToSafe alone, so FixedUpdate
    /// notices the arrival only if the flag was already set.
    /// </summary>
    public void RunToSafePoint()
    {
        canBeTargeted = false;
        animator?.SetBool(s_panicStand, false);
        StopPanicAfraid();
        animator?.SetBool(s_panicAfraid, false);
        int count = safePoints.Count;
        if (count == 0)
        {
            Log.Warning($"NPCScript on {SceneObject.Name}: no safe points; it panics where it stands.", this);
            return;
        }
        currentSafePoint = NextSafePoint(count);
        if (aicc is not null) aicc.target = safePoints[currentSafePoint];
        if (nma is not null) nma.Speed = RunSpeed;
    }

    // Never the same safe point twice in a row; with one, always that one.
    private int NextSafePoint(int count)
    {
        if (count == 1) return 0;
        // With no valid previous point there is nothing to exclude, so the draw covers the full
        // list.
        if (currentSafePoint < 0 || currentSafePoint >= count) return Random.Range(0, count);
        // Draws from one fewer and steps over the current index. With 4 points and current 1,
        // draws of 0, 1 and 2 become 0, 2 and 3.
        int pick = Random.Range(0, count - 1);
        return pick >= currentSafePoint ? pick + 1 : pick;
    }

    /// <summary>
    /// Closes the hit lock; the CanBeHit routine opens it again. The caller does this before
    /// GetHit, which does not test the flag itself.
    /// </summary>
    public void SetCanBeHit()
    {
        canBeHit = false;
        StartRoutine("CanBeHit");
    }

    public IEnumerator CanBeHit()
    {
        yield return s_hitLock;
        canBeHit = true;
    }

    /// <summary>
    /// The level failure and the partner alert come before the isDead test, so a hit on a body can
    /// still trigger them; the flight, blood and damage cannot.
    /// </summary>
    public void GetHit(int damage, bool showBlood, bool activateRagdoll)
    {
        if (levelFailIfKilled) FailLevel();
        if (!partnersAlerted)
        {
            AlertPartners();
            partnersAlerted = true;
        }
        // A body does not get up to flee again.
        if (isDead) return;
        // Stopping first leaves a single flight waiting, timed from this hit.
        StopRoutine("runToSafe");
        isRunToSafe = false;
        StartRoutine("runToSafe");
        animator?.SetBool(s_startAnim, false);
        animator?.SetBool(s_panicStand, true);
        animator?.SetTrigger(s_getHit);

        // Without a health manager the civilian still panics and flees but cannot be killed.
        if (hm is null || hm.health <= 0) return;
        if (showBlood) ActorBody.Bleed(this, bloodParticle);
        // Health may go below zero: 30 less 50 gives -20, and anything not above zero leads to
        // Die.
        hm.health -= damage;
        ActorBody.PlayRandom(this, _audio, getHitAudio);
        if (hm.health > 0) return;
        Die(activateRagdoll);
    }

    // Every hit fails the level; the log says why once.
    private void FailLevel()
    {
        gameManager?.StartRoutine("LevelFailed", FailDelay);
        if (_failReported) return;
        _failReported = true;
        Log.Info($"{SceneObject.Name}: hit, and the level protects them; the level fails.", this);
    }

    /// <summary>
    /// A partner civilian drops its own flight and only panics; its own partners are not told, so
    /// the alarm does not spread in a chain. Enemies get the player to chase.
    /// </summary>
    private void AlertPartners()
    {
        Transform? player = ActorBody.PlayerOf(gameManager);
        foreach (SceneObject? partner in partners)
        {
            if (!EngineObject.Exists(partner)) continue;
            if (partner.GetComponent<NPCScript>() is { } civilian)
            {
                civilian.StopRoutine("runToSafe");
                civilian.isRunToSafe = false;
                civilian.Panic();
            }
            else if (partner.GetComponent<EnemyAI>() is { } enemy)
            {
                enemy.Chase(player);
            }
        }
    }

    private void Die(bool activateRagdoll)
    {
        // Comes before RunRules, which passes the same manager to ActorBody.Fires, so the rules
        // run after this kill is reported.
        if (incrementEnemiesKilled) gameManager?.EnemyKilled();
        if (activateRagdoll && ragdollHelper is not null) ragdollHelper.ragdolled = true;
        // GetHit has just started this routine; left running, it would send the body off five
        // seconds later.
        StopRoutine("runToSafe");
        isDead = true;
        SceneObject.Tag = SceneObject.Untagged;
        RunRules();
        animator?.SetBool(s_dead, true);
        if (GetComponent<RunCirclesNavMesh>() is { } circles) circles.Enabled = false;
        if (aicc is not null) aicc.Enabled = false;
        if (GetComponent<CapsuleCollider>() is { } capsule) capsule.Enabled = false;
        Enabled = false;
        if (nma is not null)
        {
            nma.Speed = 0f;
            nma.Enabled = false;
        }
        // With the capsule off, a body still moved by physics could drop through the floor.
        if (GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
        ActorBody.HideRadarSprites(this, s);
    }

    private void RunRules()
    {
        for (int i = 0; i < instantiateObject.Length; i++)
        {
            SceneObject? template = instantiateObject[i];
            // Usable has to stay first: it receives the length of the condition array and the
            // index, and a refusal keeps instantiateAfter[i] from being read.
            if (AfterKillRules.Usable(template, instantiateAfter.Length, i, nameof(instantiateObject), this) && ActorBody.Fires(gameManager, (int)instantiateAfter[i], numberOfEnemies1, i))
                AfterKillRules.Place(template!, Transform.Position, World);
        }
        for (int i = 0; i < enableObject.Length; i++)
        {
            SceneObject? obj = enableObject[i];
            if (AfterKillRules.Usable(obj, enableAfter.Length, i, nameof(enableObject), this) && ActorBody.Fires(gameManager, (int)enableAfter[i], numberOfEnemies2, i))
                obj!.SetActive(true);
        }
        for (int i = 0; i < disableobject.Length; i++)
        {
            SceneObject? obj = disableobject[i];
            if (AfterKillRules.Usable(obj, disableAfter.Length, i, nameof(disableobject), this) && ActorBody.Fires(gameManager, (int)disableAfter[i], numberOfEnemies4, i))
                obj!.SetActive(false);
        }
    }


    /// <summary>
    /// 1000 damage takes health of up to 1000 to zero or below, so Die follows, here without blood
    /// or ragdoll.
    /// </summary>
    public void CallGetHitFromAnimator() => GetHit(1000, false, false);

    /// <summary>
    /// Ignores canBeHit, so a recent melee hit does not shield the civilian from a collision that
    /// CarImpact judges deadly.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (CarImpact.Kills(collision, GetComponent<Rigidbody>())) GetHit(1000, true, true);
    }
}
