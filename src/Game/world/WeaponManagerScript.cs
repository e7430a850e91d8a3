using System.Collections;
using Engine.Rendering;

/// <summary>
/// A street gunner's weapon: every physics step it casts along the gun to know what is in the line of fire, scares
/// civilians it aims at (sending them running after 2 s), and deals each shot's damage when the firing clip says so.
/// </summary>
public sealed class WeaponManagerScript : Behaviour
{
    /// <summary>How far the line of fire reaches.</summary>
    public const float CastRange = 100f;
    private const float CastRadius = 0.1f;
    private const float CaptiveAimTime = 2f;
    private const string AimRoutine = "StillLookingAtCaptive";

    private static readonly int s_fire = Animator.StringToHash("Fire");
    private static readonly Wait s_captiveAim = Wait.Seconds(CaptiveAimTime);

    public List<WeaponScript?> weapons = new();
    public int currentWeapon;
    public LineRenderer? weaponAimLineRenderer;
    public List<string> captiveTags = new();
    public List<string> enemyTags = new();
    public bool lookingAtCaptive;
    public bool lookingAtEnemy;
    public SceneObject? lastTarget;

    private Animator? _animator;

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (Gun() is null)
        {
            Log.Error($"WeaponManagerScript on {SceneObject.Name}: no gun at index {currentWeapon} of {weapons.Count}; it does not aim.", this);
            Enabled = false;
        }
    }

    private WeaponScript? Gun() =>
        currentWeapon >= 0 && currentWeapon < weapons.Count && EngineObject.Exists(weapons[currentWeapon]) ? weapons[currentWeapon] : null;

    // Vision zones and other triggers are not in the line of fire.
    protected override void FixedUpdate()
    {
        if (Gun() is not { } gun) return;
        Transform muzzle = gun.Transform;
        if (!Physics.SphereCast(muzzle.Position, CastRadius, muzzle.Forward, out RaycastHit hit, CastRange, ~0, QueryTriggers.Ignore)) return;
        if (hit.Transform is not { } struck) return;
        SceneObject target = struck.SceneObject;
        if (captiveTags.Contains(target.Tag) && target.GetComponent<NPCScript>() is { } civilian)
        {
            AimAtCaptive(civilian, hit);
            return;
        }
        if (!enemyTags.Contains(target.Tag))
        {
            if (lookingAtEnemy) lastTarget = null;
            lookingAtEnemy = false;
            LeaveCaptive();
            return;
        }
        LeaveCaptive();
        lastTarget = target;
        lookingAtEnemy = true;
    }

    private void AimAtCaptive(NPCScript civilian, RaycastHit hit)
    {
        if (lookingAtEnemy) lastTarget = null;
        lookingAtEnemy = false;
        if (!civilian.canBeTargeted) return;
        if (!lookingAtCaptive) StartRoutine(AimRoutine, hit);
        lastTarget = civilian.SceneObject;
        lookingAtCaptive = true;
        civilian.StartPanicAfraid();
    }

    private void LeaveCaptive()
    {
        StopRoutine(AimRoutine);
        if (lookingAtCaptive)
        {
            if (EngineObject.Exists(lastTarget)) lastTarget.GetComponent<NPCScript>()?.OutOfAim();
            lastTarget = null;
        }
        lookingAtCaptive = false;
    }

    public IEnumerator StillLookingAtCaptive(RaycastHit hit)
    {
        yield return s_captiveAim;
        if (lookingAtCaptive) LookingAtCaptiveAction(hit);
    }

    public void LookingAtCaptiveAction(RaycastHit hit)
    {
        if (EngineObject.Exists(hit.Transform) && hit.Transform.GetComponent<NPCScript>() is { } civilian) civilian.RunToSafePoint();
    }

    public void FireButton() => _animator?.SetTrigger(s_fire);

    // Animation event of the firing clip: the shot lands on whatever the last cast reported.
    public void Fire()
    {
        if (Gun() is not { } gun) return;
        gun.Fire();
        if (!EngineObject.Exists(lastTarget)) return;
        switch (lastTarget.Tag)
        {
            case EnemyAI.EnemyTag:
                lastTarget.GetComponent<EnemyAI>()?.GetHit(gun.damage, true, false, 1);
                break;
            case NPCScript.NpcTag:
                lastTarget.GetComponent<NPCScript>()?.GetHit(gun.damage, true, false);
                break;
            case "Player":
            case "OtherPlayer":
                lastTarget.GetComponent<IMeleeCharacter>()?.CustomDamage(gun.damage);
                break;
        }
    }

    // Animation event of the firing clip; the fire trigger resets itself.
    public void SetAnimatorFireBoolFalse()
    {
    }
}
