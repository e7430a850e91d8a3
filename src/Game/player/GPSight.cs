namespace KorvathTPS.Player;

/// <summary>A sight: less spread.</summary>
public sealed class GPSight : Behaviour
{
    public float spreadDecrease;
}
