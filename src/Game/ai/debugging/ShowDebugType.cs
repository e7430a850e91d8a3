namespace KorvathTPS.Debugging;

/// <summary>What the debug panel lists.</summary>
public enum ShowDebugType
{
    MemoryItems = 0,
    GoalSet = 1,
    ActivePlan = 2,
    WorldState = 3,
    Blackboard = 4,
}
