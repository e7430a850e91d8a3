using System.Collections;
using Engine.UI;

namespace KorvathTPS.Platform;

/// <summary>
/// The melee character's controller: walks the character's rigid body by the on-screen stick, runs the game's move,
/// stance, walk-only and lock hooks, and hands the level hub and the in-level screens what they ask of the melee player.
/// </summary>
public sealed class MeleeController : MeleeAnimator, IMeleePlayer
{
    private const string CrawlRoutine = "CrawlStart";
    private const float CrawlStartDelay = 0.5f;
    private const float CrawlStopDelay = 0.1f;

    public bool receiveLeftStickInput = true;
    public bool isWalkOnly;
    public bool ishandcuffs;
    public PlayerScript? ps;
    public VirtualJoystick? joystick;
    public float spd;
    public float moveSpeed = 3f;
    public Vector2 input;

    private MeleeManager? _hitBoxes;
    private Rigidbody? _body;

    protected override void Start()
    {
        StartRoutine(MotorSetup());
        animator ??= GetComponent<Animator>();
        // The stick walks the body; the animator's root motion would set its velocity over the walk every frame.
        if (animator is not null) animator.ApplyRootMotion = false;
        if (ishandcuffs) animator?.SetFloat(MeleeParameters.Handcuffs, 1f);
        ps = GetComponent<PlayerScript>();
        _hitBoxes = GetComponent<MeleeManager>();
        _body = GetComponent<Rigidbody>();
        if (_body is null) Log.Warning($"{SceneObject.Name}: the melee controller has no rigid body to walk; the character stands.", this);
    }

    protected override void Update()
    {
        RefreshStates();
        InputStep();
        MotorUpdate();
    }

    public void SpecialAttack() => ps?.SpecialAttack();

    public void ShowMeleeButtons() => ps?.ShowMeleeButtons();

    public void SetKnockoutStart() => StartMove(InFreeState, MeleeParameters.KnockOut);

    public void SetKnockoutEnd() => EndMove(baseLayerInfo.IsName("KnockOutAnim3"), MeleeParameters.KnockOut);

    public void SetKnockoutFront1Start() => StartMove(InFreeState, MeleeParameters.KnockOutFront1);

    public void SetKnockoutFront1End() => EndMove(baseLayerInfo.IsName("KnockOutFront1Anim1"), MeleeParameters.KnockOutFront1);

    public void SetCounterKnockoutStart() => StartMove(InFreeState, MeleeParameters.CounterKnockOut);

    public void SetCounterKnockoutEnd() => EndMove(baseLayerInfo.IsName("CounterKnockOutAnim1"), MeleeParameters.CounterKnockOut);

    public void SetCounterKnockout2Start() => StartMove(InFreeState, MeleeParameters.CounterKnockOut2);

    public void SetCounterKnockout2End() => EndMove(baseLayerInfo.IsName("CounterKnockOut2Anim1"), MeleeParameters.CounterKnockOut2);

    public void SetTauntStart() => StartMove(InFreeState, MeleeParameters.Taunt);

    public void SetTauntEnd() => EndMove(baseLayerInfo.IsName("TauntAnim1"), MeleeParameters.Taunt);

    public void SetMelee1Start() => StartMove(InFreeState, MeleeParameters.Melee1);

    public void SetMelee1End() => EndMove(true, MeleeParameters.Melee1);

    public void SetMelee2Start() => StartMove(InFreeState, MeleeParameters.Melee2);

    public void SetMelee2End() => EndMove(true, MeleeParameters.Melee2);

    public void SetMelee3Start() => StartMove(InFreeState, MeleeParameters.Melee3);

    public void SetMelee3End() => EndMove(true, MeleeParameters.Melee3);

    public void SetFiringStart() => StartMove(baseLayerInfo.IsName(FreeMovement), MeleeParameters.Firing);

    public void SetFiringStop() => EndMove(baseLayerInfo.IsName(FreeMovement) || baseLayerInfo.IsName("Fire"), MeleeParameters.Firing);

    public void SetEquipGun() => StartMove(fullBodyInfo.IsName(NullState), MeleeParameters.Aim);

    public void SetUnEqiupGun() => EndMove(fullBodyInfo.IsName("Aim_T"), MeleeParameters.Aim);

    /// <summary>The crouch button: true asks for a crawl (or its end), false toggles crouching.</summary>
    public void ChangeState(bool state)
    {
        if (state)
        {
            StartRoutine(CrawlRoutine, iscrawl ? CrawlStopDelay : CrawlStartDelay);
            return;
        }
        Log.Info("False", this);
        if (iscrawl) return;
        StopRoutine(CrawlRoutine);
        crouch = !crouch;
        ShowStance(crouch ? ps?.crouch : ps?.standup);
    }

    public IEnumerator CrawlStart(float delay)
    {
        yield return Wait.Seconds(delay);
        Log.Info("Start", this);
        if (animator is null) yield break;
        if (animator.GetBool(MeleeParameters.Iscrawl) || animator.GetBool(MeleeParameters.StandCrawl) || animator.GetBool(MeleeParameters.CrouchCrawl))
        {
            Log.Info("Crawlstop", this);
            animator.SetBool(MeleeParameters.Iscrawl, false);
            animator.SetBool(MeleeParameters.StandCrawl, false);
            animator.SetBool(MeleeParameters.CrouchCrawl, false);
            crouch = false;
            iscrawl = false;
            ShowStance(ps?.standup);
            yield break;
        }
        Log.Info("CrawlStart", this);
        ShowStance(ps?.crawl);
        iscrawl = true;
        animator.SetBool(crouch ? MeleeParameters.CrouchCrawl : MeleeParameters.StandCrawl, true);
        animator.SetBool(MeleeParameters.Iscrawl, true);
    }

    public void WalkRun() => isWalkOnly = !isWalkOnly;

    /// <summary>The package's own punch (the attack button): starts while the character is free and no move runs.</summary>
    public void Attack()
    {
        if (animator is null || isDead || isJumping || !InFreeState) return;
        animator.SetTrigger(MeleeParameters.MeleeAttack);
    }

    public void LockPlayer()
    {
        canSprint = false;
        input = Vector2.Zero;
        spd = 0f;
        Walk(Vector3.Zero);
        animator?.SetFloat(MeleeParameters.Speed, 0f);
        hud?.HideActionText();
    }

    /// <summary>The fists stop hurting, and so does the melee weapon in the player's hand.</summary>
    public void CloseHitWindows()
    {
        CloseHitWindow();
        ps?.SetMeleeHittingFalse();
    }

    /// <summary>Bound to a button in the melee levels; quitting is not this controller's job.</summary>
    public void CloseApp()
    {
    }

    private void InputStep()
    {
        if (lockMovement || ragdolled)
        {
            LockPlayer();
            return;
        }
        input = receiveLeftStickInput && joystick is not null
            ? new Vector2(joystick.GetAxis(VirtualJoystick.HorizontalAxis), joystick.GetAxis(VirtualJoystick.VerticalAxis))
            : Vector2.Zero;
        spd = MathF.Min(1f, input.Length()) * (isWalkOnly ? 0.5f : 1f);
        // Searchlights read how fast the character moves.
        animator?.SetFloat(MeleeParameters.Speed, spd);
        if (spd <= 0f || isJumping)
        {
            Walk(Vector3.Zero);
            return;
        }
        Vector3 direction = Vector3.Normalize(new Vector3(input.X, 0f, input.Y));
        Walk(direction * (spd * moveSpeed));
        // The character faces where it walks.
        Transform.Rotation = Rotations.LookRotation(direction);
    }

    // The body walks at the stick's pace; gravity keeps its fall, and the physics step stops it at solid colliders.
    private void Walk(Vector3 pace)
    {
        if (_body is null) return;
        Vector3 velocity = _body.Velocity;
        _body.Velocity = new Vector3(pace.X, velocity.Y, pace.Z);
    }

    private void CloseHitWindow()
    {
        if (_hitBoxes is not null) _hitBoxes.attacking = false;
    }

    private void ShowStance(Sprite? picture)
    {
        Image? image = ps?.CrouchButton?.GetComponent<Image>();
        if (image is not null) image.Sprite = picture;
    }
}
