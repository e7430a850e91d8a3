namespace KorvathTPS.Player;

/// <summary>Locomotion tuning and animator style for the guns bound to it.</summary>
[Serializable]
public sealed class LocomotionStyle : WeaponBoundStyle
{
    public const float layerEnableSpeed = 5f;
    public const float layerDisableSpeed = 5f;

    public LocomotionProps locomotionProps = new();
    public int animLocomStyleParam;
    public bool crouchButtonEnabled = true;
    public bool isCrouchingStyle;
    /// <summary>Style index the crouch button switches to; −1 for none.</summary>
    public int switchToStyleIndexOnCrouchBtn = -1;
}
