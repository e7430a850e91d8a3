namespace KorvathTPS;

/// <summary>
/// A framework character's health: regeneration where set, the player's damage flash, the bones guards aim at, the
/// ragdoll switch and the level's death hooks. Owners poll <see cref="health"/> and treat 0 or less as death.
/// </summary>
public sealed class Health : Behaviour
{
    public float health = 100f;
    public float maxHealth = 100f;
    public bool isRegenerative;
    public float regenerateRate = 3f;
    public float regenerateSec = 0.1f;
    public float regenerateAfterSec = 1.5f;
    public CharacterType ChType;
    public IHealthHud? hud;

    [NonSerialized] public Animator? animator;
    [NonSerialized] public bool isHuman;
    [NonSerialized] public Behaviour? Gm;

    [NonSerialized] private readonly Dictionary<HumanBone, Transform> _bodySensorRayParts = new();
    [NonSerialized] private readonly List<ApplyDamageScript> _parts = new();
    [NonSerialized] private float _tickCountdown;
    [NonSerialized] private float _afterDamageCountdown;

    /// <summary>Humanoid bone → bone transform, in bone order; empty for non-humanoids.</summary>
    public IReadOnlyDictionary<HumanBone, Transform> BodySensorRayParts => _bodySensorRayParts;

    protected override void Start()
    {
        animator = GetComponent<Animator>();
        isHuman = animator is not null && animator.IsHuman;
        if (isHuman)
        {
            foreach (HumanBone bone in Enum.GetValues<HumanBone>())
            {
                Transform? t = animator!.GetBoneTransform(bone);
                if (t is not null) _bodySensorRayParts[bone] = t;
            }
        }
        _tickCountdown = regenerateSec;
        _afterDamageCountdown = regenerateAfterSec;
        if (isRegenerative)
        {
            _parts.Clear();
            GetComponentsInChildren(_parts);
            foreach (ApplyDamageScript part in _parts) part.onTakeDamage += OnDamageTake;
        }
        Gm = NamedComponent.Find(World.Find("GameManager"), "GameManager");
    }

    protected override void Update()
    {
        if (!isRegenerative) return;
        // A dead character stays dead: regeneration never lifts health back above 0.
        if (health > 0f && health < maxHealth && _tickCountdown < 0f && _afterDamageCountdown < 0f)
        {
            _tickCountdown = regenerateSec;
            health += regenerateRate;
            if (ChType == CharacterType.Player) hud?.HideDamage();
            health = MathF.Min(health, maxHealth);
        }
        _tickCountdown -= Time.DeltaTime;
        _afterDamageCountdown -= Time.DeltaTime;
        // The filler is scaled to a fixed 100, as the HUD is drawn.
        hud?.SetHealthFill(health / 100f);
    }

    protected override void OnDestroy()
    {
        foreach (ApplyDamageScript part in _parts) part.onTakeDamage -= OnDamageTake;
    }

    /// <summary>On: bodies simulate and colliders are solid. Off: bodies follow the animation and colliders only detect.</summary>
    public static void SwitchRagdoll(bool onOff, IReadOnlyList<Rigidbody> rigidbodies, IReadOnlyList<Collider> colliders)
    {
        foreach (Rigidbody body in rigidbodies) body.IsKinematic = !onOff;
        foreach (Collider collider in colliders) collider.IsTrigger = !onOff;
    }

    /// <summary>The player's death: the level fails two seconds later.</summary>
    public void Die() => Gm?.StartRoutine("LevelFailed", 2f);

    /// <summary>A guard's death: its death hook counts the kill and runs its after-kill rules.</summary>
    public void EnemyDie()
    {
        if (NamedComponent.Find(SceneObject, "KorvathDeath") is not null) SendMessage("Death");
    }

    private void OnDamageTake(Transform bodyPart, DamageType damageType, float damageTaken, bool isDead, Vector3 direction, Vector3 hitPoint, float force)
    {
        Log.Info("DamageTaken", this);
        if (ChType == CharacterType.Player) hud?.ShowDamage();
        _afterDamageCountdown = regenerateAfterSec;
    }
}
