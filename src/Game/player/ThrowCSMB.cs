namespace KorvathTPS.Player;

/// <summary>The player's throwing system, run in the animator states it is attached to.</summary>
public sealed class ThrowCSMB : CustomPlayerSystemSMB
{
    /// <summary>Throw with the left hand; cover sets it while leaning left.</summary>
    public bool UseMirrorThrow { get; set; }

    /// <summary>A throwable is being thrown; set by the throw itself.</summary>
    public bool IsThrowing { get; set; }

    public override void OnEnabled(Animator animator)
    {
        TriggS = new LayersWithDefValue<SystemTrigger>(new ThrowSystemTriggers(), string.Empty, animator.Log);
    }
}
