namespace KorvathTPS.Player;

/// <summary>A player system that other parts may restrict by pushing gate sets onto its gate stack.</summary>
public abstract class CustomPlayerSystemSMB : CustomSMB
{
    /// <summary>The system's gate stack; built in <see cref="CustomSMB.OnEnabled"/> with every gate open as its base.</summary>
    public LayersWithDefValue<SystemTrigger> TriggS { get; protected set; } = null!;
}
