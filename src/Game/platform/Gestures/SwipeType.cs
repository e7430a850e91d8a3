namespace KorvathTPS.Platform;

/// <summary>The way a finger moved across the screen.</summary>
public enum SwipeType
{
    Left,
    Right,
    Up,
    Down,
}
