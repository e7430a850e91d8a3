using Common;
using Engine.Audio;

namespace KorvathTPS.Player;

/// <summary>
/// The ammunition side of the weapon system: the magazine reload with the fresh magazine in the left hand, the instant
/// reload of a secondary-fire part, and taking ammunition into the bags from guns lying in reach and from supply boxes.
/// </summary>
internal sealed class WeaponAmmo
{
    private const short GatesPriority = 1;
    private const int CollectedAmmoLimit = 100;
    private const int CollectedThrowableLimit = 15;

    private static readonly SystemTrigger s_coverWhileReloading = new CoverSystemTriggers(cover: true, move: true, peek: false, upPeek: false, moveToCameraCover: false);
    private static readonly SystemTrigger s_throwAllClosed = new ThrowSystemTriggers(false);

    private readonly WeaponCSMB _w;
    private readonly InformationTexts _texts;
    private readonly List<AudioSource> _collectSounds = new();

    /// <summary>Bag chosen when the reload started.</summary>
    public int ammoBagIndexFoundOnReloadDown = -1;
    /// <summary>A press found the clip empty: the reload goes on without the button until the next shot.</summary>
    public bool reloadingWeapon;
    // The kept flag retries every frame: without ammunition it says so once each time it is raised.
    private bool _noAmmoSaid;
    /// <summary>The fresh magazine while it is in the left hand.</summary>
    public Transform? tempNewClip;

    private bool _newClipInHandThisReload;
    private bool _reloadDoneThisReload;

    public WeaponAmmo(WeaponCSMB weapon)
    {
        _w = weapon;
        _texts = new InformationTexts(weapon);
    }

    private SetupAndUserInput Input => _w.userInput;
    private List<AmmoBag> Bags => _w.player.ammoBag;

    public bool HaveAmmoWithCaliber(float style)
    {
        foreach (AmmoBag bag in Bags)
        {
            if (bag.haveCount > 0 && EngineObject.Exists(bag.projectilePrefab) && bag.projectilePrefab.bulletCaliber == style) return true;
        }
        return false;
    }

    public bool PlayerHaveBulletPrefab(ProjectileBase? type)
    {
        if (type is null) return false;
        foreach (AmmoBag bag in Bags)
        {
            if (bag.projectilePrefab == type && bag.haveCount > 0) return true;
        }
        return false;
    }

    public bool ReloadTrigger()
    {
        GunAtt? gun = _w.cGunAtt;
        if (!EngineObject.Exists(gun) || !_w.Gate(WeaponSystemTriggers.ReloadWeapon) || !(reloadingWeapon || Input.ReloadDown)) return false;
        if (!HaveAmmoWithCaliber(gun.firableProjectileCaliber))
        {
            if (Input.ReloadDown || !_noAmmoSaid) _texts.CantReload();
            _noAmmoSaid |= reloadingWeapon;
            return false;
        }
        // A full clip with ammunition carried says nothing.
        if (gun.currentClipCapacity >= gun.maxClipCapacity) return false;
        Input.ReloadDown = false;

        ProjectileBase? type = PlayerHaveBulletPrefab(gun.currentProjectilePrefab) ? gun.currentProjectilePrefab : FirstTypeWithCaliber(gun.firableProjectileCaliber);
        ammoBagIndexFoundOnReloadDown = IndexOfBag(type);
        _w.animator!.SetTrigger(WeaponCSMB.s_reload);
        PushReloadGates();
        if (gun.curClipObject is not null && gun.curClipPrefab is not null) DropMagazine(gun.curClipObject);
        if (_w.IsAiming) _w.OnUnAim();
        return true;
    }

    /// <summary>A press found the clip empty: reload without the button until the next shot.</summary>
    public void RaiseReloading()
    {
        reloadingWeapon = true;
        _noAmmoSaid = false;
    }

    public bool GunPartReloadTrigger()
    {
        _w.animator!.SetFloat(WeaponCSMB.s_gunPartReloadParam, -1f);
        if (!_w.Gate(WeaponSystemTriggers.ReloadWeapon) || !EngineObject.Exists(_w.cGunAtt)) return false;
        if (_w.cGunAtt.GetComponent<ModifiableGun>() is not { SecFireGp: { } part } || !NeedsReloadWithAmmo(part)) return false;

        ProjectileBase? type = PlayerHaveBulletPrefab(part.currentProjectilePrefab) ? part.currentProjectilePrefab : FirstTypeWithCaliber(part.firableBulletCaliber);
        int index = IndexOfBag(type);
        if (index < 0) return false;

        _w.animator.SetFloat(WeaponCSMB.s_gunPartReloadParam, part.reloadAnimParam);
        PushReloadGates();
        if (_w.IsAiming) _w.OnUnAim();
        AmmoBag bag = Bags[index];
        int need = part.maxClipCapacity - part.currentClipCapacity;
        bag.haveCount = bag.haveCount < need ? 0 : bag.haveCount - need;
        // One round, whatever the part holds.
        part.currentClipCapacity = 1;
        _w.Events.InvokeWeaponReloadDone(_w.cGunAtt);
        return true;
    }

    /// <summary>
    /// The part is empty and rounds of the calibre it fires are carried: the aim ends for it and the holding state
    /// reloads it, both by this one test.
    /// </summary>
    public bool NeedsReloadWithAmmo(GPSecondaryFire part) => part.currentClipCapacity <= 0 && HaveAmmoWithCaliber(part.firableBulletCaliber);

    public void OnReloadStateEnter()
    {
        _newClipInHandThisReload = false;
        _reloadDoneThisReload = false;
    }

    public void PlayGunPartReloadSound()
    {
        GunAtt? gun = _w.cGunAtt;
        if (!EngineObject.Exists(gun) || gun.GetComponent<ModifiableGun>() is not { SecFireGp.reloadSound: { } sound }) return;
        SceneObject made = _w.player.Instantiate(sound, gun.Transform.Position, Quaternion.Identity);
        made.Transform.SetParent(gun.Transform, true);
    }

    public void OnNewClipInLeftHand()
    {
        GunAtt? gun = _w.cGunAtt;
        if (_newClipInHandThisReload || !EngineObject.Exists(gun)) return;
        _newClipInHandThisReload = true;
        if (gun.curClipPrefab is null || _w.LeftHandHold is not { } hand) return;
        Transform clip = gun.InstantiateReturn(gun.curClipPrefab.SceneObject).Transform;
        clip.SetParent(hand, true);
        clip.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        Transform? fixer = gun.GetFixer(_w.transform!.SceneObject.Name, WeaponFixerTypes.LeftHandClip);
        if (fixer is not null) hand.SetLocalPositionAndRotation(fixer.LocalPosition, fixer.LocalRotation);
        gun.DisableRbAndCol(clip);
        // The fresh magazine stays until it falls out at a later reload.
        Destroy? timer = clip.GetComponent<Destroy>();
        if (timer is not null) timer.Enabled = false;
        gun.StartRoutine(gun.FixClipPosInLHand(clip));
        tempNewClip = clip;
    }

    public void OnNewClipOffLeftHand()
    {
        GunAtt? gun = _w.cGunAtt;
        if (EngineObject.Exists(tempNewClip) && EngineObject.Exists(gun))
        {
            tempNewClip.SetParent(gun.Transform, true);
            tempNewClip.SetLocalPositionAndRotation(gun.clipDefLocalPos, gun.clipDefLocalRot);
            gun.curClipObject = tempNewClip;
        }
        tempNewClip = null;
    }

    public void OnReloadDone()
    {
        GunAtt? gun = _w.cGunAtt;
        if (_reloadDoneThisReload || !EngineObject.Exists(gun)) return;
        _reloadDoneThisReload = true;
        if (ammoBagIndexFoundOnReloadDown < 0 || ammoBagIndexFoundOnReloadDown >= Bags.Count) return;
        AmmoBag bag = Bags[ammoBagIndexFoundOnReloadDown];
        int need = gun.maxClipCapacity - gun.currentClipCapacity;
        if (bag.haveCount < need)
        {
            gun.currentClipCapacity += bag.haveCount;
            bag.haveCount = 0;
        }
        else
        {
            bag.haveCount -= need;
            gun.currentClipCapacity = gun.maxClipCapacity;
        }
        _w.Events.InvokeWeaponReloadDone(gun);
    }

    /// <summary>Empties guns lying in reach into the bags, as far as the bags have room.</summary>
    public void AmmoCollectTrigger()
    {
        if (!_w.Gate(WeaponSystemTriggers.CollectWeapon) || _w.itemChecker is not { } items) return;
        items.PruneGone();
        List<Transform> lying = items.collectableWeapons;
        for (int i = 0; i < lying.Count; i++)
        {
            GunAtt? gun = lying[i].GetComponent<GunAtt>();
            if (gun is null || _w.Weapons.Contains(gun.SceneObject) || gun.currentProjectilePrefab is null || gun.currentClipCapacity <= 0) continue;
            gun.currentClipCapacity -= CollectAmmo(gun.currentProjectilePrefab, gun.currentClipCapacity);
        }
    }

    /// <summary>Each press of use at a supply box fills the bags to their limits; the box never runs out.</summary>
    public void SupplyBoxAmmoCollectTrigger()
    {
        if (!_w.Gate(WeaponSystemTriggers.CollectWeapon) || _w.itemChecker?.CAmmoBag is not { } box || !EngineObject.Exists(box)) return;
        bool use = Input.UseDown;
        foreach (AmmoBag offered in box.ammoBags)
        {
            if (offered.haveCount <= 0 || !EngineObject.Exists(offered.projectilePrefab)) continue;
            if (use) CollectAmmo(offered.projectilePrefab, offered.haveCount);
            AmmoBag? own = FindBag(Bags, offered.projectilePrefab);
            if (own is not null && own.haveCount < own.maxCarryCount) _texts.PressUseForAmmo(offered.projectilePrefab);
        }
        foreach (ThrowableBag offered in box.throwableBags)
        {
            if (offered.haveCount <= 0 || !EngineObject.Exists(offered.throwablePrefab)) continue;
            if (use) CollectThrowable(offered.throwablePrefab, offered.haveCount);
            ThrowableBag? own = FindBag(_w.player.throwableBag, offered.throwablePrefab);
            if (own is not null && own.haveCount < own.maxCarryCount) _texts.PressUseForThrowable(offered.throwablePrefab);
        }
        if (use) Input.UseDown = false;
    }

    public int CollectAmmo(ProjectileBase projectilePrefab, int count)
    {
        AmmoBag bag = FindBag(Bags, projectilePrefab) ?? Added(Bags, new AmmoBag(projectilePrefab, 0, CollectedAmmoLimit));
        if (!Fill(ref bag.haveCount, bag.maxCarryCount, count, out int taken))
        {
            _texts.CantCollectAmmo(projectilePrefab);
            return 0;
        }
        _texts.CollectedAmmo(projectilePrefab, taken);
        return taken;
    }

    public int CollectThrowable(SceneObject throwablePrefab, int count)
    {
        List<ThrowableBag> bags = _w.player.throwableBag;
        ThrowableBag bag = FindBag(bags, throwablePrefab) ?? Added(bags, new ThrowableBag(throwablePrefab, 0, CollectedThrowableLimit));
        if (!Fill(ref bag.haveCount, bag.maxCarryCount, count, out int taken))
        {
            _texts.CantCollectThrowable(throwablePrefab);
            return 0;
        }
        _texts.CollectedThrowable(throwablePrefab, taken);
        return taken;
    }

    // A bag takes what fits, with the collect sound and event; a full bag takes nothing and says no.
    private bool Fill(ref int haveCount, int maxCarryCount, int count, out int taken)
    {
        taken = 0;
        if (haveCount >= maxCarryCount) return false;
        taken = Math.Min(count, maxCarryCount - haveCount);
        haveCount += taken;
        PlayCollectSound();
        _w.Events.InvokeSupplyCollect();
        return true;
    }

    /// <summary>One collect sound at a time, parented to the item checker.</summary>
    public void PlayCollectSound()
    {
        List<SceneObject>? sounds = _w.CFireProps?.collectAmmoSoundPrefabs;
        if (sounds is null || sounds.Count == 0 || _w.itemChecker is not { } items) return;
        items.GetComponentsInChildren(_collectSounds, includeInactive: true);
        bool playing = _collectSounds.Count > 0;
        _collectSounds.Clear();
        if (playing) return;
        SceneObject made = items.Instantiate(sounds[items.Random.Range(0, sounds.Count)], _w.transform!.Position, Quaternion.Identity);
        made.Transform.SetParent(items.Transform, true);
    }

    /// <summary>The magazine in the gun falls out and removes itself after 30 s.</summary>
    private void DropMagazine(Transform magazine)
    {
        magazine.SetParent(null, true);
        Rigidbody? body = magazine.GetComponent<Rigidbody>();
        if (body is not null)
        {
            // Forces on a kinematic body are dropped, so it falls free first.
            body.IsKinematic = false;
            body.AddForce(_w.transform!.Forward, ForceMode.Force);
        }
        Collider? collider = magazine.GetComponent<Collider>();
        if (collider is not null)
        {
            collider.Enabled = true;
            collider.IsTrigger = false;
        }
        Destroy? timer = magazine.GetComponent<Destroy>();
        if (timer is not null)
        {
            timer.destroyTime = 30f;
            timer.countToTime = 0f;
            timer.Enabled = true;
        }
    }

    private void PushReloadGates()
    {
        _w.player.SmbCover?.TriggS.Override(WeaponCSMB.c_overrideKey, GatesPriority, s_coverWhileReloading);
        _w.player.SmbThrow?.TriggS.Override(WeaponCSMB.c_overrideKeyReload, GatesPriority, s_throwAllClosed);
    }

    private ProjectileBase? FirstTypeWithCaliber(float caliber)
    {
        foreach (AmmoBag bag in Bags)
        {
            if (bag.haveCount > 0 && EngineObject.Exists(bag.projectilePrefab) && bag.projectilePrefab.bulletCaliber == caliber) return bag.projectilePrefab;
        }
        return null;
    }

    private int IndexOfBag(ProjectileBase? type)
    {
        if (type is null) return -1;
        for (int i = 0; i < Bags.Count; i++)
        {
            if (Bags[i].projectilePrefab == type) return i;
        }
        return -1;
    }

    // A type never carried before gets a bag of its own.
    private static T Added<T>(List<T> bags, T bag)
    {
        bags.Add(bag);
        return bag;
    }

    private static AmmoBag? FindBag(List<AmmoBag> bags, ProjectileBase type)
    {
        foreach (AmmoBag bag in bags)
        {
            if (bag.projectilePrefab == type) return bag;
        }
        return null;
    }

    private static ThrowableBag? FindBag(List<ThrowableBag> bags, SceneObject type)
    {
        foreach (ThrowableBag bag in bags)
        {
            if (bag.throwablePrefab == type) return bag;
        }
        return null;
    }
}
