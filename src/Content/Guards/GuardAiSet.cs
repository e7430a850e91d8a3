using KorvathTPS.ScriptableTools;
using KorvathTPS.ScriptableTools.Actions;
using KorvathTPS.ScriptableTools.Goals;

namespace Content;

/// <summary>The demo guard's authored building blocks: no senses yet, one idle goal, a patrol stroll and standing idle.</summary>
public static class GuardAiSet
{
    public static AISensorSet Sensors() => new() { Name = "Guard Sensors" };

    public static AISystemSet Systems() => new() { Name = "Guard Systems" };

    public static AIGoalSet Goals()
    {
        var set = new AIGoalSet { Name = "Guard Goals" };
        set.goalList.Add(new AIGoalIdle { Name = "Idle", priority = 0.5f });
        return set;
    }

    public static AIActionSet Actions()
    {
        var set = new AIActionSet { Name = "Guard Actions" };
        set.actionList.Add(new GuardsPatrolWalk { Name = "Patrol Walk", cost = 0.5f });
        set.actionList.Add(new AIActionIdle { Name = "Idle", cost = 1f });
        return set;
    }
}
