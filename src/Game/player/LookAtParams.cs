namespace KorvathTPS.Player;

/// <summary>A look request; as such only the look-at stack's base value, meaning no look.</summary>
public class LookAtParams
{
    public LookAtParams(int lookAtStyleIndex) => LookAtStyleIndex = lookAtStyleIndex;

    /// <summary>Look-at style to use; negative means the hub's default.</summary>
    public int LookAtStyleIndex { get; }
}
