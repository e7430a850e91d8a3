namespace KorvathTPS.Player;

/// <summary>Dropping the current gun, collecting a gun lying in reach, and the gun's flash light.</summary>
internal sealed class WeaponCarrying
{
    private readonly WeaponCSMB _w;
    private readonly InformationTexts _texts;

    public WeaponCarrying(WeaponCSMB weapon)
    {
        _w = weapon;
        _texts = new InformationTexts(weapon);
    }

    private SetupAndUserInput Input => _w.userInput;
    private List<SceneObject> Weapons => _w.Weapons;

    /// <summary>Throws the current gun down in front of the player; with <paramref name="isWithWeapon"/> it leaves the hands.</summary>
    public bool WeaponDropTrigger(bool intentionalDrop, bool isWithWeapon)
    {
        if (!_w.Gate(WeaponSystemTriggers.DropWeapon) || !_w.HaveAnyWeapon() || !(Input.DropDown || intentionalDrop)) return false;
        GunAtt? dropped = _w.cGunAtt;
        if (!EngineObject.Exists(dropped) || !Weapons.Contains(dropped.SceneObject)) return false;
        Input.DropDown = false;

        Transform body = _w.transform!;
        dropped.SceneObject.SetActive(true);
        dropped.Transform.Position = body.Position + body.Forward * 0.5f + Vectors.Up;
        _w.NextWeaponIndex = Weapons.Count > 1 ? 0 : -1;
        Weapons.Remove(dropped.SceneObject);

        Rigidbody? rb = dropped.GetComponent<Rigidbody>();
        if (rb is not null)
        {
            rb.IsKinematic = false;
            rb.AddForce(body.Forward, ForceMode.Force);
        }
        Collider? collider = dropped.GetComponent<Collider>();
        if (collider is not null) collider.Enabled = true;
        dropped.Transform.SetParent(null, true);

        if (isWithWeapon)
        {
            _w.ReleaseLocomotion(WeaponCSMB.c_overrideKey);
            _w.player.SmbLookIK?.ReleaseOverrideLookAt(WeaponCSMB.c_overrideKey);
            _w.animator!.SetInteger(WeaponCSMB.s_weaponPull, 2);
        }
        if (Weapons.Count > 0)
        {
            // The first carried gun becomes current; the empty-hands state draws it.
            _w.SetTargets(0f, 0f, 0f, 0f);
            _w.SetWeapon(false);
        }
        else
        {
            _w.currentWeaponIndex = _w.NextWeaponIndex = -1;
        }
        _w.Events.InvokeWeaponDrop(dropped, null);
        return true;
    }

    /// <summary>Offers the gun in reach the camera points at most closely, and takes it on use.</summary>
    public bool WeaponCollectTrigger()
    {
        if (!_w.Gate(WeaponSystemTriggers.CollectWeapon) || _w.itemChecker is not { } items) return false;
        items.PruneGone();
        if (items.collectableWeapons.Count == 0 || !EngineObject.Exists(items.BestPickable)) return false;
        SceneObject lying = items.BestPickable.SceneObject;
        if (Weapons.Contains(lying) || lying.GetComponent<GunAtt>() is not { } gun) return false;

        bool room = Weapons.Count < _w.player.maxWeaponCarryCount;
        if (room) _texts.CollectWeapon(gun);
        if (!Input.UseDown) return false;
        if (!room)
        {
            _texts.MaxCarryCount(gun);
            return false;
        }
        Input.UseDown = false;

        if (_w.HaveAnyWeapon())
        {
            // After the current gun, so the next switch forward selects it; the current gun does not change.
            Weapons.Insert(_w.currentWeaponIndex + 1, lying);
        }
        else
        {
            Weapons.Add(lying);
            _w.NextWeaponIndex = _w.currentWeaponIndex = 0;
            _w.SetWeapon(false);
        }
        WeaponCSMB.LearnGunParts(_w.player, lying.GetComponent<ModifiableGun>());
        WeaponCSMB.Store(lying);
        items.collectableWeapons.Remove(lying.Transform);
        _w.Events.InvokeWeaponCollect(gun);
        return true;
    }

    public void FlashLightTrigger()
    {
        if (!_w.Gate(WeaponSystemTriggers.FlashLight) || !Input.FlashLightDown || !EngineObject.Exists(_w.cGunAtt)) return;
        if (_w.cGunAtt.GetComponent<ModifiableGun>() is not { } modifiable) return;
        Input.FlashLightDown = false;
        modifiable.FlashLightOnOff();
    }
}
