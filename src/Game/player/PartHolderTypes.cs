namespace KorvathTPS.Player;

/// <summary>The kind of attachment slot a part is meant for.</summary>
public enum PartHolderTypes
{
    SelectPartHolderType = 0,
    Other = 1,
    ClipHolder = 2,
    SightHolder = 3,
    BarrelHolder = 4,
    HandleHolder = 5,
}
