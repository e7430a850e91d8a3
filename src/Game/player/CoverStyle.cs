namespace KorvathTPS.Player;

/// <summary>Cover tuning, chosen by index.</summary>
[Serializable]
public sealed class CoverStyle
{
    public CoverProps coverProps = new();
}
