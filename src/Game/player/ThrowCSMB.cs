namespace KorvathTPS.Player;

/// <summary>The player's throwing system, run in the animator states it is attached to.</summary>
public sealed class ThrowCSMB : CustomPlayerSystemSMB
{
    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new ThrowSystemTriggers(), string.Empty, animator.Log);
    }
}
