namespace KorvathTPS.Player;

/// <summary>A navigation-agent move to a transform, at the given gait.</summary>
public sealed class LocomoteWithAgentFreeToTransformParams : LocomotionParams
{
    public LocomoteWithAgentFreeToTransformParams(Transform? moveToTransform, MoveType moveType, int locomStyleIndex)
    {
        MoveToTransform = moveToTransform;
        MoveType = moveType;
        LocomStyleIndex = locomStyleIndex;
    }

    public Transform? MoveToTransform { get; }

    public MoveType MoveType { get; }

    /// <summary>Negative means the default style.</summary>
    public int LocomStyleIndex { get; }
}
