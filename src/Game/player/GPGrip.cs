namespace KorvathTPS.Player;

/// <summary>A grip: less spread, its own left-hand grip fixers and, optionally, left-hand pose numbers.</summary>
public sealed class GPGrip : Behaviour
{
    public List<WeaponFixersSingleType> leftHandleFixers = new();
    /// <summary>Left-hand pose numbers; −1 keeps the gun's own.</summary>
    public int overrideLeftHandAnimNoOnIdle = -1;
    public int overrideLeftHandAnimNoOnAim = -1;
    public float spreadDecrease;
}
