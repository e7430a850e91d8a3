namespace KorvathTPS.Player;

/// <summary>A style that applies to the guns whose gun style is listed in it.</summary>
[Serializable]
public abstract class WeaponBoundStyle
{
    public List<int> bindedWeaponStyles = new();
}
