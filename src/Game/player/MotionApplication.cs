namespace KorvathTPS.Player;

/// <summary>When a root-motion state applies its motion, relative to the transitions into and out of it.</summary>
public enum MotionApplication
{
    ThisStateOnly = 0,
    ThisStateAndTransitionToIt = 1,
    ThisStateAndTransitionFromIt = 2,
    ThisStateAndAllTransitions = 3,
    None = 4,
}
