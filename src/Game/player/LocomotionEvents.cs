/*
 * Relays a change of locomotion style to its subscribers as the old and the new style; raising it
 * with nobody subscribed does nothing.
 */
namespace KorvathTPS.Player;

/// <summary>Events of the locomotion system.</summary>
public sealed class LocomotionEvents
{
    public delegate void LocomotionStyleChangedHandler(LocomotionStyle oldStyle, LocomotionStyle newStyle);

    public event LocomotionStyleChangedHandler? onLocomotionStyleChanged;

    public void InvokeLocomotionStyleChanged(LocomotionStyle oldStyle, LocomotionStyle newStyle) => onLocomotionStyleChanged?.Invoke(oldStyle, newStyle);
}
