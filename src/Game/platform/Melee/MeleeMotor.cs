using System.Collections;

namespace KorvathTPS.Platform;

/// <summary>
/// The melee character's motor: health, movement and stance flags, and the time scale that it asks of the world
/// late in every frame, so melee levels pause and freeze through it.
/// </summary>
public abstract class MeleeMotor : Behaviour, IMeleeCharacter
{
    private const string LevelFailedRoutine = "LevelFailed";
    private const float LevelFailedDelay = 2.0f;

    public float currentHealth = 100f;
    public float maxHealth = 100f;
    public bool isDead;
    public bool lockMovement;
    public bool ragdolled;
    public bool canSprint = true;
    public bool crouch;
    public bool iscrawl;
    public bool isJumping;
    public float timeScale = 1f;
    public float healthRecoveryDelay = 3f;
    public float healthRecoveryRate;
    public MeleeHud? hud;
    public Animator? animator;
    public bool motorReady;

    private float _recoveryTimer;
    [NonSerialized] private PlayTime? _playTime;

    public float CurrentHealth
    {
        get => currentHealth;
        set => currentHealth = value;
    }

    public bool LockMovement { set => lockMovement = value; }

    public bool Crouching => crouch;

    public bool Crawling => iscrawl;

    /// <summary>The hub's pause and freeze value (0 or 1).</summary>
    public void PauseGame(int value) => timeScale = value;

    public void CustomDamage(int damage)
    {
        currentHealth -= damage;
        _recoveryTimer = healthRecoveryDelay;
        if (hud is not null)
        {
            hud.ShowDamage();
            if (maxHealth > 0f) hud.SetHealthFill(currentHealth / maxHealth);
        }
        if (animator is null) return;
        animator.SetInteger(MeleeParameters.RecoilId, 1);
        animator.SetTrigger(MeleeParameters.HitReaction);
    }

    /// <summary>The one road from a melee player's death to a failed level; it runs once.</summary>
    public void CheckHealth()
    {
        if (currentHealth > 0f || isDead) return;
        isDead = true;
        lockMovement = true;
        Log.Info($"{SceneObject.Name}: dead, weapons dropped and lock-on cleared.", this);
        hud?.ShowDeathText("You are Dead!", 2f, 0.5f);
        GameManager? gm = World.Find("GameManager")?.GetComponent<GameManager>();
        if (gm is null)
        {
            Log.Warning($"{SceneObject.Name}: no GameManager to fail the level.", this);
            return;
        }
        gm.StartRoutine(LevelFailedRoutine, LevelFailedDelay);
    }

    /// <summary>The motor's set-up, started by the controller's Start.</summary>
    public IEnumerator MotorSetup()
    {
        animator ??= GetComponent<Animator>();
        if (maxHealth <= 0f) maxHealth = currentHealth;
        hud?.SetHealthFill(maxHealth > 0f ? currentHealth / maxHealth : 0f);
        motorReady = true;
        yield break;
    }

    protected void MotorUpdate()
    {
        RecoverHealth();
        CheckHealth();
    }

    // Through the level's one owner of time, so a panel that stops time stays stopped.
    protected override void LateUpdate() => (_playTime ??= PlayTime.For(World)).Ask(timeScale);

    private void RecoverHealth()
    {
        if (isDead || healthRecoveryRate <= 0f || currentHealth >= maxHealth) return;
        if (_recoveryTimer > 0f)
        {
            _recoveryTimer -= Time.DeltaTime;
            return;
        }
        currentHealth = MathF.Min(maxHealth, currentHealth + healthRecoveryRate * Time.DeltaTime);
        hud?.SetHealthFill(currentHealth / maxHealth);
    }
}
