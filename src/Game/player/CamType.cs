/*
 * Numbers the views, with separate values for the transitions out of third person.
 */
namespace KorvathTPS.Player;

/// <summary>The camera rig's mode.</summary>
public enum CamType
{
    ThirdPerson = 0,
    FirstPerson = 1,
    Focus = 2,
    ThirdPersonToFirstPersonTransition = 3,
    ThirdPersonToFocusTransition = 4,
}
