namespace KorvathTPS.AIDictionary;

/// <summary>Enumerations used as fact values and as settings of actions and move requests.</summary>
public sealed class ET
{
    public enum AIPatrolType { Sequenced = 0, Random = 1 }

    public enum AIStatus { Safe = 0, Dangerous = 1, Idle = 2, Unknown = 3 }

    public enum AIAlertLevel { Relaxed = 0, Alerted = 1, Aware = 2 }

    public enum AIDangerLevel { MaxDanger = 0, MinDanger = 1, NoDanger = 2 }

    public enum AIActionRepeatType { Once = 0, Repetitive = 1 }

    public enum AIActionFinishType { ActionOnly = 0, StateOnly = 1, Both = 2 }

    public enum AIMoveType { Idle = 0, Walk = 1, Run = 2, Sprint = 3 }
}
