namespace KorvathTPS.Player;

/// <summary>A handle: less spread, more bullet power.</summary>
public sealed class GPHandle : Behaviour
{
    public float spreadDecrease;
    public float bulletPowerIncrease;
}
