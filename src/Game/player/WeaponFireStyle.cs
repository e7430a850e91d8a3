namespace KorvathTPS.Player;

/// <summary>Fire tuning for the guns bound to it.</summary>
[Serializable]
public sealed class WeaponFireStyle : WeaponBoundStyle
{
    public FireProps fireProps = new();
}
