/*
 * Turns the weapon system's events into log lines and polls the animator for modify mode, which
 * LateUpdate follows through the focused slot and the fitted parts. Start finds the hub, weapon
 * behaviour and camera, then subscribes; without a hub or weapon behaviour it subscribes to
 * nothing and LateUpdate returns at once. The handlers read clip, bag and stack winners when the
 * event fires, so a line shows the state at that moment.
 */
using Engine;
using KorvathTPS;
using KorvathTPS.Player;
using System.Numerics;

namespace Content;

/// <summary>
/// Writes what the player's weapon system does to the log: draws, aims and their overrides, shots, the reload's
/// magazines, switches, drops, collecting, the bags, modify mode and its parts.
/// </summary>
public sealed class PlayerSceneWeaponReporter : Behaviour
{
    private PlayerAtts? _hub;
    private WeaponCSMB? _weapon;
    private PlayerCamera? _camera;
    private bool _modifying;
    /// <summary>
    /// No slot has index -1, so the first focus after entering modify mode is logged even when it
    /// is slot 0.
    /// </summary>
    private int _focused = -1;
    private string _parts = string.Empty;

    protected override void Start()
    {
        _hub = GetComponent<PlayerAtts>();
        _weapon = _hub?.SmbWeapon;
        _camera = GetComponent<SetupAndUserInput>()?.cameraRig?.GetComponent<PlayerCamera>();
        if (_hub is null || _weapon is null) return;
        WeaponEvents events = _weapon.Events;
        events.onWeaponPullOut += g => Log.Info($"Weapon: drawing {GunName(g)}", this);
        events.onWeaponHolster += g => Log.Info($"Weapon: {GunName(g)} put away", this);
        events.onWeaponHipFireAim += g => Log.Info($"Weapon: hip fire with {GunName(g)}; {Winners()}", this);
        events.onWeaponSightAim += g => Log.Info($"Weapon: sight aim with {GunName(g)}; {Winners()}", this);
        events.onWeaponUnAim += g => Log.Info($"Weapon: aim ended; {Winners()}", this);
        events.onWeaponFire += g => Log.Info($"Weapon: {GunName(g)} fired, clip {_weapon.GetCurrentClip()}", this);
        events.onReloadDone += g => Log.Info($"Reload: {GunName(g)} loaded, clip {_weapon.GetCurrentClip()}, bag {_weapon.GetTotalAmmoCount()}", this);
        events.onWeaponSwitch += (from, to) => Log.Info($"Weapon: switching {GunName(from)} -> {GunName(to)}", this);
        events.onDropWeapon += (g, _) => Log.Info($"Weapon: dropped {GunName(g)}; carried {Carried()}", this);
        events.onWeaponCollect += g => Log.Info($"Weapon: collected {GunName(g)}; carried {Carried()}", this);
        _hub.onIsHandOnGun += () => Log.Info($"Weapon: {GunName(_weapon.cGunAtt)} in the right hand", this);
        _hub.onNewClipInLeftHand += () => Log.Info($"Reload: the old magazine fell out, a fresh one is in the left hand", this);
        _hub.onNewClipOffLeftHand += () => Log.Info($"Reload: the fresh magazine is seated in {GunName(_weapon.cGunAtt)}", this);
    }

    protected override void LateUpdate()
    {
        if (_weapon is null || _hub is null || _hub.IsDead) return;
        bool modifying = _hub.Animator.GetBool("Modify Weapon");
        if (modifying != _modifying)
        {
            _modifying = modifying;
            _focused = -1;
            Log.Info(modifying ? $"Modify: on; {Winners()}" : $"Modify: off; {Winners()}", this);
        }
        // Slots and parts are followed only in modify mode, and only while the current gun has a
        // ModifiableGun.
        if (!modifying || _weapon.cGunAtt?.GetComponent<ModifiableGun>() is not { } gun) return;
        int focused = _weapon.currentFocusedHolderIndex;
        // The index comes from the weapon behaviour and the list from the gun, so the upper bound
        // is checked before indexing.
        if (focused != _focused && focused < gun.partHolders.Count)
        {
            _focused = focused;
            Log.Info($"Modify: focus on the {gun.partHolders[focused].name} slot", this);
        }
        string parts = Parts(gun);
        if (parts == _parts) return;
        // The first list is stored without a line, as there is nothing to compare it with; later
        // differences are logged.
        if (_parts.Length > 0) Log.Info($"Modify: {GunName(_weapon.cGunAtt)} now carries {parts}", this);
        _parts = parts;
    }

    /// <summary>
    /// Names the winning layer of the camera, locomotion and look-at stacks; a missing one prints
    /// as empty quotes.
    /// </summary>
    private string Winners() =>
        $"camera won by '{_camera?.camTypeDict.LastId}', locomotion by '{_hub!.SmbLoco?.LocomTypeDict.LastId}', look-at by '{_hub.SmbLookIK?.LookAtTypeDict.LastId}'";

    private string Carried() => string.Join(", ", _hub!.weapons.Select(g => g.GetComponent<GunAtt>()?.weaponName));

    /// <summary>
    /// Joins the names of the parts directly under the gun. Parts already marked for destruction
    /// are skipped, so one being replaced is not listed beside its successor.
    /// </summary>
    private static string Parts(ModifiableGun gun) =>
        string.Join(", ", gun.Transform.Children.Select(c => c.GetComponent<GunPart>()).Where(p => p is not null && !p.SceneObject.IsPendingDestroy).Select(p => p!.partName));

    private static string GunName(GunAtt? gun) => gun?.weaponName ?? "nothing";
}
