namespace KorvathTPS.Player;

/// <summary>The player's weapon system, run in the animator states it is attached to.</summary>
public sealed class WeaponCSMB : CustomPlayerSystemSMB
{
    /// <summary>Made once with the behaviour, so re-enabling the input keeps the display's subscriptions.</summary>
    public WeaponEvents Events { get; } = new();

    /// <summary>The style of the gun in the hands; -1 while none is held (guns are not taken into the hands yet).</summary>
    public int GetCGunStyle() => -1;

    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new WeaponSystemTriggers(), string.Empty, animator.Log);
    }
}
