namespace KorvathTPS.Player;

/// <summary>Look switched off while this request wins.</summary>
public sealed class DeactivatedLookAtParams : LookAtParams
{
    public DeactivatedLookAtParams(int lookAtStyleIndex = -1)
        : base(lookAtStyleIndex)
    {
    }
}
