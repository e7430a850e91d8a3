namespace KorvathTPS.AIGeneralLogic;

/// <summary>Holder of the guards' shared callback types.</summary>
public sealed class AIGlobalEvents
{
    public delegate void OnDeadHandler();
}
