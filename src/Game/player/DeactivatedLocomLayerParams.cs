namespace KorvathTPS.Player;

/// <summary>Locomotion off: its animator layer fades out.</summary>
public sealed class DeactivatedLocomLayerParams : LocomotionParams
{
    public DeactivatedLocomLayerParams(bool deactivateRigidbody) => DeactivateRigidbody = deactivateRigidbody;

    /// <summary>Make the body kinematic while deactivated.</summary>
    public bool DeactivateRigidbody { get; }
}
