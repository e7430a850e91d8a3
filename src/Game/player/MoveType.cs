namespace KorvathTPS.Player;

/// <summary>The locomotion gait, from the animator's "Speed".</summary>
public enum MoveType
{
    Idle = 0,
    Walk = 1,
    Run = 2,
    Sprint = 3,
}
