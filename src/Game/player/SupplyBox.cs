namespace KorvathTPS.Player;

/// <summary>A supply crate: the player's bags are filled from it on use, and its own counts never go down.</summary>
public sealed class SupplyBox : Behaviour
{
    public List<AmmoBag> ammoBags = new();
    public List<ThrowableBag> throwableBags = new();
}
