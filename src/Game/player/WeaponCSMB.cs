/*
 * Runs the weapon side of the player's animator: entering a state sets targets for arm layers and
 * hand IK, and state updates turn button presses into animator parameters. The animator then moves
 * to the next state, so most actions start as a request in one state and take effect on entering
 * another or on an animation event. Aiming, ammunition, carrying, hands and modify mode live in
 * helper objects that hold this behaviour and share its public fields, above all cGunAtt and the
 * two weapon indices. OnEnabled must run first, since it builds the gates, finds the rig
 * references and picks the first gun. An update that is not stopped early ends in CloseFrame,
 * which moves the layer weights and collects ammunition.
 */
using Engine.UI;

namespace KorvathTPS.Player;

/// <summary>
/// The player's weapon system, run in the weapon states of the right-arm layer: which carried gun is current, pulling
/// it out, holstering and switching, aiming and firing, reloading, dropping and collecting, the arm layers and hand
/// targets, and modify mode. Other parts are asked to behave differently only through their keyed stacks.
/// </summary>
public sealed class WeaponCSMB : CustomPlayerSystemSMB
{
    /// <summary>
    /// Keys name entries on the override stacks of other systems, so an entry has to be released
    /// with the key that raised it. A reload raises the cover gates under this key and the throw
    /// gates under c_overrideKeyReload; entering the idle state releases both.
    /// </summary>
    public const string c_overrideKey = "Weapon csmb";
    public const string c_overrideKey_Locomotion = "Weapon csmb Locomotion";
    public const string c_overrideKeyModifying = "Weapon csmb Modifying";
    public const string c_overrideKeyReload = "Weapon csmb Reloading";
    public const bool c_useQuickAimTurn = true;
    /// <summary>
    /// Fraction of the holster clip, not seconds: at 0.25 the arms still follow the clip, past 0.3
    /// their layers begin to fade out.
    /// </summary>
    public const float c_disableLayersOnHolsterAtNormalizedTime = 0.3f;
    public const float c_autoUnAimTimerAfterFire1ButtonDownHipFireAim = 2f;

    public const int RightArmLayer = 2;
    public const int LeftArmLayer = 3;
    public const int RightHandLayer = 5;
    public const int LeftHandLayer = 6;

    /// <summary>
    /// These hashes are matched against the short names of the animator's states, so renaming a
    /// state there without changing the string here makes the behaviour ignore it.
    /// </summary>
    internal static readonly int s_empty = Animator.StringToHash("Empty");
    internal static readonly int s_pullOutWeapon = Animator.StringToHash("PullOutWeapon");
    internal static readonly int s_idleWithWeapon = Animator.StringToHash("IdleWithWeapon");
    internal static readonly int s_aimingWithWeapon = Animator.StringToHash("AimingWithWeapon");
    internal static readonly int s_holsterWeapon = Animator.StringToHash("HolsterWeapon");
    internal static readonly int s_reloadWeapon = Animator.StringToHash("ReloadWeapon");
    internal static readonly int s_gunPartReload = Animator.StringToHash("GunPartReload");
    internal static readonly int s_modifyingWeapon = Animator.StringToHash("ModifyingWeapon");
    /// <summary>
    /// A transition is named by its source and destination state joined with an arrow; the spaces
    /// are part of the hashed name.
    /// </summary>
    internal static readonly int s_idleToAiming = Animator.StringToHash("IdleWithWeapon -> AimingWithWeapon");
    /// <summary>
    /// Integer request to the animator: 1 draws, 0 puts away or rests, and 2 is set when the
    /// current gun was destroyed outside the empty state. Entering the empty state puts it back to
    /// 0.
    /// </summary>
    internal static readonly int s_weaponPull = Animator.StringToHash("Weapon Pull");
    internal static readonly int s_aim = Animator.StringToHash("Aim");
    internal static readonly int s_reload = Animator.StringToHash("Reload");
    /// <summary>
    /// Hashes the same text as s_gunPartReload, but this one addresses a float parameter and the
    /// other a state.
    /// </summary>
    internal static readonly int s_gunPartReloadParam = Animator.StringToHash("GunPartReload");
    internal static readonly int s_weaponStyle = Animator.StringToHash("Weapon Style");
    internal static readonly int s_modifyWeapon = Animator.StringToHash("Modify Weapon");
    internal static readonly int s_fire = Animator.StringToHash("Fire");
    internal static readonly int s_rightHand = Animator.StringToHash("RightHand");
    internal static readonly int s_leftHand = Animator.StringToHash("LeftHand");

    [NonSerialized] public Transform? RefTarget;
    [NonSerialized] public Transform? weaponIKParent;
    [NonSerialized] public TargetLogic? targetLogic;
    [NonSerialized] public Transform? TurnToReference;
    [NonSerialized] public Transform? fireReference;
    [NonSerialized] public Transform? RightHandHold;
    [NonSerialized] public Transform? LeftHandHold;
    [NonSerialized] public Transform? WeaponIK;
    [NonSerialized] public bool LeftHandEnabled;
    [NonSerialized] public int currentWeaponIndex = -1;
    /// <summary>
    /// The gun to take next. It runs ahead of currentWeaponIndex from a switch in hand until the
    /// draw, where SetWeapon copies it over.
    /// </summary>
    [NonSerialized] public int NextWeaponIndex = -1;
    /// <summary>
    /// True from a switch with a gun in hand until SetWeapon runs. Meanwhile further switches are
    /// refused, and entering the holster state asks for a new draw.
    /// </summary>
    [NonSerialized] public bool IsChangingWeapon;
    [NonSerialized] public GunAtt? cGunAtt;
    [NonSerialized] public FireProps? CFireProps;
    [NonSerialized] public float projectilePrefabDamage;
    /// <summary>
    /// The four target fields are goals, not current weights: state entry writes them at once, and
    /// the weights follow in the per-frame updates.
    /// </summary>
    [NonSerialized] public float RightArmLayerTarget;
    [NonSerialized] public float LeftArmLayerTarget;
    [NonSerialized] public float RightHandIKTarget;
    [NonSerialized] public float LeftHandIKTarget;
    [NonSerialized] public Transform? transform;
    [NonSerialized] public Animator? animator;
    [NonSerialized] public PlayerCamera? playerCamera;
    [NonSerialized] public ItemsAround? itemChecker;

    /// <summary>
    /// The weapon state entered last. While two states blend both still update, so this tells which
    /// one the animator is heading for.
    /// </summary>
    [NonSerialized] internal int enteredStateHash;
    /// <summary>
    /// Set by the first hand-on-gun event of a draw and cleared on entering the draw state.
    /// </summary>
    [NonSerialized] private bool _handOnGunThisPullOut;
    /// <summary>
    /// Frame markers for FirstThisFrame, one for closing the frame and one for the hands; they are
    /// separate so that one job does not use up the other's turn.
    /// </summary>
    [NonSerialized] private int _closedInFrame = -1;
    [NonSerialized] private int _handsInFrame = -1;
    [NonSerialized] private bool _subscribed;
    /// <summary>
    /// The handlers are built once and kept, so Subscribe and Unsubscribe pass the same delegates
    /// however often the input is enabled.
    /// </summary>
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onHandOnGun;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onHandAwayFromGun;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onNewClipInLeftHand;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onNewClipOffLeftHand;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onReloadDone;
    [NonSerialized] private readonly PlayerAtts.AnimTrgFuncHandler _onGunPartReloadDone;

    public WeaponCSMB()
    {
        // The helpers are handed a behaviour that is still being built, so their constructors can
        // store it but must not rely on references set in OnEnabled. Ammo has to exist before its
        // methods are bound as handlers below.
        Aiming = new WeaponAiming(this);
        Ammo = new WeaponAmmo(this);
        Carrying = new WeaponCarrying(this);
        Hands = new WeaponHands(this);
        Modifying = new WeaponModifying(this);
        _onHandOnGun = OnIsHandOnGun;
        _onHandAwayFromGun = OnIsHandAwayFromGun;
        _onNewClipInLeftHand = Ammo.OnNewClipInLeftHand;
        _onNewClipOffLeftHand = Ammo.OnNewClipOffLeftHand;
        _onReloadDone = Ammo.OnReloadDone;
        _onGunPartReloadDone = OnGunPartReloadDone;
    }

    /// <summary>Made once with the behaviour, so re-enabling the input keeps the display's subscriptions.</summary>
    public WeaponEvents Events { get; } = new();

    public bool IsAimingSight { get; internal set; }

    public bool IsAimingHipFire { get; internal set; }

    public bool IsAiming
    {
        get => IsAimingSight || IsAimingHipFire;
        // Derived from the two modes; writing it changes nothing.
        set { }
    }

    /// <summary>The slot focused in modify mode.</summary>
    public int currentFocusedHolderIndex => Modifying.currentFocusedHolderIndex;

    /// <summary>Where the attached part of the focused slot stands among the known parts; -1 for none.</summary>
    public int activeIndex => Modifying.activeIndex;

    internal WeaponAiming Aiming { get; }
    internal WeaponAmmo Ammo { get; }
    internal WeaponCarrying Carrying { get; }
    internal WeaponHands Hands { get; }
    internal WeaponModifying Modifying { get; }

    /// <summary>The carried guns, in switching order.</summary>
    internal List<SceneObject> Weapons => player.weapons;

    public override void OnEnabled(Animator animator)
    {
        // A new stack on each enable drops overrides left on the old one, so the weapon gates
        // start again from their default.
        TriggS = new LayersWithDefValue<SystemTrigger>(new WeaponSystemTriggers(), string.Empty, animator.Log);
        LeftHandEnabled = true;
        transform = userInput.Transform;
        this.animator = animator;
        // Comes after the animator is stored, because losing the current gun sets an animator
        // parameter, and before the count is read, so that the indices refer to guns that still
        // exist.
        PruneDestroyedWeapons();
        FindReferences();
        Subscribe();

        int count = Weapons.Count;
        // Outside the list the first gun starts; with none carried nothing is current.
        currentWeaponIndex = count == 0 ? -1 : player.defaultWeaponIndex >= 0 && player.defaultWeaponIndex < count ? player.defaultWeaponIndex : 0;
        NextWeaponIndex = currentWeaponIndex;
        // The starting gun is put away like the others; it becomes visible when the draw clip
        // raises the hand-on-gun event.
        foreach (SceneObject gun in Weapons) Store(gun);

        int style = player.defaultWeaponFireStyleIndex;
        CFireProps = style >= 0 && style < player.weaponFireStyles.Count ? player.weaponFireStyles[style].fireProps : null;
        // Without a default fire style set-up stops here, before a gun is made current.
        if (CFireProps is null)
        {
            userInput.DisablePlayer("Default weapon fire style not found in list");
            return;
        }

        if (count > 0)
        {
            // Replaces the default fire style found above with the one bound to the starting gun's
            // style, if there is one.
            SetWeapon(true);
            foreach (SceneObject gun in Weapons) LearnGunParts(player, gun.GetComponent<ModifiableGun>());
        }
        NextWeaponIndex = currentWeaponIndex;
    }

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (!IsWeaponState(state)) return;
        // Recorded before the branches, so code they call already sees the new state.
        enteredStateHash = state;
        if (state == s_empty)
        {
            ReleaseLocomotion(c_overrideKey_Locomotion);
            // Clears the request that led here, such as the 2 left by a destroyed gun, so that the
            // next draw is a fresh change to 1.
            animator.SetInteger(s_weaponPull, 0);
            SetTargets(0f, 0f, 0f, 0f);
        }
        else if (state == s_pullOutWeapon)
        {
            _handOnGunThisPullOut = false;
            // This is where a switch made with a gun in hand takes effect. It has to come before
            // the event, the sound and the targets, which read cGunAtt and would otherwise use the
            // old gun.
            SetWeapon(true);
            Events.InvokeWeaponPullOut(cGunAtt);
            PlaySound(cGunAtt?.sounds.pullOuts);
            // Both hand IK targets stay at 0 while the hand reaches for the gun; OnIsHandOnGun
            // raises the left one once the gun is held.
            SetTargets(1f, Hands.GetHandTarget(true, cGunAtt), 0f, 0f);
        }
        else if (state == s_idleWithWeapon)
        {
            // Undoes what WeaponAmmo.PushReloadGates raised. Without it cover peeking and throwing
            // would stay restricted after a reload.
            ReleaseGates(player.SmbCover, c_overrideKey);
            ReleaseGates(player.SmbThrow, c_overrideKeyReload);
            float left = Hands.GetHandTarget(true, cGunAtt);
            SetTargets(Hands.GetHandTarget(false, cGunAtt), left, 0f, left);
        }
        else if (state == s_aimingWithWeapon)
        {
            OnStateEnterAimingFire();
            float left = Hands.GetHandTarget(true, cGunAtt);
            SetTargets(1f, left, 1f, left);
        }
        else if (state == s_holsterWeapon)
        {
            ReleaseLocomotion(c_overrideKey_Locomotion);
            ReleaseGates(player.SmbCover, c_overrideKey);
            // A switch draws the next gun right after.
            if (IsChangingWeapon) animator.SetInteger(s_weaponPull, 1);
            // During a switch cGunAtt is still the gun being put away, so its own holster sound
            // plays.
            PlaySound(cGunAtt?.sounds.holsters);
            float left = Hands.GetHandTarget(true, cGunAtt);
            SetTargets(1f, left, 0f, left);
        }
        else if (state == s_reloadWeapon)
        {
            // Re-arms the once-per-reload latches. Without this the clip events of a second reload
            // would be ignored, and no rounds would move.
            Ammo.OnReloadStateEnter();
            PlaySound(cGunAtt?.sounds.reloads);
            SetTargets(1f, Hands.GetHandTarget(true, cGunAtt), 0f, 0f);
        }
        else if (state == s_gunPartReload)
        {
            Ammo.PlayGunPartReloadSound();
            SetTargets(1f, 1f, 0f, 0f);
        }
        else
        {
            // The remaining case is the modify state, since IsWeaponState has let through nothing
            // else. The left hand IK is fully on here, while the right hand stays with the
            // animation.
            SetTargets(Hands.GetHandTarget(false, cGunAtt), Hands.GetHandTarget(true, cGunAtt), 0f, 1f);
            Modifying.OnModifyStateEnter();
        }
    }

    /// <summary>
    /// A return below means a trigger has acted or the state has stopped the frame, and it skips
    /// CloseFrame: layer weights and ammunition collection then wait for a later update.
    /// </summary>
    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (!IsWeaponState(state)) return;
        bool inTransition = animator.IsInTransition(layerIndex);
        if (state == s_empty)
        {
            // The draw is requested again until the animator is on its way to the draw state,
            // after which the other triggers get their turn.
            if (animator.GetNextAnimatorStateInfo(layerIndex).ShortNameHash != s_pullOutWeapon && WeaponPullOutTrigger()) return;
            if (!inTransition && (WeaponSwitchTrigger(false, false) || WeaponDropTrigger(false, false) || WeaponCollectTrigger())) return;
        }
        else if (state == s_idleWithWeapon)
        {
            // The triggers run left to right and the first that acts ends the frame, so this order
            // is their priority: holster before switch, switch before reload. During a transition
            // none of them is tried.
            if (!inTransition && (WeaponHolsterTrigger() || WeaponSwitchTrigger(true, false) || ReloadTrigger() || WeaponDropTrigger(false, true)
                || ModifyWeaponTrigger() || GunPartReloadTrigger())) return;
            FlashLightTrigger();
            // The result is dropped on purpose of the flow here: picking up a gun while holding
            // one does not stop aiming from being tried in the same frame.
            WeaponCollectTrigger();
            if (!inTransition && AimTriggerOnIdle()) return;
            AnimatorTransitionInfo transition = animator.GetAnimatorTransitionInfo(layerIndex);
            // Keeps the aim trigger running while idle blends into aiming, when the check above is
            // skipped because a transition is under way. The two never both call it in one frame,
            // as the first needs no transition and this one needs one.
            if (transition.NameHash == s_idleToAiming && AimTriggerOnIdle()) return;
            HandleWeaponHandsUpdate();
        }
        else if (state == s_aimingWithWeapon)
        {
            if (!Aiming.OnAimingStateUpdate(inTransition)) return;
        }
        else if (state == s_holsterWeapon)
        {
            // The targets are held back if the draw state comes next, so that the arms stay up
            // between two guns during a switch.
            if (stateInfo.NormalizedTime > c_disableLayersOnHolsterAtNormalizedTime
                && animator.GetNextAnimatorStateInfo(layerIndex).ShortNameHash != s_pullOutWeapon && !inTransition) SetTargets(0f, 0f, 0f, 0f);
        }
        else if (state == s_modifyingWeapon)
        {
            if (!Modifying.OnModifyStateUpdate()) return;
        }
        // The draw and both reload states have no branch above and come straight here, so their
        // layer weights still move.
        CloseFrame();
    }

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        int state = stateInfo.ShortNameHash;
        if (state == s_idleWithWeapon || state == s_aimingWithWeapon) HandleWeaponHandsOnAnimatorIK();
        else if (state == s_modifyingWeapon) SimpleLeftHandFixForLocomStyleOnModifyWeapon();
    }

    /// <summary>Makes <c>weapons[NextWeaponIndex]</c> current; the fire style follows when <paramref name="changePlayerWeaponStyle"/>.</summary>
    public void SetWeapon(bool changePlayerWeaponStyle)
    {
        // On an index outside the list the method leaves the current gun, the indices and
        // IsChangingWeapon as they were.
        if (NextWeaponIndex < 0)
        {
            Log.Info("Next weapon index is -1. Cant set weapon");
            return;
        }
        if (NextWeaponIndex >= Weapons.Count)
        {
            Log.Info("Next weapon index is bigger than weapon count. Cant set weapon");
            return;
        }
        GunAtt? gun = Weapons[NextWeaponIndex].GetComponent<GunAtt>();
        animator?.SetFloat(s_weaponStyle, gun?.gunStyle ?? 0);
        IsChangingWeapon = false;
        cGunAtt = gun;
        RaycastBullet? bullet = gun?.currentProjectilePrefab?.GetComponent<RaycastBullet>();
        // Damage comes from the RaycastBullet on the ammunition prefab; a gun without a prefab, or
        // one whose prefab lacks that component, gives 0.
        projectilePrefabDamage = bullet?.damage ?? 0f;
        currentWeaponIndex = NextWeaponIndex;
        // Callers that pass false leave the old fire style in place until the gun is drawn, when
        // entering the draw state calls this method with true.
        if (changePlayerWeaponStyle && gun is not null) SetWeaponFireStyle(gun.gunStyle);
    }

    /// <summary>The fire style binding <paramref name="gunStyle"/>, else the hub's default one.</summary>
    public void SetWeaponFireStyle(int gunStyle)
    {
        List<WeaponFireStyle> styles = player.weaponFireStyles;
        int index = WeaponStyleLookup.IndexOfBoundOrDefault(styles, gunStyle, player.defaultWeaponFireStyleIndex);
        if (index >= 0 && index < styles.Count) CFireProps = styles[index].fireProps;
        else userInput.DisablePlayer("Default weapon fire style not found in list");
    }

    /// <summary>Adds the templates of the gun's attached parts to the hub's learned parts, once each.</summary>
    public static void LearnGunParts(PlayerAtts player, ModifiableGun? modifiableGun)
    {
        if (!EngineObject.Exists(modifiableGun)) return;
        var parts = new List<GunPart>();
        // Inactive objects are included because OnEnabled has already put the guns away, and a
        // search of active parts alone would miss theirs.
        modifiableGun.GetComponentsInChildren(parts, includeInactive: true);
        foreach (GunPart part in parts)
        {
            // The shared template is stored rather than the part on this gun, so two guns carrying
            // the same part add one entry.
            GunPart? learned = part.partPrefab?.GetComponent<GunPart>();
            if (learned is not null && !player.learnedGunPartPrefabs.Contains(learned)) player.learnedGunPartPrefabs.Add(learned);
        }
    }

    /// <summary>Drops destroyed guns from the list first; true while a gun is left.</summary>
    public bool HaveAnyWeapon()
    {
        PruneDestroyedWeapons();
        return Weapons.Count > 0;
    }

    public GunAtt? GetWeaponScriptOf(int index) => index >= 0 && index < Weapons.Count ? Weapons[index].GetComponent<GunAtt>() : null;

    public GunAtt? GetCurrentWeaponScript() => cGunAtt;

    /// <summary>The style of the current gun; -1 without one.</summary>
    public int GetCGunStyle() => EngineObject.Exists(cGunAtt) ? cGunAtt.gunStyle : -1;

    /// <summary>Draws the current gun whenever the hands are empty and a gun is carried: no button is involved.</summary>
    public bool WeaponPullOutTrigger()
    {
        // HaveAnyWeapon has to run before cGunAtt is tested: if the current gun was destroyed, it
        // makes the first gun left current, and that one can be drawn at once.
        if (!userInput.myholster || !Gate(WeaponSystemTriggers.Holster) || !HaveAnyWeapon() || !EngineObject.Exists(cGunAtt)) return false;
        animator!.SetInteger(s_weaponPull, 1);
        return true;
    }

    public bool WeaponHolsterTrigger()
    {
        // The press is consumed further down, after the tests, so one made while the gate is
        // closed is not used up here.
        if (!userInput.HolsterDown || !Gate(WeaponSystemTriggers.Holster) || !EngineObject.Exists(cGunAtt)) return false;
        userInput.HolsterDown = false;
        animator!.SetInteger(s_weaponPull, 0);
        return true;
    }

    /// <summary>A swipe up (or <paramref name="intentionalNext"/>) takes the next gun, a swipe down the previous one.</summary>
    public bool WeaponSwitchTrigger(bool WithWeapon, bool intentionalNext)
    {
        if (!HaveAnyWeapon() || Weapons.Count == 1 || IsChangingWeapon || !Gate(WeaponSystemTriggers.SwitchWeapon)) return false;
        int count = Weapons.Count;
        if (userInput.MenuUpDown || intentionalNext)
        {
            userInput.MenuUpDown = false;
            // Wraps at the end of the list: with three guns, index 2 goes to (2 + 1) % 3 = 0.
            NextWeaponIndex = (currentWeaponIndex + 1) % count;
        }
        else if (userInput.MenuDownDown)
        {
            userInput.MenuDownDown = false;
            // Wraps at the start: with three guns, index 0 goes to 2. A plain remainder would give
            // -1 here.
            NextWeaponIndex = currentWeaponIndex - 1 < 0 ? count - 1 : currentWeaponIndex - 1;
        }
        // With no swipe the two indices are normally equal, and this is where the method ends.
        if (NextWeaponIndex == currentWeaponIndex) return false;

        // Both guns are looked up before SetWeapon can move currentWeaponIndex, or the event would
        // report the new gun as both old and new.
        GunAtt? from = GetWeaponScriptOf(currentWeaponIndex);
        GunAtt? to = GetWeaponScriptOf(NextWeaponIndex);
        if (WithWeapon)
        {
            // The gun changes when the draw after the holster begins.
            animator!.SetInteger(s_weaponPull, 0);
            IsChangingWeapon = true;
        }
        else
        {
            // With empty hands there is nothing to holster, so the gun becomes current at once;
            // its fire style follows at the draw.
            SetWeapon(false);
        }
        Events.InvokeWeaponSwitch(from, to);
        return true;
    }

    // What the head-up display reads; a gun is ready when it is current, indexed and the list is not empty.
    public Sprite? GetCurrentWeaponSprite() => IsReady ? cGunAtt!.hudSprite : null;

    public string GetCurrentWeaponName() => IsReady ? cGunAtt!.weaponName : string.Empty;

    public Sprite? GetCurrentBulletSprite() => IsReady ? cGunAtt!.currentProjectilePrefab?.hudSprite : null;

    public string GetCurrentBulletName() => IsReady ? cGunAtt!.currentProjectilePrefab?.projectileName ?? string.Empty : string.Empty;

    public Sprite? GetSecCurrentBulletSprite() => ReadySecondaryPart()?.currentProjectilePrefab?.hudSprite;

    public string GetSecCurrentBulletName() => ReadySecondaryPart()?.currentProjectilePrefab?.projectileName ?? string.Empty;

    public int GetCurrentClip() => IsReady ? cGunAtt!.currentClipCapacity : 0;

    public int GetSecCurrentClip() => ReadySecondaryPart()?.currentClipCapacity ?? 0;

    /// <summary>The current gun's ammunition type when some bag holds exactly that type.</summary>
    public ProjectileBase? GetCurrentUsedProjectileOnAmmoBag() => GetCurrentUsedBagIndex() >= 0 ? cGunAtt!.currentProjectilePrefab : null;

    /// <summary>The first bag holding the current gun's ammunition type; -1 when there is none.</summary>
    public int GetCurrentUsedBagIndex() => EngineObject.Exists(cGunAtt) ? BagIndexOf(cGunAtt.currentProjectilePrefab) : -1;

    /// <summary>
    /// Counts rounds of the exact type loaded, from the first bag that holds it. Carried rounds of
    /// the same calibre but another type show as 0 until the gun uses that type.
    /// </summary>
    public int GetTotalAmmoCount() => IsReady && GetCurrentUsedBagIndex() is >= 0 and var bag ? player.ammoBag[bag].haveCount : 0;

    public int GetSecTotalAmmoCount()
    {
        if (!IsReady || GetCurrentUsedBagIndex() < 0 || ReadySecondaryPart()?.currentProjectilePrefab is not { } type) return 0;
        int bag = BagIndexOf(type);
        return bag >= 0 ? player.ammoBag[bag].haveCount : 0;
    }

    public bool AimTriggerOnIdle() => Aiming.AimTriggerOnIdle();

    public bool UnAimTriggerOnAiming() => Aiming.UnAimTriggerOnAiming();

    public void OnUnAim() => Aiming.OnUnAim();

    public void OnStateUpdateAimingFire() => Aiming.OnStateUpdateAimingFire();

    public void OnStateEnterAimingFire() => Aiming.OnStateEnterAimingFire();

    public bool HaveAmmoWithCaliber(float style) => Ammo.HaveAmmoWithCaliber(style);

    public bool PlayerHaveBulletPrefab(ProjectileBase? type) => Ammo.PlayerHaveBulletPrefab(type);

    public bool ReloadTrigger() => Ammo.ReloadTrigger();

    public bool GunPartReloadTrigger() => Ammo.GunPartReloadTrigger();

    public int CollectAmmo(ProjectileBase projectilePrefab, int count) => Ammo.CollectAmmo(projectilePrefab, count);

    public int CollectThrowable(SceneObject throwablePrefab, int count) => Ammo.CollectThrowable(throwablePrefab, count);

    public void PlayCollectSound() => Ammo.PlayCollectSound();

    public void AmmoCollectTrigger() => Ammo.AmmoCollectTrigger();

    public void SupplyBoxAmmoCollectTrigger() => Ammo.SupplyBoxAmmoCollectTrigger();

    public void OnNewClipInLeftHand() => Ammo.OnNewClipInLeftHand();

    public void OnNewClipOffLeftHand() => Ammo.OnNewClipOffLeftHand();

    public void OnReloadDone() => Ammo.OnReloadDone();

    /// <summary>The gun-part reload moves its rounds when it starts; its clip's end needs nothing.</summary>
    public void OnGunPartReloadDone()
    {
    }

    public bool WeaponDropTrigger(bool intentionalDrop, bool isWithWeapon) => Carrying.WeaponDropTrigger(intentionalDrop, isWithWeapon);

    public bool WeaponCollectTrigger() => Carrying.WeaponCollectTrigger();

    public void FlashLightTrigger() => Carrying.FlashLightTrigger();

    public bool ModifyWeaponTrigger() => Modifying.ModifyWeaponTrigger();

    public bool UnModifyWeaponTrigger() => Modifying.UnModifyWeaponTrigger();

    public float GetHandTarget(bool isLeft, GunAtt? gunAtt) => Hands.GetHandTarget(isLeft, gunAtt);

    public void UpdateLayerWeights() => Hands.UpdateLayerWeights();

    /// <summary>Both states of the aim blend run it; the hand weights ease once per frame.</summary>
    public void HandleWeaponHandsUpdate()
    {
        // Idle and aiming can both update during a blend; without the guard the hand weights would
        // ease twice in such a frame and move too fast.
        if (animator is not null && FirstThisFrame(animator, ref _handsInFrame)) Hands.HandleWeaponHandsUpdate();
    }

    public void HandleWeaponHandsOnAnimatorIK() => Hands.HandleWeaponHandsOnAnimatorIK();

    public void SimpleLeftHandFixForLocomStyleOnModifyWeapon() => Hands.SimpleLeftHandFixForLocomStyleOnModifyWeapon();

    /// <summary>Snaps a weight within 0.01 of its target: to 1 going in, to 0 going out.</summary>
    public static float CheckEpsilon(float xFloat, float target)
    {
        // Meant for targets of 0 and 1: the result is 0, 1 or the weight unchanged. With target 1,
        // 0.995 becomes 1 and 0.98 stays; with target 0, 0.005 becomes 0. Easing alone would only
        // creep towards the goal.
        if (target > 0.5f) return target - xFloat < 0.01f ? 1f : xFloat;
        return xFloat < 0.01f ? 0f : xFloat;
    }

    public static bool AtMinEpsilon(float t) => t < 0.002f;

    public void SetLayerWeightTargets(float rightArm, float leftArm)
    {
        RightArmLayerTarget = rightArm;
        LeftArmLayerTarget = leftArm;
    }

    /// <summary>
    /// The parameters here run left before right, while SetTargets takes right before left. As they
    /// are floats the compiler cannot catch a swap, so check the order when adding a call.
    /// </summary>
    public void SetLayerWeightAndHandIKTargets(float leftArm, float rightArm, float leftHand, float rightHand) =>
        SetTargets(rightArm, leftArm, rightHand, leftHand);

    /// <summary>
    /// Uses one value per side for both the arm layer and the hand IK.
    /// </summary>
    public void SetLayerWeightAndHandIKTargets(float left, float right) => SetTargets(right, left, right, left);

    public void SetHandIKTarget(bool isLeftHand, float target)
    {
        if (isLeftHand) LeftHandIKTarget = target;
        else RightHandIKTarget = target;
    }

    internal Clock Time => userInput.Time;
    internal Log Log => userInput.Log;
    internal World World => userInput.World;

    /// <summary>
    /// Reads the value in force on this system's own stack, so another system can close a weapon
    /// action by overriding TriggS, without touching the code of the trigger.
    /// </summary>
    internal bool Gate(string gate) => TriggS.LastValue.GetTrigger(gate);

    /// <summary>The gun is ready for the display's queries: current, indexed and the list not empty.</summary>
    internal bool IsReady => EngineObject.Exists(cGunAtt) && currentWeaponIndex != -1 && Weapons.Count > 0;

    internal void SetTargets(float rightArm, float leftArm, float rightHand, float leftHand)
    {
        RightArmLayerTarget = rightArm;
        LeftArmLayerTarget = leftArm;
        RightHandIKTarget = rightHand;
        LeftHandIKTarget = leftHand;
    }

    internal void PlaySound(List<SceneObject>? sounds)
    {
        // Callers pass the list through cGunAtt?.sounds, so a null list is the normal case without
        // a gun and stays silent.
        if (sounds is not null && EngineObject.Exists(cGunAtt)) cGunAtt.PlayRandomSoundAsWeaponChild(sounds, transform!);
    }

    internal void ReleaseLocomotion(string key)
    {
        // The key is checked first because the empty and holster states call this on entry whether
        // or not the hand ever reached the gun and raised the override.
        if (player.SmbLoco is { } loco && loco.IsOverridenWithKey(key)) loco.ReleaseOverrideLocomoteType(key);
    }

    internal static void ReleaseGates(CustomPlayerSystemSMB? system, string key)
    {
        if (system?.TriggS is { } gates && gates.IsOverridenWithKey(key)) gates.Release(key);
    }

    /// <summary>A carried gun out of the hands: inactive, without a parent, inert.</summary>
    internal static void Store(SceneObject gun)
    {
        // Detached before it is switched off, keeping its world position, so the gun no longer
        // follows the hand or whatever else held it.
        gun.Transform.SetParent(null, true);
        gun.SetActive(false);
        Collider? collider = gun.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = false;
        Rigidbody? body = gun.GetComponent<Rigidbody>();
        if (body is not null) body.IsKinematic = true;
    }

    /// <summary>
    /// Drops destroyed guns and finds the current gun's place again. With the current gun gone the hands empty, as after
    /// a drop, and the first gun left becomes current, so the empty hands draw it; with none left both indices are -1.
    /// </summary>
    internal void PruneDestroyedWeapons()
    {
        List<SceneObject> guns = Weapons;
        // Nothing removed means the indices still fit, so the frequent calls through HaveAnyWeapon
        // end here.
        if (guns.RemoveAll(static g => !EngineObject.Exists(g)) == 0) return;
        // Removal shifts later guns down: if the second of three is destroyed while the third is
        // current, the current index goes from 2 to 1.
        if (EngineObject.Exists(cGunAtt) && guns.IndexOf(cGunAtt.SceneObject) is >= 0 and int index)
        {
            currentWeaponIndex = NextWeaponIndex = index;
            return;
        }
        // In the empty state the hands hold nothing to let go of, and a 2 set there would not be
        // cleared by entering that state.
        if (enteredStateHash != s_empty) animator?.SetInteger(s_weaponPull, 2);
        currentWeaponIndex = NextWeaponIndex = guns.Count > 0 ? 0 : -1;
        // With no gun left cGunAtt keeps its reference to the destroyed gun, which is why it is
        // tested with EngineObject.Exists and not just for null.
        if (guns.Count > 0) SetWeapon(false);
    }

    private GPSecondaryFire? ReadySecondaryPart() => IsReady && cGunAtt!.GetComponent<ModifiableGun>() is { SecFireGp: { } part } ? part : null;

    private int BagIndexOf(ProjectileBase? type)
    {
        if (type is null) return -1;
        List<AmmoBag> bags = player.ammoBag;
        for (int i = 0; i < bags.Count; i++)
        {
            if (bags[i].projectilePrefab == type) return i;
        }
        return -1;
    }

    private void FindReferences()
    {
        Transform? rig = EngineObject.Exists(userInput.cameraRig) ? userInput.cameraRig : null;
        if (rig is not null)
        {
            // The target's parent and its TargetLogic hang on this one search, so a missing tag
            // leaves three references null.
            RefTarget = TransformSearch.LastTagged(rig, "Target");
            weaponIKParent = RefTarget?.Parent;
            targetLogic = RefTarget?.GetComponent<TargetLogic>();
            playerCamera = rig.GetComponent<PlayerCamera>();
            fireReference = TransformSearch.LastNamed(rig, TargetLogic.FireReferenceName);
            TurnToReference = TransformSearch.LastNamed(rig, LocomotionCSMB.TurnToReferenceName);
        }
        itemChecker = transform!.Find(ItemsAround.ObjectName)?.GetComponent<ItemsAround>();
        RightHandHold = Fixer(transform, "RightHandHold");
        LeftHandHold = Fixer(transform, "LeftHandHold");
        WeaponIK = Fixer(transform, "WeaponIK");

        // Aiming and hand placement lean on these references, so one missing is enough to disable
        // the player. The item checker is left out of the test: without it the collecting methods
        // return early.
        if (RightHandHold is null || TurnToReference is null || LeftHandHold is null || WeaponIK is null || RefTarget is null
            || weaponIKParent is null || playerCamera is null || fireReference is null || targetLogic is null)
        {
            userInput.DisablePlayer("Needed transform not found in " + ToString());
        }
        if (itemChecker is null) Log.Info("Ttem Checker not found...Collecting won't work...");
    }

    /// <summary>
    /// Returns the PosRotFixer child, not the tagged transform itself. Code that fits a gun or
    /// magazine to the hand writes an offset to this child, which leaves the tagged transform
    /// alone.
    /// </summary>
    private static Transform? Fixer(Transform player, string tag) => TransformSearch.LastTagged(player, tag)?.Find("PosRotFixer");

    private void Subscribe()
    {
        // Set-up runs on every enable of the input; the relays must not be doubled.
        if (_subscribed) Unsubscribe();
        player.onIsHandOnGun += _onHandOnGun;
        player.onIsHandAwayFromGun += _onHandAwayFromGun;
        player.onNewClipInLeftHand += _onNewClipInLeftHand;
        player.onNewClipOffLeftHand += _onNewClipOffLeftHand;
        player.onReloadDone += _onReloadDone;
        player.onGunPartReloadDone += _onGunPartReloadDone;
        _subscribed = true;
    }

    private void Unsubscribe()
    {
        player.onIsHandOnGun -= _onHandOnGun;
        player.onIsHandAwayFromGun -= _onHandAwayFromGun;
        player.onNewClipInLeftHand -= _onNewClipInLeftHand;
        player.onNewClipOffLeftHand -= _onNewClipOffLeftHand;
        player.onReloadDone -= _onReloadDone;
        player.onGunPartReloadDone -= _onGunPartReloadDone;
    }

    private void OnIsHandOnGun()
    {
        // Blended draw clips may raise the event twice.
        if (_handOnGunThisPullOut || !EngineObject.Exists(cGunAtt) || RightHandHold is null) return;
        // Latched only after the checks pass, so an event that arrives without a gun does not use
        // up the draw.
        _handOnGunThisPullOut = true;
        GunAtt gun = cGunAtt;
        gun.SceneObject.SetActive(true);
        Transform? fixer = gun.GetFixer(transform!.SceneObject.Name, WeaponFixerTypes.AnimRightHand);
        if (fixer is not null) RightHandHold.SetLocalPositionAndRotation(fixer.LocalPosition, fixer.LocalRotation);
        // The gun sits at zero under the hold, so its place in the hand comes wholly from the
        // fixer offset written to the hold just above. A gun without a fixer keeps the offset the
        // hold had before.
        gun.Transform.SetParent(RightHandHold, false);
        gun.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        LeftHandIKTarget = Hands.GetHandTarget(true, gun);

        if (player.SmbLoco is not { } loco) return;
        // The movement style follows the gun's style while it is held. The override is raised
        // here, when the gun is in the hand, and released on entering the holster or empty state.
        int style = loco.HasBindedLocomStyleToWeaponStyle(gun.gunStyle);
        if (player.useStaticMovement) loco.OverrideLocomoteStatic(new LocomoteStaticParams(TurnToReference, style), 1, c_overrideKey_Locomotion);
        else loco.OverrideLocomoteFree(new LocomoteFreeParams(style), 1, c_overrideKey_Locomotion);
    }

    private void OnIsHandAwayFromGun()
    {
        // The gun is hidden but stays current, so the same gun can be drawn again without choosing
        // it.
        if (!EngineObject.Exists(cGunAtt)) return;
        cGunAtt.Transform.SetParent(null, true);
        cGunAtt.SceneObject.SetActive(false);
        LeftHandIKTarget = 0f;
        Events.InvokeWeaponHolster(cGunAtt);
    }

    /// <summary>Every weapon-state frame that is not stopped early ends here, once per frame even while two states update.</summary>
    private void CloseFrame()
    {
        // While two states blend both reach this point; the second call in a frame stops here, so
        // the layer weights ease at one speed.
        if (!FirstThisFrame(animator!, ref _closedInFrame)) return;
        UpdateLayerWeights();
        AmmoCollectTrigger();
        SupplyBoxAmmoCollectTrigger();
    }

    /// <summary>
    /// Filters out other states that use this behaviour. A new weapon state must be added here and
    /// also given its own branch in OnStateEnter, where the last else takes what is left for the
    /// modify state.
    /// </summary>
    private static bool IsWeaponState(int state) =>
        state == s_empty || state == s_pullOutWeapon || state == s_idleWithWeapon || state == s_aimingWithWeapon || state == s_holsterWeapon
        || state == s_reloadWeapon || state == s_gunPartReload || state == s_modifyingWeapon;
}
