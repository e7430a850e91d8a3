namespace KorvathTPS.Player;

/// <summary>Movement by the stick while the body keeps facing an object.</summary>
public sealed class LocomoteStaticParams : LocomotionParams
{
    public LocomoteStaticParams(Transform? turnToObject, int locomStyleIndex)
    {
        TurnToObject = turnToObject;
        LocomStyleIndex = locomStyleIndex;
    }

    public Transform? TurnToObject { get; }

    public int LocomStyleIndex { get; }
}
