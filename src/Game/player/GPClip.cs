namespace KorvathTPS.Player;

/// <summary>A magazine part: becomes the gun's magazine, with its own capacity and left-hand clip fixers.</summary>
public sealed class GPClip : Behaviour
{
    public int clipCapacity;
    public List<WeaponFixersSingleType> leftHandClipFixers = new();
}
