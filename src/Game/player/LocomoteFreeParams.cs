namespace KorvathTPS.Player;

/// <summary>Free, camera-relative movement by the stick.</summary>
public sealed class LocomoteFreeParams : LocomotionParams
{
    public LocomoteFreeParams(int locomStyleIndex) => LocomStyleIndex = locomStyleIndex;

    /// <summary>Index into the hub's locomotion styles; negative means the default style.</summary>
    public int LocomStyleIndex { get; }
}
