/*
 * Names the nine gates of the weapon system and hands them, with one flag each, to the
 * SystemTrigger base. Callers ask for a gate by its constant, as WeaponModifying does with
 * ModifyWeapon.
 */
namespace KorvathTPS.Player;

/// <summary>The weapon system's gates.</summary>
public sealed class WeaponSystemTriggers : SystemTrigger
{
    public const string PullOut = "Pull Out";
    public const string Holster = "Holster";
    public const string SwitchWeapon = "Switch Weapon";
    public const string AimWeapon = "Aim Weapon";
    public const string ReloadWeapon = "Reload Weapon";
    public const string DropWeapon = "Drop Weapon";
    public const string CollectWeapon = "Collect Weapon";
    public const string ModifyWeapon = "Modify Weapon";
    public const string FlashLight = "Flash light";

    /// <summary>
    /// The order must match the flag list in the nine-argument constructor, since names and flags
    /// are passed as parallel arrays.
    /// </summary>
    private static readonly string[] s_names =
        [PullOut, Holster, SwitchWeapon, AimWeapon, ReloadWeapon, DropWeapon, CollectWeapon, ModifyWeapon, FlashLight];

    public WeaponSystemTriggers() : this(true)
    {
    }

    /// <summary>
    /// The flag count comes from s_names, so it follows when a gate is added.
    /// </summary>
    public WeaponSystemTriggers(bool all) : base(s_names, All(s_names.Length, all))
    {
    }

    public WeaponSystemTriggers(bool pullOut, bool holster, bool switchWeapon, bool aimWeapon, bool reloadWeapon,
        bool dropWeapon, bool collectWeapon, bool modifyWeapon, bool flashLight)
        : base(s_names, [pullOut, holster, switchWeapon, aimWeapon, reloadWeapon, dropWeapon, collectWeapon, modifyWeapon, flashLight])
    {
    }
}
