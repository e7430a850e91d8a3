namespace KorvathTPS.Player;

/// <summary>A locomotion mode pushed onto the locomotion system's mode stack; the subclass says which mode.</summary>
public abstract class LocomotionParams
{
}
