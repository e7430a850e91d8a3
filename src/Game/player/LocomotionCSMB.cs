namespace KorvathTPS.Player;

/// <summary>The player's locomotion system, run in the animator states it is attached to.</summary>
public sealed class LocomotionCSMB : CustomPlayerSystemSMB
{
    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new LocomotionSystemTriggers(), string.Empty, animator.Log);
    }
}
