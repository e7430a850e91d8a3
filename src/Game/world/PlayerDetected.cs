/*
 * Turns a sighting of the player into a chase, a flight or a failed level. The trigger callbacks
 * and, with castLine set, a line cast in Update store the player and call AlertEnemy, which
 * chooses by visionType and, for front and rear zones, by the tag of the parent enemy. SendEnemy,
 * Caught and EnemyRun carry out the choice and switch this zone's object off, so it stays quiet
 * until something activates it again. They rely on the components Start fetched from the parent.
 */
using Engine.Audio;

/// <summary>
/// A vision zone of a street enemy or a fixed camera. By its kind it sends the enemy after the melee player, makes
/// it run away (failing the level), or fails the level at once; a crouching or crawling player slips past the rear
/// and run-on-sight zones.
/// </summary>
public sealed class PlayerDetected : Behaviour
{
    /// <summary>
    /// The kinds listen to different events: front and camera zones react to entering and leaving,
    /// the rear zone only to staying, and run-on-sight to all three.
    /// </summary>
    public enum VisionType
    {
        FrontVision = 0,
        RearVision = 1,
        Camera = 2,
        RunOnSight = 3,
    }

    public const string VisionTag = "EnemyVision";
    private const string PlayerTag = "Player";
    private const float CameraFailDelay = 1f;
    private const float RunFailDelay = 2f;
    private const float RunSpeed = 1f;
    /// <summary>
    /// Offsets above the two positions for the line cast: with both standing at height 0 it runs
    /// from 1.5 down to 0.6.
    /// </summary>
    private static readonly Vector3 s_eyes = new(0f, 1.5f, 0f);
    private static readonly Vector3 s_chest = new(0f, 0.6f, 0f);
    private static readonly int s_startAnim = Animator.StringToHash("StartAnim");

    public SceneObject? parentEnemyObject;
    public SceneObject?[] enemiesAll = Array.Empty<SceneObject?>();
    /// <summary>
    /// Set by the first EnemyRun so that later runs do not start the level failure again.
    /// </summary>
    public bool isend;
    public VisionType visionType;
    public SceneObject? caughtText;
    public Transform? runOnSightTarget;
    /// <summary>
    /// Null when the player has no melee character; KeepsLow is then false and the player counts as
    /// upright.
    /// </summary>
    public IMeleeCharacter? playerScript;
    public bool castLine;
    public RaycastHit hit;
    public Transform? player;
    /// <summary>
    /// The agent's speed at start, given back by SendEnemy when the chase begins.
    /// </summary>
    public float initialNMASpeed;

    private GameManager? _gameManager;
    private EnemyAI? _enemy;
    private NavMeshAgent? _agent;
    private KorvathTPS.Platform.NavigationWalker? _walker;
    private Animator? _animator;

    protected override void Start()
    {
        if (parentEnemyObject is not null)
        {
            _enemy = parentEnemyObject.GetComponent<EnemyAI>();
            _agent = parentEnemyObject.GetComponent<NavMeshAgent>();
            _walker = parentEnemyObject.GetComponent<KorvathTPS.Platform.NavigationWalker>();
            _animator = parentEnemyObject.GetComponent<Animator>();
        }
        else if (visionType != VisionType.Camera)
        {
            Log.Error($"PlayerDetected on {SceneObject.Name}: a {visionType} zone needs its enemy; the zone is off.", this);
            Enabled = false;
            return;
        }
        initialNMASpeed = _agent?.Speed ?? 0f;
        _gameManager = World.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        if (_gameManager is null) Log.Error($"PlayerDetected on {SceneObject.Name}: no GameManager; being seen cannot fail the level.", this);
        playerScript = EngineObject.Exists(_gameManager?.player) ? _gameManager!.player!.GetComponent<IMeleeCharacter>() : null;
    }

    protected override void Update()
    {
        if (!castLine || parentEnemyObject is null || !EngineObject.Exists(_gameManager?.player)) return;
        Vector3 from = parentEnemyObject.Transform.Position + s_eyes;
        Vector3 to = _gameManager!.player!.Transform.Position + s_chest;
        // The mask ~0 takes in every layer, while triggers are ignored so that zones do not block
        // the view. The first thing hit must be the player; a wall in between ends the check.
        if (!Physics.Linecast(from, to, out hit, ~0, QueryTriggers.Ignore) || hit.Collider is not { } seen || !seen.SceneObject.CompareTag(PlayerTag)) return;
        // The enemy needs someone to go after even when the player was never inside the zone.
        player = hit.Transform;
        AlertEnemy();
    }

    protected override void OnTriggerEnter(Collider other) => EnterOrLeave(other);

    protected override void OnTriggerExit(Collider other) => EnterOrLeave(other);

    /// <summary>
    /// Leaving counts as being seen too. The rear zone is left out because its crouch test is made
    /// in OnTriggerStay.
    /// </summary>
    private void EnterOrLeave(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag) || visionType == VisionType.RearVision) return;
        player = other.Transform;
        AlertEnemy();
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.SceneObject.CompareTag(PlayerTag)) return;
        player = other.Transform;
        if (visionType == VisionType.Camera) return;
        if (_enemy is { isDead: true })
        {
            SceneObject.SetActive(false);
            return;
        }
        // A front zone has already reacted on entry, so staying in it adds nothing.
        if (visionType == VisionType.FrontVision || KeepsLow()) return;
        Vector3 at = player.Position;
        // Uses the enemy's own height so it turns without tilting: a player at (3, 2, 5) and an
        // enemy at height 0 give the point (3, 0, 5).
        parentEnemyObject!.Transform.LookAt(new Vector3(at.X, parentEnemyObject.Transform.Position.Y, at.Z));
        AlertEnemy();
    }

    private bool KeepsLow() => playerScript is { } melee && (melee.Crouching || melee.Crawling);

    public void AlertEnemy()
    {
        if (_enemy is { isDead: true })
        {
            SceneObject.SetActive(false);
            return;
        }
        switch (visionType)
        {
            case VisionType.FrontVision:
            case VisionType.RearVision:
                // A zone without its enemy was switched off at start; a direct call finds nobody to alert.
                if (parentEnemyObject is null) return;
                // A parent without the enemy tag does not chase: it runs away, which also fails
                // the level.
                if (!parentEnemyObject.CompareTag(EnemyAI.EnemyTag)) EnemyRun();
                else SendEnemy();
                break;
            case VisionType.Camera:
                Caught();
                break;
            case VisionType.RunOnSight:
                // Tested again here because entering, leaving and the line cast arrive without the
                // test made in OnTriggerStay.
                if (KeepsLow()) return;
                GetComponent<AudioSource>()?.Play();
                EnemyRun();
                break;
        }
    }

    /// <summary>
    /// Ends the round before handing the walker its new target, so that the two do not steer the
    /// enemy at once. AlertEnemy has already checked the parent, which StopWalker needs.
    /// </summary>
    private void SendEnemy()
    {
        StopWalker();
        _animator?.SetBool(s_startAnim, false);
        if (_walker is not null) _walker.target = player;
        Log.Info("agaya", this);
        if (_enemy is not null)
        {
            _enemy.playerDetected = true;
            _enemy.AlertPartners();
        }
        if (_agent is not null) _agent.Speed = initialNMASpeed;
        SceneObject.SetActive(false);
    }

    private void Caught()
    {
        _gameManager?.StartRoutine("LevelFailed", CameraFailDelay);
        caughtText?.SetActive(true);
        Log.Info("failed hona chaye", this);
        SceneObject.SetActive(false);
        // A camera without an enemy is finished once the level failure is started.
        if (parentEnemyObject is null) return;
        if (parentEnemyObject.GetComponent<RunCirclesNavMesh>() is { } circles) circles.Enabled = false;
        _animator?.SetBool(s_startAnim, false);
        if (_enemy is not null)
        {
            _enemy.playerDetected = true;
            _enemy.AlertPartners();
        }
        // The enemy's other vision zones go off too, so they do not react to the same player
        // again.
        foreach (Transform child in parentEnemyObject.Transform.Children)
        {
            if (child.SceneObject.CompareTag(VisionTag)) child.SceneObject.SetActive(false);
        }
    }

    /// <summary>
    /// The level failure does not depend on a walker: without one the enemy stays put, but the
    /// routine and the text still run.
    /// </summary>
    public void EnemyRun()
    {
        if (!isend)
        {
            isend = true;
            _gameManager?.StartRoutine("LevelFailed", RunFailDelay);
        }
        caughtText?.SetActive(true);
        Log.Info((parentEnemyObject?.Name ?? string.Empty) + "RunOnSight", this);
        if (_walker is not null)
        {
            _animator?.SetBool(s_startAnim, false);
            _walker.target = runOnSightTarget;
            if (_agent is not null) _agent.Speed = RunSpeed;
        }
        SceneObject.SetActive(false);
    }

    // A walker that noticed the player stops its round and gets back the stopping distance it replaced.
    private void StopWalker()
    {
        // A round that is absent or already off leaves the agent's stopping distance untouched.
        if (parentEnemyObject!.GetComponent<RunCirclesNavMesh>() is not { Enabled: true } circles) return;
        if (_agent is not null) _agent.StoppingDistance = circles.nmaStoppingDistance;
        circles.Enabled = false;
    }
}
