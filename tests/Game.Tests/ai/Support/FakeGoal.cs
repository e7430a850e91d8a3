/*
 * Lets a test script whether a goal applies and what priority it takes, while the brain handles it
 * like any other goal. The constructor fixes one desired state, and each recalculation logs the
 * world time before any scripted priority is applied.
 */
using KorvathTPS.AIGeneralLogic;
using KorvathTPS.ScriptableTools.Goals;

namespace Game.Tests.Ai.Support;

/// <summary>A goal with a test-set desired state and applicability that records when it was re-sorted.</summary>
public sealed class FakeGoal : AIGoal
{
    public bool applies = true;
    public float? nextPriority;
    public readonly List<float> resortTimes = new();

    public FakeGoal(string name, float priority, string key, object value)
    {
        Name = name;
        this.priority = priority;
        goalStates.Add(key, value);
    }

    public override void OnStart(AIBrain ai)
    {
    }

    public override bool IsApplicapable(AIBrain ai) => applies;

    public override void CalculatePriority(AIBrain ai)
    {
        resortTimes.Add(ai.Transform.SceneObject.World.Time.Time);
        // Null keeps the current priority; a value replaces it at the next recalculation.
        if (nextPriority is { } p) priority = p;
    }

    public override string ToString() => Name;
}
