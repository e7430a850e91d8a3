namespace KorvathTPS.Player;

/// <summary>The player's look-at system; it has no gate stack of its own.</summary>
public sealed class LookIKCSMB : CustomPlayerSystemSMB
{
}
