namespace KorvathTPS.Player;

/// <summary>A special part: more damage and power, less spread.</summary>
public sealed class GPSpecial : Behaviour
{
    public float damageIncrease;
    public float powerIncrease;
    public float spreadDecrease;
}
