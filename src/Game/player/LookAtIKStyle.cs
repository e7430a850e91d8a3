namespace KorvathTPS.Player;

/// <summary>Look-at tuning for the guns bound to it.</summary>
[Serializable]
public sealed class LookAtIKStyle : WeaponBoundStyle
{
    public LookAtIKProps lookAtProps = new();
}
