namespace KorvathTPS.Player;

/// <summary>What the locomotion system does: moves by the stick (free or facing a target), follows an agent, or nothing.</summary>
public enum PredefinedLocomType
{
    FreeWithKeys = 0,
    StaticWithKeys = 1,
    WithNavmesh = 2,
    DeactivatedLayer = 3,
}
