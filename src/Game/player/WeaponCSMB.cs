namespace KorvathTPS.Player;

/// <summary>The player's weapon system, run in the animator states it is attached to.</summary>
public sealed class WeaponCSMB : CustomPlayerSystemSMB
{
    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new WeaponSystemTriggers(), string.Empty, animator.Log);
    }
}
