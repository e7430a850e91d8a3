namespace KorvathTPS.Player;

/// <summary>The player's cover system, run in the animator states it is attached to.</summary>
public sealed class CoverCSMB : CustomPlayerSystemSMB
{
    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new CoverSystemTriggers(), string.Empty, animator.Log);
    }
}
