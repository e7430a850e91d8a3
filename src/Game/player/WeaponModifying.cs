namespace KorvathTPS.Player;

/// <summary>
/// Modify mode: the modify button freezes the other parts and focuses the camera on the gun; horizontal swipes move the
/// focus between the gun's slots, vertical swipes step through the learned parts that fit the focused slot.
/// </summary>
internal sealed class WeaponModifying
{
    private const short Priority = -1;

    private static readonly SystemTrigger s_locomotionClosed = new LocomotionSystemTriggers(false);
    private static readonly SystemTrigger s_coverClosed = new CoverSystemTriggers(false);
    private static readonly SystemTrigger s_throwClosed = new ThrowSystemTriggers(false);

    private readonly WeaponCSMB _w;

    public int currentFocusedHolderIndex;
    public List<GunPart>? partPrefabsForThisIndex;
    public Transform? activeChildPart;
    /// <summary>Index of the attached part in the known list; -1 for none, or for a part not in the list.</summary>
    public int activeIndex = -1;

    public WeaponModifying(WeaponCSMB weapon) => _w = weapon;

    private SetupAndUserInput Input => _w.userInput;
    private PlayerAtts Player => _w.player;

    private ModifiableGun? Gun => EngineObject.Exists(_w.cGunAtt) ? _w.cGunAtt.GetComponent<ModifiableGun>() : null;

    public bool ModifyWeaponTrigger()
    {
        if (!_w.Gate(WeaponSystemTriggers.ModifyWeapon) || !Input.ModifyWeaponDown || Gun is not { partHolders.Count: > 0 } gun) return false;
        Input.ModifyWeaponDown = false;
        Player.SmbLoco?.TriggS.Override(WeaponCSMB.c_overrideKeyModifying, Priority, s_locomotionClosed);
        Player.SmbCover?.TriggS.Override(WeaponCSMB.c_overrideKeyModifying, Priority, s_coverClosed);
        Player.SmbThrow?.TriggS.Override(WeaponCSMB.c_overrideKeyModifying, Priority, s_throwClosed);
        Player.SmbLookIK?.OverrideToDeactivateLookAt(new DeactivatedLookAtParams(0), Priority, WeaponCSMB.c_overrideKeyModifying);
        _w.playerCamera?.OverrideCamera(new FocusCameraParams(FocusFields(), _w.transform!, gun.Transform), Priority, WeaponCSMB.c_overrideKeyModifying);
        _w.animator!.SetBool(WeaponCSMB.s_modifyWeapon, true);
        return true;
    }

    /// <summary>The modify button toggles the mode off, and closing the gate ends it.</summary>
    public bool UnModifyWeaponTrigger()
    {
        if (_w.Gate(WeaponSystemTriggers.ModifyWeapon) && !Input.ModifyWeaponDown) return false;
        Input.ModifyWeaponDown = false;
        // The state is still updated while it hands over, maybe with the gate closed: only what is still held goes.
        const string key = WeaponCSMB.c_overrideKeyModifying;
        if (Player.SmbLoco?.TriggS is { } loco && loco.IsOverridenWithKey(key)) loco.Release(key);
        if (Player.SmbCover?.TriggS is { } cover && cover.IsOverridenWithKey(key)) cover.Release(key);
        if (Player.SmbThrow?.TriggS is { } throwing && throwing.IsOverridenWithKey(key)) throwing.Release(key);
        if (Player.SmbLookIK is { } look && look.IsOverridenWithKey(key)) look.ReleaseOverrideLookAt(key);
        if (_w.playerCamera is { } camera && camera.IsOverridenWithKey(key)) camera.ReleaseOverride(key);
        _w.animator!.SetBool(WeaponCSMB.s_modifyWeapon, false);
        return true;
    }

    public void OnModifyStateEnter()
    {
        currentFocusedHolderIndex = 0;
        partPrefabsForThisIndex ??= new List<GunPart>();
        Focus(0, learnFirst: true);
    }

    /// <summary>The "ModifyingWeapon" frame; false when the mode ended and the frame stops.</summary>
    public bool OnModifyStateUpdate()
    {
        if (UnModifyWeaponTrigger()) return false;
        if (Gun is not { } gun) return true;
        StepPart(gun);
        int slots = gun.partHolders.Count;
        if (slots == 0) return true;
        if (Input.MenuRightDown)
        {
            Input.MenuRightDown = false;
            Focus((currentFocusedHolderIndex + 1) % slots, learnFirst: false);
        }
        else if (Input.MenuLeftDown)
        {
            Input.MenuLeftDown = false;
            Focus(currentFocusedHolderIndex - 1 < 0 ? slots - 1 : currentFocusedHolderIndex - 1, learnFirst: false);
        }
        return true;
    }

    /// <summary>For every learned part in order, once per entry of the slot that names its template.</summary>
    public static List<GunPart> GetKnownPartPrefabsForWeaponIndex(ModifiableGun? modifiableGun, int holderIndex, List<GunPart> learnedGunParts)
    {
        var known = new List<GunPart>();
        if (modifiableGun is null || holderIndex < 0 || holderIndex >= modifiableGun.partHolders.Count) return known;
        List<CompatiblePart> entries = modifiableGun.partHolders[holderIndex].compatibleParts;
        foreach (GunPart learned in learnedGunParts)
        {
            foreach (CompatiblePart entry in entries)
            {
                if (entry.prefab is not null && entry.prefab == learned.SceneObject) known.Add(learned);
            }
        }
        return known;
    }

    /// <summary>The attached part in the slot: the first active part made from one of the slot's templates, in the slot's order.</summary>
    public static Transform? GetActiveChildGunPart(ModifiableGun? modifiableGun, int focusedIndex)
    {
        if (modifiableGun is null || focusedIndex < 0 || focusedIndex >= modifiableGun.partHolders.Count) return null;
        var attached = new List<GunPart>();
        modifiableGun.GetComponentsInChildren(attached);
        foreach (CompatiblePart entry in modifiableGun.partHolders[focusedIndex].compatibleParts)
        {
            foreach (GunPart part in attached)
            {
                if (entry.prefab is not null && part.partPrefab == entry.prefab) return part.Transform;
            }
        }
        return null;
    }

    public static int GetActiveIndexInKnownParts(List<GunPart> knownPartPrefabs, SceneObject? partPrefab)
    {
        if (partPrefab is null) return -1;
        for (int i = 0; i < knownPartPrefabs.Count; i++)
        {
            if (knownPartPrefabs[i].SceneObject == partPrefab) return i;
        }
        return -1;
    }

    private void Focus(int index, bool learnFirst)
    {
        currentFocusedHolderIndex = index;
        ModifiableGun? gun = Gun;
        partPrefabsForThisIndex = GetKnownPartPrefabsForWeaponIndex(gun, index, Player.learnedGunPartPrefabs);
        if (gun is not null && index < gun.partHolders.Count)
        {
            // A slot without a place of its own is looked at on the gun, not where the last slot was.
            Transform slot = gun.partHolders[index].holderTransform ?? gun.Transform;
            _w.playerCamera?.ChangePointerOfCamModderWithID(new FocusCameraParams(FocusFields(), _w.transform!, slot), WeaponCSMB.c_overrideKeyModifying);
        }
        activeChildPart = GetActiveChildGunPart(gun, index);
        if (learnFirst) WeaponCSMB.LearnGunParts(Player, gun);
        activeIndex = GetActiveIndexInKnownParts(partPrefabsForThisIndex, activeChildPart?.GetComponent<GunPart>()?.partPrefab);
    }

    private void StepPart(ModifiableGun gun)
    {
        List<GunPart> known = partPrefabsForThisIndex ??= new List<GunPart>();
        if (currentFocusedHolderIndex >= gun.partHolders.Count) return;
        bool allowEmpty = gun.partHolders[currentFocusedHolderIndex].allowEmpty;
        bool canStep = allowEmpty ? known.Count > 0 : known.Count > 1;
        if (!canStep) return;
        int lowest = allowEmpty ? -1 : 0;
        if (Input.MenuUpDown)
        {
            Input.MenuUpDown = false;
            activeIndex = activeIndex + 1 >= known.Count ? lowest : activeIndex + 1;
        }
        else if (Input.MenuDownDown)
        {
            Input.MenuDownDown = false;
            activeIndex = activeIndex - 1 < lowest ? known.Count - 1 : activeIndex - 1;
        }
        else
        {
            return;
        }

        if (EngineObject.Exists(activeChildPart)) _w.World.Destroy(activeChildPart.SceneObject);
        activeChildPart = activeIndex != -1 ? gun.CreateClonePart(known[activeIndex].SceneObject)?.Transform : null;
        gun.StartRoutine(gun.ManageNextFrame());
    }

    private FocusCameraSerializedFields FocusFields() => _w.CFireProps?.focusCamModifierWeaponModify ?? new FocusCameraSerializedFields();
}
