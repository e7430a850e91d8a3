namespace KorvathTPS.Player;

/// <summary>Throwing tuning, chosen by index.</summary>
[Serializable]
public sealed class ThrowStyle
{
    public ThrowProps throwProps = new();
}
