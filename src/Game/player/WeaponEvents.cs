namespace KorvathTPS.Player;

/// <summary>
/// What the weapon system announces to the head-up display and the crosshair. Subscribers are called in the order
/// they subscribed; an event nobody listens to does nothing. Arguments may be nothing, so listeners that show state
/// read the weapon system's queries instead.
/// </summary>
public sealed class WeaponEvents
{
    public delegate void SingleGunAttParamHandler(GunAtt? gunAtt);

    public delegate void DoubleParamHandler(GunAtt? oldWeapon, GunAtt? newWeapon);

    public delegate void CollectHandler();

    public event DoubleParamHandler? onWeaponSwitch;
    public event SingleGunAttParamHandler? onWeaponPullOut;
    public event SingleGunAttParamHandler? onWeaponHolster;
    public event SingleGunAttParamHandler? onWeaponHipFireAim;
    public event SingleGunAttParamHandler? onWeaponSightAim;
    public event SingleGunAttParamHandler? onWeaponAim;
    public event SingleGunAttParamHandler? onWeaponUnAim;
    public event SingleGunAttParamHandler? onWeaponFire;
    public event SingleGunAttParamHandler? onReloadDone;
    public event DoubleParamHandler? onDropWeapon;
    public event SingleGunAttParamHandler? onWeaponCollect;
    public event CollectHandler? onSupplyCollect;

    public void InvokeWeaponSwitch(GunAtt? oldWeapon, GunAtt? newWeapon) => onWeaponSwitch?.Invoke(oldWeapon, newWeapon);

    public void InvokeWeaponPullOut(GunAtt? gunAtt) => onWeaponPullOut?.Invoke(gunAtt);

    public void InvokeWeaponHolster(GunAtt? gunAtt) => onWeaponHolster?.Invoke(gunAtt);

    /// <summary>Hip fire started: the hip-fire listeners first, then everybody who follows any aim.</summary>
    public void InvokeWeaponHipFireAim(GunAtt? gunAtt)
    {
        onWeaponHipFireAim?.Invoke(gunAtt);
        onWeaponAim?.Invoke(gunAtt);
    }

    /// <summary>Sight aim started (also from hip fire): the sight listeners first, then everybody who follows any aim.</summary>
    public void InvokeWeaponSightAim(GunAtt? gunAtt)
    {
        onWeaponSightAim?.Invoke(gunAtt);
        onWeaponAim?.Invoke(gunAtt);
    }

    public void InvokeWeaponUnAim(GunAtt? gunAtt) => onWeaponUnAim?.Invoke(gunAtt);

    public void InvokeWeaponFire(GunAtt? gunAtt) => onWeaponFire?.Invoke(gunAtt);

    public void InvokeWeaponReloadDone(GunAtt? gunAtt) => onReloadDone?.Invoke(gunAtt);

    /// <summary>The weapon system passes nothing as <paramref name="nextWeapon"/>.</summary>
    public void InvokeWeaponDrop(GunAtt? droppedWeapon, GunAtt? nextWeapon) => onDropWeapon?.Invoke(droppedWeapon, nextWeapon);

    public void InvokeWeaponCollect(GunAtt? gunAtt) => onWeaponCollect?.Invoke(gunAtt);

    public void InvokeSupplyCollect() => onSupplyCollect?.Invoke();
}
