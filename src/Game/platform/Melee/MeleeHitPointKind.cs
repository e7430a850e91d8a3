namespace KorvathTPS.Platform;

/// <summary>Where on a hit box a melee hit lands.</summary>
public enum MeleeHitPointKind
{
    Top,
    Center,
}
